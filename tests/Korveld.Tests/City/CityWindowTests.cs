using System.Globalization;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.Raylib;
using Platform.UI;

namespace Korveld.Tests.City;

/// <summary>
/// The sandbox city in a real window: the player signs in with real clicks, then the frame is read back and
/// probed where the buildings, the top bar and the building preview are.
/// </summary>
[Trait("Category", "Window")]
[Collection(SerialCollection.Name)]
public sealed class CityWindowTests
{
    /// <summary>How far a probed channel may be from the expected one.</summary>
    private const int Tolerance = 14;

    [WindowedFact]
    public void The_city_frame_shows_tinted_buildings_a_top_bar_with_counters_and_an_off_screen_building_preview()
    {
        using var road = new WindowRoad([new SandboxBuildings()], 540, 960, clock: new SystemClock(), frameRate: null);
        ClientWindow client = road.Client;
        road.ToCity(clicks: true, settle: 0);
        client.StepUntil(() => The.viewManager.currentView is CityView { environments.Count: > 0 });
        client.Frames(20);

        var city = (CityView)The.viewManager.currentView!;
        Color32[] frame = Capture(client, out int width, out int height);
        Assert.True(client.Window.LastCaptureColours > 8, "the city frame shows " + client.Window.LastCaptureColours + " colours");

        // The castle's front face, in its level model's own tint (unlit, so the pixel is the colour itself). The army
        // stands a few pixels below the middle of the face with its banner a few above, and the figure is drawn a little
        // higher or lower depending on when the frame is taken, so the face is probed a quarter of its width to the left.
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Transform body = castle.renderersDynamic.GetChild(0).Find("Body")!;
        Color tint = body.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        Vector3 front = body.position + new Vector3(-body.lossyScale.X / 4f, body.lossyScale.Y / 2f, -body.lossyScale.Z / 2f);
        Vector3 screen = Camera.main!.WorldToScreenPoint(front);
        Color32 seen = Pixel(frame, width, height, (int)screen.X, (int)screen.Y);
        Assert.True(Near(seen, tint), "the castle's face at " + screen + " shows " + Text(seen) + ", its tint is " + Text(tint));

        // The wood counter sits inside the top bar and shows a number.
        var bar = RectTransformUtility.ScreenRect(GameObject.Find("CityCanvas/TopBar")!.GetComponent<RectTransform>()!);
        var wood = GameObject.Find("CityCanvas/TopBar/WOOD")!;
        var woodRect = RectTransformUtility.ScreenRect(wood.GetComponent<RectTransform>()!);
        Assert.True(woodRect.xMin >= bar.xMin && woodRect.xMax <= bar.xMax && woodRect.yMin >= bar.yMin && woodRect.yMax <= bar.yMax, "wood " + woodRect + " is not inside the bar " + bar);
        string amount = wood.GetComponent<UICityResource>()!._textCurrent!.text;
        Assert.True(int.TryParse(amount, NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out _), "the wood counter shows '" + amount + "'");
        var amountRect = RectTransformUtility.ScreenRect(wood.GetComponent<UICityResource>()!._textCurrent!.GetComponent<RectTransform>()!);
        Assert.True(Colours(frame, width, height, amountRect) > 1, "no text drawn in the wood counter at " + amountRect);

        // The preview draws the castle into its own picture: its middle is not the preview's background.
        EnvironmentRenderer preview = EnvironmentRenderer.Singleton!;
        RenderTexture picture = preview.Open(castle, new Rect(0, 0, 160, 120))!;
        client.Frames(3);
        Color32[] pixels = client.Scene.ReadPixels(picture);
        Color background = preview._renderingCamera!.backgroundColor;
        Color32 middle = pixels[(60 * 160) + 80];
        preview.Close();
        Assert.False(Near(middle, background), "the preview's middle shows only the background " + Text(middle));
        Assert.False(picture.IsCreated);
    }

    private static Color32[] Capture(ClientWindow client, out int width, out int height)
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "window-shots", "city-buildings.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        client.Window.CaptureNextFrame(shot);
        client.Frames(1);
        return ImageCodec.DecodePng(File.ReadAllBytes(shot), out width, out height) ?? throw new InvalidOperationException("the frame did not decode");
    }

    // The decoded rows run bottom up, as the screen's y does.
    private static Color32 Pixel(Color32[] frame, int width, int height, int x, int y) =>
        frame[(Math.Clamp(y, 0, height - 1) * width) + Math.Clamp(x, 0, width - 1)];

    private static int Colours(Color32[] frame, int width, int height, Rect area)
    {
        var seen = new HashSet<Color32>();
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
        {
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                seen.Add(Pixel(frame, width, height, x, y));
            }
        }

        return seen.Count;
    }

    private static string Text(Color32 c) => "(" + c.r + ", " + c.g + ", " + c.b + ")";

    private static bool Near(Color32 seen, Color expected)
    {
        Color32 e = expected;
        return Math.Abs(seen.r - e.r) <= Tolerance && Math.Abs(seen.g - e.g) <= Tolerance && Math.Abs(seen.b - e.b) <= Tolerance;
    }
}
