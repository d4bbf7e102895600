/*
 * Gives interface tests a running host without a real window, renderer or sound, plus short ways
 * to build rectangles and send pointer events. The constructor creates the host, then a canvas and
 * an event system. Pointer helpers call the event system directly and act at once, while layout
 * and anything left to the next frame needs Host.Step or UISystem.Update from the test.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless host with one screen canvas (720 x 1280 reference, scaled to fit) and an event system fed by hand.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// At the default size one canvas unit is one screen pixel and the canvas centre is (360, 640);
    /// the tests' coordinates count on this.
    /// </summary>
    public UiFixture(int width = 720, int height = 1280)
    {
        Window = new HeadlessWindow(width, height);
        Input = new ScriptedInput();
        Host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(Window, new HeadlessRenderer(), Input, new HeadlessAudio(), new FixedFontMetrics()) });
        var root = new GameObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Scaler = root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        Events = es.AddComponent<EventSystem>();
        // With this off, stepping the host does not feed the scripted mouse to the event system,
        // so it cannot disturb a press or hover that a test sends by hand.
        Events.readPlatformInput = false;
    }

    public GameHost Host { get; }

    public HeadlessWindow Window { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public CanvasScaler Scaler { get; }

    public EventSystem Events { get; }

    public RectTransform Root => Canvas.rectTransform;

    public void Resize(int width, int height) => Window.SetResolution(width, height, false);

    /// <summary>
    /// Anchors are fractions of the parent, and size is added to the span between them. With
    /// anchors (0,0) to (1,1), a size of zero fills the parent and (-40, -40) leaves a margin of 20
    /// on each side.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Both anchors and the pivot sit in the middle, so x and y are the offset from the parent's
    /// centre and w and h are the true size.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));

    public static T Add<T>(RectTransform rt)
        where T : Component, new() => rt.gameObject.AddComponent<T>();

    /// <summary>A child with an image at a position on the canvas (centre-anchored), sized w x h.</summary>
    public Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Rect(parent, name, x, y, w, h);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>A full press and release at one point (screen pixels, y up).</summary>
    public void Click(Vector2 at)
    {
        // No frame runs between or after the two calls. A test that expects something to happen on
        // the next frame has to step the host itself.
        Press(at);
        Release(at);
    }

    /// <summary>
    /// The pointer helpers share the id -1, so a press, a move and a release count as one pointer's
    /// gesture.
    /// </summary>
    public void Press(Vector2 at) => Events.ProcessPointer(-1, at, pressed: true, released: false, held: true, Vector2.Zero);

    /// <summary>
    /// Held by default, which makes it a drag after Press; pass false for a plain hover.
    /// </summary>
    public void Move(Vector2 at, bool held = true) => Events.ProcessPointer(-1, at, pressed: false, released: false, held: held, Vector2.Zero);

    public void Release(Vector2 at) => Events.ProcessPointer(-1, at, pressed: false, released: true, held: false, Vector2.Zero);

    public void Wheel(Vector2 at, float amount) => Events.ProcessPointer(-1, at, pressed: false, released: false, held: false, new Vector2(0, amount));

    /// <summary>
    /// Despite its name the result is in screen pixels with y up, so it can be compared with the
    /// points given to Click.
    /// </summary>
    public static Rect WorldRect(RectTransform rt) => RectTransformUtility.ScreenRect(rt);
}
