/*
 * Provides the harness for the gesture tests. GestureHost builds a headless engine with scripted
 * input and hangs an InputController on a FrameDriver, so stepping frames runs the controller. The
 * controller reports gestures to a GestureRecorder, which turns them into text lines for the tests
 * to compare. A test therefore sets input, steps frames and then reads Lines.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld.Tests.SceneFlow;

/// <summary>Writes every gesture it receives as one line, positions rounded to whole pixels.</summary>
public sealed class GestureRecorder : IInputHandler
{
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Answer given to CanDrag. Setting it to false lets a test play a state that refuses drags.
    /// </summary>
    public bool Draggable { get; set; } = true;

    /// <summary>
    /// The invariant culture keeps the lines the same on any machine.
    /// </summary>
    private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0},{v.Y:0})");

    private void Add(string line) => Lines.Add(line);

    public bool CanDrag(Vector2 position) => Draggable;

    public void PointerDown(Vector2 screenPosition) => Add("PointerDown " + P(screenPosition));

    public void Tap(Vector2 screenPosition, float holdDuration) => Add("Tap " + P(screenPosition) + string.Create(CultureInfo.InvariantCulture, $" {holdDuration:0.00}"));

    /// <summary>
    /// The 2 in Tap2, Drag2 and DragRelease2 marks the two-pointer overloads, which would otherwise
    /// read like the one-pointer ones.
    /// </summary>
    public void Tap(Vector2 position1, Vector2 position2) => Add("Tap2 " + P(position1) + " " + P(position2));

    public void LongPress(Vector2 position1) => Add("LongPress " + P(position1));

    public void Drag(Vector2 position, Vector2 delta) => Add("Drag " + P(position) + " " + P(delta));

    /// <summary>
    /// Deltas keep one decimal here because a wheel pinch moves the points by as little as 0.2,
    /// which whole pixels would show as 0.
    /// </summary>
    public void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2) =>
        Add(string.Create(CultureInfo.InvariantCulture, $"Drag2 {P(position1)} ({delta1.X:0.0},{delta1.Y:0.0}) {P(position2)} ({delta2.X:0.0},{delta2.Y:0.0})"));

    public void DragRelease(Vector2 position) => Add("DragRelease " + P(position));

    /// <summary>
    /// Prints a decimal only when there is one: 45 stays "45".
    /// </summary>
    public void Rotate(float angle) => Add(string.Create(CultureInfo.InvariantCulture, $"Rotate {angle:0.#}"));

    public void StartRotate(Vector2 position) => Add("StartRotate " + P(position));

    public void DragRelease(Vector2 position1, Vector2 position2) => Add("DragRelease2 " + P(position1) + " " + P(position2));

    public void OnPopup(string? popupType) => Add("OnPopup " + popupType);

    public void OnPopupClosed(string? popupType) => Add("OnPopupClosed " + popupType);
}

/// <summary>Runs an action every frame, as a view's per-frame step runs its state.</summary>
public sealed class FrameDriver : Behaviour
{
    /// <summary>
    /// May be left null, in which case the frame does nothing.
    /// </summary>
    public Action? onUpdate;

    protected override void Update() => onUpdate?.Invoke();
}

/// <summary>A headless engine with scripted input whose every frame runs one input controller feeding a recorder.</summary>
public sealed class GestureHost : IDisposable
{
    public GestureHost(float dpi = 96f)
    {
        Input = new ScriptedInput();
        Window = new HeadlessWindow(720, 1280, dpi);
        Host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(Window, new HeadlessRenderer(), Input, new HeadlessAudio(), new FixedFontMetrics()) });
        // Recorder is set by its property initializer, which runs before this constructor body, so
        // it already exists here.
        Controller = new InputController(Recorder);
        // Without this hook frames would pass but the controller would never look at the input.
        new GameObject("Driver").AddComponent<FrameDriver>().onUpdate = Controller.Update;
    }

    public ScriptedInput Input { get; }

    public HeadlessWindow Window { get; }

    public GameHost Host { get; }

    public GestureRecorder Recorder { get; } = new();

    public InputController Controller { get; }

    public List<string> Lines => Recorder.Lines;

    /// <summary>
    /// Input set since the last call is seen by the controller only when frames are stepped here.
    /// </summary>
    public void Frames(int n) => Host.StepFrames(n);

    public void Dispose()
    {
        // The flags are global and a script may have set TAP_DOWN, so they are cleared to keep
        // them out of the next test.
        The.flagManager.flags.Clear();
        Host.Quit();
    }
}
