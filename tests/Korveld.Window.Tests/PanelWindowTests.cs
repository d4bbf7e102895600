/*
 * Runs a panel in a real client window and checks it from outside, through pointer input and
 * captured pixels. One test sends a real click and follows it to a recording state, which the view
 * updates and which stores each tap. The other closes, reopens and resizes the panel, comparing
 * captured colours and then its on-screen width. Both build the same canvas and panel after
 * opening the client, and both advance only by stepping frames, so a result must be given frames
 * before it is read.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>A test double: the screen's driver, running its state every frame as the game's views do.</summary>
public sealed class RecordingView : View
{
    public override ViewKind GetViewKind() => ViewKind.Login;

    protected override void Update() => guiState?.Update();
}

/// <summary>A test double: the state that writes down the taps it receives.</summary>
public sealed class RecordingState : GuiState
{
    /// <summary>
    /// Keeps repeated taps as separate entries, so a click delivered twice shows up as two.
    /// </summary>
    public List<Vector2> Taps { get; } = new();

    public override bool debug => false;

    public override void Tap(Vector2 screenPosition, float holdDuration) => Taps.Add(screenPosition);
}

[Trait("Category", "Window")]
public sealed class PanelWindowTests
{
    // The panel is 400 x 400 reference pixels in the middle of a 720 x 1280 reference canvas.
    private const float PanelSize = 400f;
    private static readonly Color Red = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// The panel stays inactive until its components are added and _group is set, so it is never
    /// active half wired.
    /// </summary>
    private static UI_Panel BuildPanel()
    {
        var root = new GameObject("Canvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(720f, 1280f);
        root.AddComponent<ScreenManager>();
        var templates = root.AddComponent<GuiBaseTemplates>();
        templates.uiRootCanvas = root.GetComponent<CanvasScaler>();

        var go = new GameObject("Panel");
        go.SetActive(false);
        go.transform.SetParent(root.transform, false);
        var rect = RectTransform.Of(go);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(PanelSize, PanelSize);
        go.AddComponent<Image>().color = Red;
        go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<UI_Panel>();
        panel._group = rect;
        go.SetActive(true);
        return panel;
    }

    [WindowedFact]
    public void A_real_click_arrives_as_one_tap()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real X input");
        using var client = new ClientWindow();
        BuildPanel();
        var view = new GameObject("View").AddComponent<RecordingView>();
        The.viewManager.SetCurrentView(view);
        var state = new RecordingState();
        view.guiState = state;
        try
        {
            client.Frames(3);
            using var click = client.ClickBriefly(30, 40);
            var held = 0;
            // The held sum is always at least 0, so that part only counts the checks that see the
            // button down. The wait itself ends once a tap has arrived and the click process has
            // exited.
            Assert.True(client.FramesUntil(() => (held += Platform.Input.GetMouseButton(0) ? 1 : 0) >= 0 && state.Taps.Count > 0 && click.HasExited, 300), "no tap arrived");
            Assert.Equal(1, held);
            // Extra frames give a duplicate tap time to arrive before the single-tap check.
            client.Frames(10);

            Vector2 tap = Assert.Single(state.Taps);
            Assert.Equal(30f, tap.X, 1f);
            // The click is given from the top and the tap from the bottom, so 40 pixels down
            // becomes height minus 40.
            Assert.Equal(client.Window.Height - 40f, tap.Y, 1f);
        }
        finally
        {
            // The view manager is reached statically, so the view is detached even when an
            // assertion fails.
            view.guiState = null;
            The.viewManager.SetCurrentView(null);
        }
    }

    [WindowedFact]
    public void Closing_blends_the_panel_away_and_a_resize_rescales_it()
    {
        using var client = new ClientWindow();
        var panel = BuildPanel();
        client.Frames(5);
        Pixels open = client.Capture();
        Assert.True(open.DistinctColours() > 1, "the frame is flat");

        // Halfway from the panel's middle to its right edge: covered while open, fading while it shrinks.
        var probe = (X: (open.Width / 2) + (int)(PanelSize * GuiBase.resizeKoef / 4f), Y: open.Height / 2);
        // At a scale of 1 the probe is 100 pixels right of centre, inside the panel's 200-pixel
        // half width.
        Assert.True(Pixels.Near(open.At(probe.X, probe.Y), Red), "open panel colour " + open.At(probe.X, probe.Y));

        panel.CloseGroup();
        client.Frames(2);
        Pixels closing = client.Capture();
        client.Frames(10);
        Pixels closed = client.Capture();

        Color mid = closing.At(probe.X, probe.Y);
        Assert.False(Pixels.Near(mid, Red), "still fully open at 0.1 s: " + mid);
        // Differing from both the open and the closed colour rules out a close that has not begun
        // and one that is instant.
        Assert.False(Pixels.Near(mid, closed.At(probe.X, probe.Y)), "already closed at 0.1 s: " + mid);
        Assert.False(panel.gameObject.activeSelf);

        panel.OpenGroup();
        client.Window.SetResolution(540, 960, false);
        client.Frames(10);
        // Both ratios are 0.75, so the 400-unit panel should measure 300 pixels.
        Assert.Equal(Math.Min(540f / 720f, 960f / 1280f), GuiBase.resizeKoef, 3);
        Rect onScreen = AppService.RectTransformToScreenSpace(panel.group!);
        Assert.Equal(PanelSize * GuiBase.resizeKoef, onScreen.width, 1f);
    }
}
