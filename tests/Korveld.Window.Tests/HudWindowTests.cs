/*
 * Drives the city HUD through real window input and judges it by both object state and captured
 * pixels. Each test brings a sandbox-backed road to the city, changes something by click or camera
 * move, steps the client until the state shows the change, then lets some frames pass before
 * capturing, so fades and layout have time to settle. Interface and camera positions are in screen
 * points counted from the bottom, while clicks and captured frames count from the top, so
 * positions go through one flipping helper before use. A captured frame is a snapshot: later steps
 * compare against it, and need a new capture to see anything newer.
 */
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>The city HUD in a window against the sandbox: a building's info popup from its ring, and the settings panel.</summary>
[Trait("Category", "Window")]
public sealed class HudWindowTests
{
    [WindowedFact]
    public void The_info_job_opens_the_popup_with_a_live_picture_and_the_settings_button_opens_the_settings()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        // The selected building is held statically and would outlast this test, so the road is
        // also given a callback that sets it to null.
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxHud(), new SandboxBuildings()], alsoReset: () => GuiStateCityDefault.selectedBuilding = null);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        CityView city = road.ToCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

        // The click goes to a point the helper picks for the castle rather than to its centre; the
        // wait below proves that the castle itself was hit.
        Vector2 screen = BuildingPoint.Clear(castle);
        client.Click(Window(screen).X, Window(screen).Y);
        client.StepUntil(() => GuiStateCityDefault.selectedBuilding == castle);

        client.Frames(10);
        SelectionButton info = SelectionButtons.Singleton!.buttons.Single(b => b.buttonId == SandboxBuildings.InfoJobId);
        (int ix, int iy) = Window(Centre(info.rectTransform!));
        // Collected only to explain a timeout: nothing asserts that the list is empty. The handler
        // is attached before the click so that errors raised while the popup opens are caught.
        var errors = new List<string>();
        Platform.Debug.MessageReceived += (m, _, t) =>
        {
            if (t is LogType.Error or LogType.Exception)
            {
                errors.Add(m);
            }
        };
        client.Click(ix, iy);
        // The explanation is a lambda, so it reads the requests and errors as they stand when it
        // is called, not as they were at the click.
        client.StepUntil(() => AppService.PopupManager!.IsActiveInstance<GuiPopupBuildingInfo>(), why: () => string.Join(" | ", sandbox.Requests.Select(r => r.Path + " " + r.BodyText)) + " ERR " + string.Join(" | ", errors));

        client.Frames(20);
        AppService.PopupManager!.GetExistingPopupByType("building_info", out IngamePopup? shown);
        var popup = (GuiPopupBuildingInfo)shown!;
        Assert.Same(castle, popup.building);
        Assert.NotNull(popup._renderObj!.texture);
        Pixels frame = client.Capture();
        Assert.True(frame.DistinctColours() > 10, "the frame is flat");
        (int px, int py) = Window(Centre(popup._renderObj.rectTransform));
        var corners = new Vector3[4];
        // Corners run from bottom-left clockwise, so index 0 is bottom-left and 2 is top-right.
        // Twelve points in from corner 0 gives a sample of the popup's plain background.
        popup.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        (int bx, int by) = Window(new Vector2(corners[0].X + 12, corners[0].Y + 12));
        Color background = frame.At(bx, by);
        // Having a texture is not enough: the centre must differ both from the popup behind it and
        // from plain white, which an unrendered picture would show.
        Assert.False(Pixels.Near(frame.At(px, py), background, 0.05f), "the picture's centre shows the popup background: " + frame.At(px, py));
        Assert.False(Pixels.Near(frame.At(px, py), Color.white, 0.05f), "the picture is the blank texture");

        // Upright: the preview camera looks a little down from low over the ground, so its picture has the empty
        // sky (its background) along the top and the ground along the bottom.
        Rect picture = RectTransformUtility.ScreenRect(popup._renderObj.rectTransform);
        // The expected sky is read from the preview camera itself, so a changed background colour
        // needs no change here. The samples lie three points inside the picture's edges to keep
        // clear of its border.
        Color sky = EnvironmentRenderer.Singleton!._renderingCamera!.backgroundColor;
        (int tx, int ty) = Window(new Vector2(picture.center.X, picture.yMax - 3));
        (int lx, int ly) = Window(new Vector2(picture.center.X, picture.yMin + 3));
        Assert.True(Pixels.Near(frame.At(tx, ty), sky, 0.05f), "the picture's top is not the sky: " + frame.At(tx, ty));
        Assert.False(Pixels.Near(frame.At(lx, ly), sky, 0.05f), "the picture's bottom is the sky: " + frame.At(lx, ly));
        Assert.StartsWith("Level ", popup._textLevel!.text, StringComparison.Ordinal);

        popup.Close();
        client.Frames(20);
        // Width and windowed mode are checked after the popup closes, after the settings open and
        // once their text is filled in, so a failure tells which step changed the screen.
        Assert.Equal((360, false), (Screen.width, Screen.fullScreen));
        Pixels closed = client.Capture();

        // The preview's off-screen pass must not leave the interface drawn into a picture-sized corner.
        Assert.True(Pixels.Near(frame.At(20, 52), closed.At(20, 52), 0.05f), "the top bar moved after the preview closed: " + closed.At(20, 52));
        // The panel is still inactive here, so the search must include inactive objects.
        var settings = EngineObject.FindObjectsByType<UI_Panel_Settings>(includeInactive: true).Single();
        // The button is recognised by the panel it toggles, not by name; Single fails if no button
        // or more than one points there.
        var button = EngineObject.FindObjectsByType<Button_GroupToggle>().Single(b => ReferenceEquals(b._target, settings)).GetComponent<RectTransform>()!;
        (int sx, int sy) = Window(Centre(button));
        client.Click(sx, sy);
        client.StepUntil(() => settings.gameObject.activeInHierarchy);

        Assert.Equal((360, false), (Screen.width, Screen.fullScreen));
        client.StepUntil(() => settings._removalButtonTitle!.text.Length > 0);
        Assert.Equal((360, false), (Screen.width, Screen.fullScreen));
        client.Frames(15);
        Pixels open = client.Capture();
        Assert.True(open.DistinctColours() > 10);
        Vector2 middle = Centre(settings.GetComponent<RectTransform>()!);
        Assert.True(Vector2.Distance(middle, new Vector2(Screen.width / 2f, Screen.height / 2f)) < 4f, "the settings panel is not in the middle: " + middle);
        Assert.Equal(100f, settings._sliderSound!.value);

        // The strip under the panel's buttons shows the panel's own colour wherever it lies over the city.
        Color fill = settings.GetComponent<Image>()!.color;
        var panel = new Vector3[4];
        settings.GetComponent<RectTransform>()!.GetWorldCorners(panel);
        // Samples 19 points, from 5% to 95% of the width at 4% of the height. The limit is 0.96
        // because adding 0.05 repeatedly is inexact and could otherwise drop the last point.
        for (float f = 0.05f; f < 0.96f; f += 0.05f)
        {
            (int x, int y) = Window(new Vector2(panel[0].X + ((panel[2].X - panel[0].X) * f), panel[0].Y + ((panel[2].Y - panel[0].Y) * 0.04f)));
            // The tolerance is about 3 steps of 255, far tighter than the other checks, so that
            // even a faint city showing through fails.
            Assert.True(Pixels.Near(open.At(x, y), fill, 0.012f), "the settings panel lets the city through at " + x + "," + y + ": " + open.At(x, y) + " for " + fill);
        }
    }

    [WindowedFact]
    public void At_full_zoom_a_building_under_the_top_bar_leaves_the_bars_pixels_the_bars()
    {
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings()]);
        ClientWindow client = road.Client;
        CityView city = road.ToCity();

        // The farm carries a floating default button, drawn over the world like the buildings' bars.
        CityObjectBuilding farm = city.GetBuildings().Single(b => b.modelId?.buildingId == SandboxBuildings.DefaultJobBuilding);
        MoveCamOverMap mover = city.uiMoveCamOverMap!;
        // The zoom must finish before the camera is aimed, because the ground distance between two
        // screen points depends on it.
        mover.zoomTarget = mover.minFov;
        mover.zoomToTarget = true;
        client.StepUntil(() => !mover.zoomToTarget);

        // The bar's own texts and counters are hidden, so every pixel of it is the bar's colour, whatever lies under it.
        RectTransform bar = EngineObject.FindObjectsByType<RectTransform>().Single(r => r.name == "TopBar");
        for (int i = 0; i < bar.transform.childCount; i++)
        {
            bar.transform.GetChild(i).gameObject.SetActive(false);
        }

        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        Vector2 barMiddle = new((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Vector2 middle = new(Screen.width / 2f, Screen.height / 2f);
        // Aims beside the farm by the ground distance from the bar's middle to the screen's
        // middle. If the ground under the bar lies 5 units beyond the centre, the target is 5
        // units nearer than the farm, which puts the farm under the bar.
        mover.MoveTo(farm.rendererPosition + (mover.GetWorldPos(new Vector3(middle, 0f)) - mover.GetWorldPos(new Vector3(barMiddle, 0f))), true);
        client.Frames(15);
        Vector3 farmAt = Camera.main!.WorldToScreenPoint(farm.rendererPosition);
        Assert.True(farmAt.Y > corners[0].Y && farmAt.Y < corners[2].Y, "the farm is not under the bar: " + farmAt + " bar " + corners[0] + " " + corners[2]);
        // Without a floating button present, the pixel check would pass without testing what it is
        // meant to cover.
        Assert.NotEmpty(DefaultSelectionButtons.Singleton!.GetComponentsInChildren<DefaultSelectionButton>());

        Pixels frame = client.Capture();
        Color barColour = bar.GetComponent<Image>()!.color;
        (int left, int top) = Window(new Vector2(corners[0].X, corners[2].Y));
        (int right, int bottom) = Window(new Vector2(corners[2].X, corners[0].Y));
        int foreign = 0, total = 0;
        // Every second pixel is read, two pixels in from the edges, so rounding at the border is
        // not counted. With top 0 and bottom 40, rows 2 to 36 are read.
        for (int y = top + 2; y < bottom - 2; y += 2)
        {
            for (int x = left + 2; x < right - 2; x += 2)
            {
                total++;
                if (!Pixels.Near(frame.At(x, y), barColour, 0.03f))
                {
                    foreign++;
                }
            }
        }

        Assert.True(foreign == 0, foreign + " of " + total + " pixels of the bar show something else than the bar, e.g. " + frame.At((left + right) / 2, (top + bottom) / 2));
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) Window(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));

    /// <summary>
    /// Averages opposite corners, which gives the middle wherever the rect's pivot lies.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
