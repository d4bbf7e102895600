using System.Diagnostics;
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
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        MainThreadDispatcher.Clear();
        RequestSender.SessionId = null;
        GlobalSetup.encryptRequests = false;
        WebSocketManager.PushAddress = () => The.config?.lobbyServerAddressWebSocket;
        WWWRequestEncoder.LobbyServerAddress = () => The.setup.LobbyServerAddress;
        ServerWireSettings.Current = null;

        using var sandbox = SandboxServer.Start(SandboxSecrets.Load());
        sandbox.FallbackReply = SandboxReply.Json("{}");
        SandboxGame.Install(sandbox);
        SandboxBuildings.Install(sandbox, SandboxGame.Schemas);
        using var push = new SandboxPushGame(sandbox);
        using var window = RaylibWindow.Open("Korveld city window test " + Environment.ProcessId);
        using var sceneRenderer = new SceneRenderer();
        using var uiDrawer = new Platform.Raylib.UI.UIDrawer();
        window.DrawingScene += sceneRenderer.DrawCameras;
        uiDrawer.Attach(window, sceneRenderer);
        var host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            Preferences = new MemoryPreferenceStore(),
            Development = true,
            Clock = new SystemClock(),
            Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()),
        });
        try
        {
            Assert.True(Boot.Start());
            Step(host, () => The.viewManager.currentView is LoginView);
            ServerAddressOverride.Apply(The.config, sandbox.BaseAddress, sandbox.PushAddress);
            var login = (LoginView)The.viewManager.currentView!;
            // Screens take clicks once their opening animation is over.
            Step(host, () => login.uiButtonRegister!.IsInteractable(), 30);
            Click(host, window, login.uiButtonRegister!.GetComponent<RectTransform>()!);
            Step(host, () => login.IsReadyToPlay && login.uiButtonPlay!.IsInteractable());
            Click(host, window, login.uiButtonPlay!.GetComponent<RectTransform>()!);
            Step(host, () => The.viewManager.currentView is CityView { environments.Count: > 0 });
            Frames(host, 20);

            var city = (CityView)The.viewManager.currentView!;
            Color32[] frame = Capture(host, window, out int width, out int height);
            Assert.True(window.LastCaptureColours > 8, "the city frame shows " + window.LastCaptureColours + " colours");

            // The castle's front face, in its level model's own tint (unlit, so the pixel is the colour itself).
            CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
            Transform body = castle.renderersDynamic.GetChild(0).Find("Body")!;
            Color tint = body.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
            Vector3 front = body.position + new Vector3(0f, body.lossyScale.Y / 2f, -body.lossyScale.Z / 2f);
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
            Frames(host, 3);
            Color32[] pixels = sceneRenderer.ReadPixels(picture);
            Color background = preview._renderingCamera!.backgroundColor;
            Color32 middle = pixels[(60 * 160) + 80];
            preview.Close();
            Assert.False(Near(middle, background), "the preview's middle shows only the background " + Text(middle));
            Assert.False(picture.IsCreated);
        }
        finally
        {
            The.webSocketManager.webSocket?.Close();
            host.Quit();
            Server.SetInstance(null);
            RequestSender.SessionId = null;
            The.modelManager.Clear();
            The.ForgetConfig();
            CommonScript.instance = null;
            ScenesLogic.loading = false;
        }
    }

    private static Color32[] Capture(GameHost host, RaylibWindow window, out int width, out int height)
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "window-shots", "city-buildings.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        window.CaptureNextFrame(shot);
        host.Step();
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

    private static void Click(GameHost host, RaylibWindow window, RectTransform target)
    {
        var rect = RectTransformUtility.ScreenRect(target);
        var x = (int)rect.center.X;
        var y = window.Height - (int)rect.center.Y;
        var id = XdoTool("search", "--name", window.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        XdoTool("mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Frames(host, 3);
        XdoTool("mousedown", "1");
        Frames(host, 3);
        XdoTool("mouseup", "1");
        Frames(host, 3);
    }

    private static string XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + process.StandardError.ReadToEnd());
        return output;
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
        }
    }

    private static void Step(GameHost host, Func<bool> until, int timeoutSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, "condition not reached in " + timeoutSeconds + " s");
            host.Step();
        }
    }
}
