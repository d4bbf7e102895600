/*
 * Checks what happens while a screen element or hint has the focus: the fade behind it, the
 * sorting that lifts it above the fade, the mask for world taps, and the release that undoes all
 * this. FocusScreen builds a headless 720 by 1280 screen with canvases on the Default, Faded and
 * Highlighted sorting layers. The tests focus a target through FocusManager, step frames on the
 * host, and read the fade's alpha, the raycast hits and the shared layer manager. The target and
 * the mask change within the call, whereas the fade and the removal of objects need frames.
 */
using Engine;
using System.Numerics;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Tutorials;

/// <summary>A screen with a HUD button, the fade on its own canvas and the focus and highlight managers, as the city scene has them.</summary>
internal sealed class FocusScreen : IDisposable
{
    public FocusScreen()
    {
        var window = new HeadlessWindow(720, 1280);
        Host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        // Platform input is not read, so a press or raycast happens only where a test makes one.
        new GameObject("EventSystem").AddComponent<EventSystem>().readPlatformInput = false;
        Hud = NewCanvas("Hud", "Default");
        Button = Box(Hud.transform, "button", new Vector2(0, -300), new Vector2(120, 60));
        var fadeCanvas = NewCanvas("Fade", "Faded");
        Fade = Box(fadeCanvas.transform, "fade", Vector2.Zero, new Vector2(720, 1280));
        Fade.gameObject.AddComponent<FadeLayerClicker>();
        // Starts fully transparent, so the rise is measured from zero.
        Fade.color = new Color(0, 0, 0, 0);
        var highlights = NewCanvas("Highlights", "Highlighted");
        AddHighlightManager(highlights.transform);
        var focusObject = new GameObject("Focus");
        // The object stays inactive until uiFade is set, so FocusManager does not become active
        // without its fade.
        focusObject.SetActive(false);
        Focus = focusObject.AddComponent<FocusManager>();
        Focus.uiFade = Fade;
        focusObject.SetActive(true);
        // One frame passes here, so the frame counts in the tests begin after the screen has
        // started up.
        Host.StepFrames(1);
    }

    public GameHost Host { get; }

    public Canvas Hud { get; }

    public Image Button { get; }

    public Image Fade { get; }

    public FocusManager Focus { get; }

    public HighlightManager Highlights { get; private set; } = null!;

    /// <summary>
    /// The position is an offset from the parent's centre, with y pointing up, because no anchors
    /// are set.
    /// </summary>
    public static Image Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go.AddComponent<Image>();
    }

    private static Canvas NewCanvas(string name, string sortingLayer)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = sortingLayer;
        go.AddComponent<CanvasScaler>();
        // The highlight canvas gets no raycaster, so the frame and its arrows do not appear among
        // the hits or take presses meant for the element beneath them.
        if (sortingLayer != "Highlighted")
        {
            go.AddComponent<GraphicRaycaster>();
        }

        return canvas;
    }

    // The highlight template: a frame with its six arrows, kept inactive as templates are.
    private void AddHighlightManager(Transform canvas)
    {
        var manager = new GameObject("HighlightManager");
        manager.AddComponent<RectTransform>();
        manager.transform.SetParent(canvas, false);
        var template = new GameObject("Highlight");
        template.AddComponent<RectTransform>();
        template.transform.SetParent(manager.transform, false);
        var highlight = template.AddComponent<Highlight>();
        ArrowRecord Arrow(string name)
        {
            Image image = Box(template.transform, name, Vector2.Zero, new Vector2(20, 20));
            return new ArrowRecord { uiTransform = image.rectTransform };
        }

        highlight.uiArrowTop = Arrow("top");
        highlight.uiArrowRight = Arrow("right");
        highlight.uiArrowBottom = Arrow("bottom");
        highlight.uiArrowLeft = Arrow("left");
        highlight.uiArrowRightTop = Arrow("rightTop");
        highlight.uiArrowRightBottom = Arrow("rightBottom");
        template.SetActive(false);
        Highlights = manager.AddComponent<HighlightManager>();
        Highlights.templateHighlight = highlight;
    }

    /// <summary>
    /// Returns the names in raycast order, topmost first. The tests rely on that order to tell
    /// whether the button or the fade would get a press.
    /// </summary>
    public List<string> Hits(Vector2 at)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, results);
        return results.Select(r => r.gameObject!.name).ToList();
    }

    /// <summary>
    /// The middle of the screen is (360, 640), and the button sits 300 lower, at (360, 340). At 120
    /// by 60 it spans x 300 to 420 and y 310 to 370, so the point (100, 100) used by the tests lies
    /// outside it.
    /// </summary>
    public Vector2 ButtonCentre => new(360, 640 - 300);

    public void Dispose()
    {
        // The mask belongs to the shared layer manager, so a test that ends while focused would
        // otherwise pass it on to the next one.
        The.layerManager.UnsetLayerMaskForClicking();
        Host.Quit();
    }
}

[Collection(SerialCollection.Name)]
public sealed class FocusManagerTests : IDisposable
{
    private readonly FocusScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    private FocusManager Focus => _screen.Focus;

    [Fact]
    public void The_fade_rises_to_its_ceiling_in_59_frames_and_falls_two_frames_after_the_release_then_hides()
    {
        var target = new StubFocusTarget();
        Focus.Focus(target, allowReplace: true);
        Assert.True(_screen.Fade.gameObject.activeSelf);
        // The figures fit a rise of about 0.01 a frame: 58 frames give about 0.58, and the 59th
        // would reach 0.59, so it stops at the ceiling. That stop is what allows the exact
        // comparison below.
        _screen.Host.StepFrames(58);
        Assert.InRange(_screen.Fade.color.a, 0.57f, 0.588f);
        _screen.Host.StepFrames(1);
        Assert.Equal(0.588f, _screen.Fade.color.a);

        Focus.UnFocus(target);
        // The fade holds its ceiling for two frames after the release and starts to fall with the
        // third.
        _screen.Host.StepFrames(2);
        Assert.Equal(0.588f, _screen.Fade.color.a);
        _screen.Host.StepFrames(1);
        Assert.True(_screen.Fade.color.a < 0.588f);
        // Enough frames for the whole way down; the object is switched off at the end, not merely
        // left transparent.
        _screen.Host.StepFrames(60);
        Assert.False(_screen.Fade.gameObject.activeSelf);
        Assert.Equal(1, target.releases);
    }

    [Fact]
    public void A_focus_made_while_the_fade_falls_makes_it_rise_again_from_where_it_is()
    {
        var first = new StubFocusTarget("first");
        Focus.Focus(first, allowReplace: true);
        // More than the 59 frames of the rise, so the fall starts from the ceiling.
        _screen.Host.StepFrames(70);
        Focus.UnFocus(first);
        // Two frames of holding and ten of falling. At about 0.01 a frame that leaves roughly
        // 0.49, well inside the range checked.
        _screen.Host.StepFrames(12);
        float falling = _screen.Fade.color.a;
        Assert.InRange(falling, 0.4f, 0.55f);

        Focus.Focus(new StubFocusTarget("second"), allowReplace: true);
        _screen.Host.StepFrames(1);

        // One frame is enough to be above the earlier value, so the rise neither waits nor starts
        // again from zero.
        Assert.True(_screen.Fade.color.a > falling);
        Assert.True(_screen.Fade.gameObject.activeSelf);
    }

    [Fact]
    public void The_same_target_twice_does_nothing_another_replaces_it_with_a_warning_after_releasing_it()
    {
        using var log = new LogCapture();
        var first = new StubFocusTarget("first");
        var second = new StubFocusTarget("second");

        Focus.Focus(first, allowReplace: true);
        Focus.Focus(first, allowReplace: true);
        // Focusing the current target again returns early: it is not initialised twice, and it is
        // not released.
        Assert.Equal(1, first.inits);

        // Replacing takes three effects together: the first target is released once, the second is
        // initialised once, and a warning names both.
        Focus.Focus(second, allowReplace: true);
        Assert.Equal(1, first.releases);
        Assert.Equal(1, second.inits);
        Assert.Same(second, Focus.currentTarget);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.EndsWith("FocusManager.Focus: already focused on first, replaced by second", StringComparison.Ordinal));

        // Releasing with another target warns and still releases the focused one.
        Focus.UnFocus(first);
        Assert.Equal(1, second.releases);
        Assert.False(Focus.HasFocus());
        Assert.Contains("FocusManager.UnFocus: unfocusing 'first' while focused is 'second'", log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void A_finished_target_is_released_at_the_next_frame_with_the_finish_line()
    {
        using var log = new LogCapture();
        var target = new StubFocusTarget("window");
        Focus.Focus(target, allowReplace: true);
        // No one calls UnFocus here. The manager asks its target in its own frame update and
        // releases it once it reports being finished.
        target.finished = true;

        _screen.Host.StepFrames(1);

        Assert.False(Focus.HasFocus());
        Assert.Equal(1, target.releases);
        Assert.Contains(log.Messages, m => m.Contains("FocusManager.Update: finish: window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_focused_button_alone_takes_presses_through_its_own_canvas_and_gets_its_own_sorting_back()
    {
        Assert.Equal(["button"], _screen.Hits(_screen.ButtonCentre));
        var target = new FocusTargetRectTransform(new TutorialCallId("HighlightGui.button"), _screen.Button.rectTransform, Highlight.ArrowAll);

        Focus.Focus(target, allowReplace: true);

        // The focused button now lies above the fade, while any point beside it meets the fade
        // alone.
        Assert.Equal(["button", "fade"], _screen.Hits(_screen.ButtonCentre));
        Assert.Equal(["fade"], _screen.Hits(new Vector2(100, 100)));
        // The fade is hit at this point, yet it does not count as UI while the button is focused.
        // After the release the same point does count again.
        Assert.False(AppService.IsOverUI(new Vector2(100, 100)));
        // The mask holds one bit per layer, so shifting 1 by the layer's index allows that layer
        // alone.
        Assert.Equal(1 << LayerManager.LayerHighlighted, The.layerManager.layerMaskForClicking);
        Assert.True(Focus.AllowSelectionButtonsClose());
        Assert.NotNull(target.AnyEntry!.highlight);

        Focus.UnFocus(target);
        // The canvas and raycaster added for the focus, and the highlight, are looked up only
        // after a frame, when their removal has taken effect.
        _screen.Host.StepFrames(1);

        Assert.Null(_screen.Button.GetComponent<Canvas>());
        Assert.Null(_screen.Button.GetComponent<GraphicRaycaster>());
        Assert.Null(The.layerManager.layerMaskForClicking);
        Assert.False(target.AnyEntry.highlight.IsAlive());
        // One frame after the release the fade is still holding, and the button has its old
        // sorting back, so the fade is on top of it again.
        Assert.Equal(["fade", "button"], _screen.Hits(_screen.ButtonCentre));
        Assert.True(AppService.IsOverUI(new Vector2(100, 100)));
    }

    [Fact]
    public void A_canvas_the_element_already_had_keeps_itself_with_its_old_sorting_and_a_ring_button_keeps_the_ring_open()
    {
        // The element brings its own canvas, so the focus has to borrow it and restore its values
        // instead of adding and removing one.
        var own = _screen.Button.gameObject.AddComponent<Canvas>();
        own.sortingLayerName = "Faded";
        // This component is what turns the answer about closing the ring to false; the plain
        // button in the test before allows it.
        _screen.Button.gameObject.AddComponent<SelectionButton>();
        var target = new FocusTargetRectTransform(null, _screen.Button.rectTransform, Highlight.ArrowTop);

        Focus.Focus(target, allowReplace: true);
        Assert.True(own.overrideSorting);
        Assert.Equal("Highlighted", own.sortingLayerName);
        Assert.False(Focus.AllowSelectionButtonsClose());

        Focus.UnFocus(target);
        // No frame is stepped: nothing is destroyed here, and the old sorting is written back
        // within UnFocus.
        Assert.Same(own, _screen.Button.GetComponent<Canvas>());
        Assert.False(own.overrideSorting);
        Assert.Equal("Faded", own.sortingLayerName);
    }

    [Fact]
    public void A_hidden_element_ends_its_focus_and_one_under_an_inactive_parent_is_focused_with_the_warning_and_error()
    {
        using var log = new LogCapture();
        var target = new FocusTargetRectTransform(null, _screen.Button.rectTransform, Highlight.ArrowAll);
        Focus.Focus(target, allowReplace: true);
        // Hiding the element makes its target count as finished, so the next frame releases the
        // focus without a call to UnFocus.
        _screen.Button.gameObject.SetActive(false);
        _screen.Host.StepFrames(1);
        Assert.False(Focus.HasFocus());

        _screen.Button.gameObject.SetActive(true);
        // The button itself is active again, but its canvas is not. The focus is therefore
        // attempted, and it is the sorting override that cannot be set, which gives both log
        // lines.
        _screen.Hud.gameObject.SetActive(false);
        Focus.Focus(new FocusTargetRectTransform(null, _screen.Button.rectTransform, Highlight.ArrowAll), allowReplace: true);

        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains("FocusTargetRectTransform.InitEffect: cannot edit Canvas.overrideSorting on inactive sceneObject", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.EndsWith("no overrideSorting", StringComparison.Ordinal));

        // A released element asked about the ring answers false with a warning.
        var gone = new FocusTargetRectTransform(null, FocusScreen.Box(_screen.Hud.transform, "gone", Vector2.Zero, Vector2.One).rectTransform, 0);
        // Destroyed at once, so the target holds a dead transform without a frame in between. The
        // warning can still name the element as 'gone'.
        Platform.EngineObject.DestroyImmediate(gone.AnyEntry!.transform!.gameObject);
        Assert.False(gone.AllowSelectionButtonsClose());
        Assert.Contains("AllowSelectionButtonsClose: null transform. Accessing released sceneObject 'gone'?", log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void A_focused_hint_lets_world_taps_reach_only_the_faded_layer_and_a_press_on_the_fade_closes_it()
    {
        var signals = new List<string>();
        // Each use of signals.Add makes a new delegate, but delegates with the same target and
        // method are equal, so the later UnSubscribe matches this one.
        EventManager.OnSignal.Subscribe(this, signals.Add);
        // EventManager outlives the test, so the subscription must end even when an assertion
        // throws.
        try
        {
            var bubble = new GameObject("bubble").AddComponent<Hint>();
            bubble.Init("hint.welcome");
            var target = new FocusTargetHint(new TutorialCallId("Hint"), bubble);
            Focus.Focus(target, allowReplace: true);
            // A hint opens the Faded layer to taps, where a focused screen element opens the
            // Highlighted one.
            Assert.Equal(1 << LayerManager.LayerFaded, The.layerManager.layerMaskForClicking);
            Assert.Equal("Hint hint.welcome", target.GetTargetName());

            var pointer = new PointerEventData(EventSystem.current!) { position = new Vector2(100, 100) };
            // The handler is called directly, without a raycast. It must release the focus, raise
            // "hint.close" and clear the mask before any frame runs.
            _screen.Fade.GetComponent<FadeLayerClicker>()!.OnPointerDown(pointer);

            Assert.False(Focus.HasFocus());
            Assert.Equal(["hint.close"], signals);
            Assert.Null(The.layerManager.layerMaskForClicking);
            // The bubble goes only with the following frames; after that the target answers with a
            // fixed name, since the hint it would name no longer exists.
            _screen.Host.StepFrames(2);
            Assert.False(bubble.IsAlive());
            Assert.Equal("HintRemoved", target.GetTargetName());
        }
        finally
        {
            EventManager.OnSignal.UnSubscribe(this, signals.Add);
        }
    }
}
