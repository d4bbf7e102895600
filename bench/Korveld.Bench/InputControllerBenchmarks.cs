/*
 * Drives an InputController and a hand-written poll from the same scripted mouse and counts the
 * drags each reports to a shared Handler. Setup builds the scene and, when Dragging is set,
 * presses the button and runs the controller into a drag before anything is timed. Each benchmark
 * first calls Move, which advances the pointer and steps the host, and then polls once. Without
 * Dragging, Move does nothing and only the poll is timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// One frame of the GUI's input controller with an event system in the scene, idle and in the middle of a
/// one-finger mouse drag, against the fairest baseline: a component that reads the same buttons, pointer
/// and wheel itself and reports a drag when the pointer moved.
/// </summary>
[MemoryDiagnoser]
public class InputControllerBenchmarks
{
    private GameHost _host = null!;
    private ScriptedInput _input = null!;
    private InputController _controller = null!;
    private Handler _handler = null!;
    private RawPoll _raw = null!;
    private float _x;

    [Params(false, true)]
    public bool Dragging { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _input = new ScriptedInput();
        _host = new GameHost(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(_input) });
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _handler = new Handler();
        _controller = new InputController(_handler);
        _raw = new GameObject("Raw").AddComponent<RawPoll>();
        _raw.handler = _handler;
        _input.MoveMouse(new Vector2(100f, 100f));
        _host.StepFrames(3);
        // The controller is updated once with the button down and the pointer still, then once
        // after a move, so the measured calls continue a drag instead of starting one.
        if (Dragging)
        {
            _input.SetMouseButton(0, true);
            _host.Step();
            _controller.Update();
            Move();
            _controller.Update();
        }
    }

    [Benchmark(Baseline = true, Description = "hand-written poll of buttons, pointer and wheel")]
    public int RawPolling()
    {
        Move();
        _raw.Poll();
        // The running total is returned, not the drags of this call; returning it keeps the work
        // from being optimised away.
        return _handler.drags;
    }

    [Benchmark(Description = "InputController.Update")]
    public int Controller()
    {
        Move();
        _controller.Update();
        return _handler.drags;
    }

    // Each frame the pointer moves by 4 pixels while the button is held, so every frame is a drag step.
    private void Move()
    {
        if (!Dragging)
        {
            return;
        }

        // Past 500 the pointer jumps back to 100: it goes 496, 500, 504, 100, 104. The position
        // therefore stays bounded however many calls are run.
        _x = _x > 500f ? 100f : _x + 4f;
        _input.MoveMouse(new Vector2(_x, 100f));
        // The host steps after the pointer has moved and before the caller polls. Both benchmarks
        // pay for this frame, so it does not favour either.
        _host.Step();
    }

    /// <summary>
    /// Accepts each drag and counts both the one-finger and two-finger forms; the other callbacks
    /// are empty, so the handler adds almost nothing to the timings.
    /// </summary>
    private sealed class Handler : IInputHandler
    {
        public int drags;

        public bool CanDrag(Vector2 position) => true;

        public void PointerDown(Vector2 screenPosition)
        {
        }

        public void Tap(Vector2 screenPosition, float holdDuration)
        {
        }

        public void Tap(Vector2 position1, Vector2 position2)
        {
        }

        public void LongPress(Vector2 position1)
        {
        }

        public void Drag(Vector2 position, Vector2 delta) => drags++;

        public void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2) => drags++;

        public void DragRelease(Vector2 position)
        {
        }

        public void Rotate(float angle)
        {
        }

        public void StartRotate(Vector2 position)
        {
        }

        public void DragRelease(Vector2 position1, Vector2 position2)
        {
        }

        public void OnPopup(string? popupType)
        {
        }

        public void OnPopupClosed(string? popupType)
        {
        }
    }

    private sealed class RawPoll : Behaviour
    {
        public Handler handler = null!;
        private Vector3 _last;

        public void Poll()
        {
            Vector3 at = Platform.Input.mousePosition;
            if (Platform.Input.GetMouseButton(0) && at != _last && handler.CanDrag(new Vector2(at.X, at.Y)))
            {
                handler.Drag(new Vector2(at.X, at.Y), new Vector2(at.X - _last.X, at.Y - _last.Y));
            }

            // The wheel is checked whether or not a button is held, and a turn is reported as a
            // two-finger drag of zeros, which adds one to the same counter.
            if (MathF.Abs(Platform.Input.mouseScrollDelta.Y) > float.Epsilon)
            {
                handler.Drag(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            }

            // The position is stored even with the button up, so a later press measures its first
            // delta from the last poll and not from where an earlier drag ended.
            _last = at;
        }
    }
}
