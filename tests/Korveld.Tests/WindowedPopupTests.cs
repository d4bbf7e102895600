using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests;

/// <summary>
/// The shipped client in a real window against the sandbox: the castle's upgrade job (sent by the test,
/// as the building ring will) opens the form popup over the city; a click beside it changes nothing,
/// Escape closes only the top popup, and a real click on its submit sends the answers and closes it.
/// </summary>
[Trait("Category", "Window")]
[Collection(SerialCollection.Name)]
public sealed class WindowedPopupTests
{
    /// <summary>The form popup's background, #3B2F22.</summary>
    private static readonly Color32 PopupBackground = new(0x3B, 0x2F, 0x22, 255);

    [WindowedFact]
    public void The_sandbox_popup_opens_over_the_city_blocks_it_closes_one_per_escape_and_submits_with_a_real_click()
    {
        using var road = new WindowRoad([new SandboxStore(), new SandboxPopups()], 540, 960, clock: new SystemClock(), frameRate: null);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        using var log = new LogCapture();

        // The current state's per-frame step stands in for the city view's own, which comes with the city view.
        client.EachFrame = () => The.viewManager.currentView?.guiState?.Update();
        string shots = Path.Combine(AppContext.BaseDirectory, "window-shots");
        CityView city = road.ToCity(settle: 0);
        var ordinary = new RecordingState();
        city.guiState = ordinary;
        client.Frames(10);

        The.serverManager.ClickJobButton(SandboxPopups.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
        client.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out _));
        AppService.PopupManager!.GetExistingPopupById(SandboxPopups.PopupId, out GenericGuiPopup? popup);
        client.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);
        client.Frames(2);

        Shot frame = Capture(client, Path.Combine(shots, "popup-over-city.png"));
        Assert.True(client.Window.LastCaptureColours > 8, "the popup frame shows " + client.Window.LastCaptureColours + " colours");
        Rect box = RectTransformUtility.ScreenRect(popup!.rectTransform!);
        Rect title = RectTransformUtility.ScreenRect(popup.GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "title").GetComponent<RectTransform>()!);
        Assert.True(box.Contains(new Vector2(title.x + 1f, title.y + 1f)) && box.Contains(new Vector2(title.x + title.width - 1f, title.y + title.height - 1f)), "the title " + title + " lies inside the popup " + box);

        // Between the rows and the buttons only the popup's own background shows.
        Color32 centre = frame.At((int)box.center.X, (int)(box.y + (box.height * 0.17f)));
        Assert.True(Close(centre, PopupBackground), "the popup's background pixel is " + centre);
        Assert.False(Close(frame.At((int)(box.x / 2f), (int)box.center.Y), PopupBackground), "the city beside the popup shows the popup's colour");

        // A click on the city beside the popup reaches no state and sends nothing.
        int sent = sandbox.Requests.Count(r => r.Path.StartsWith("rest/ui/", StringComparison.Ordinal));
        client.PressAt(new Vector2(box.x / 2f, box.center.Y));
        Assert.Equal(0, ordinary.taps);
        Assert.Same(popup, AppService.PopupManager.GetLastVisiblePopup());
        Assert.Equal(sent, sandbox.Requests.Count(r => r.Path.StartsWith("rest/ui/", StringComparison.Ordinal)));

        // A second form on top; Escape closes only it.
        new TaskPopup(SandboxPopups.Form(2).ToJsonString().Replace(SandboxPopups.PopupId, "castle-second", StringComparison.Ordinal)).Update();
        client.Frames(10);
        Assert.Equal(2, AppService.PopupManager.GetPopupInstanceCount());
        client.Key("Escape");
        client.Frames(10);
        Assert.Equal(1, AppService.PopupManager.GetPopupInstanceCount());
        Assert.Same(popup, AppService.PopupManager.GetLastVisiblePopup());
        Assert.IsType<GuiStatePopup>(city.guiState);

        // The popup beneath shows again and takes clicks once it has faded back in.
        client.StepUntil(() => popup.gameObject.activeSelf && popup.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f);
        Capture(client, Path.Combine(shots, "popup-after-escape.png"));

        client.Press(popup.GetComponentInChildren<GuiButtonSubmit>(true)!.GetComponent<RectTransform>()!);
        client.StepUntil(() => !popup.IsAlive());
        client.StepUntil(() => sandbox.Requests.Any(r => r.Path == "rest/ui/popupClosed" && r.BodyText.Contains(SandboxPopups.PopupId, StringComparison.Ordinal)));
        Capture(client, Path.Combine(shots, "popup-closed.png"));

        Assert.Contains(sandbox.Requests, r => r.Path == "rest/ui/panelSubmit" && r.BodyText.Contains("\"choice\":\"upgrade\"", StringComparison.Ordinal));
        Assert.Equal(3, The.modelManager.Get<CityBuildingModel>(new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId))!.level);
        Assert.Same(ordinary, city.guiState);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Exception);
    }

    /// <summary>One tolerance for every colour probe.</summary>
    private static bool Close(Color32 a, Color32 b) => Math.Abs(a.r - b.r) <= 12 && Math.Abs(a.g - b.g) <= 12 && Math.Abs(a.b - b.b) <= 12;

    private static Shot Capture(ClientWindow client, string path)
    {
        client.Window.CaptureNextFrame(path);
        client.Frames(1);
        Color32[] pixels = Platform.Raylib.ImageCodec.DecodePng(File.ReadAllBytes(path), out int width, out int height) ?? throw new InvalidOperationException("no capture at " + path);
        return new Shot(pixels, width);
    }

    /// <summary>A captured frame's pixels, addressed as the screen is (y up).</summary>
    private sealed record Shot(Color32[] Pixels, int Width)
    {
        public Color32 At(int x, int y) => Pixels[(y * Width) + x];
    }

    /// <summary>An ordinary screen state that counts the taps and presses reaching it.</summary>
    private sealed class RecordingState : GuiState
    {
        public int taps;

        public override bool debug => false;

        public override void Tap(Vector2 screenPosition, float holdDuration) => taps++;

        public override void PointerDown(Vector2 screenPosition) => taps++;
    }
}
