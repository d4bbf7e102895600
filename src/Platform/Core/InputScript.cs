using System.Numerics;

namespace Platform;

/// <summary>
/// Gestures for headless runs and tests, played frame by frame through a <see cref="ScriptedInput"/>: taps and
/// drags of fingers (with the phases and per-frame deltas a touch screen reports), two-finger pinches, mouse
/// clicks and drags, and wheel turns. Each call appends to the script; every queued step is one frame.
/// Mouse gestures never produce touches and touch gestures never move the mouse.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptedInput _input;

    public InputScript(ScriptedInput input) => _input = input;

    /// <summary>Frames queued and not yet played.</summary>
    public int QueuedFrames { get; private set; }

    public InputScript Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(static _ => { });
        }
        return this;
    }

    /// <summary>One finger down at <paramref name="at"/>, held still for <paramref name="holdFrames"/> frames, lifted.</summary>
    public InputScript Tap(Vector2 at, int holdFrames = 1, int fingerId = 0)
    {
        Frame(s => SetTouches(s, Touch(fingerId, at, Vector2.Zero, TouchPhase.Began)));
        for (var i = 1; i < holdFrames; i++)
        {
            Frame(s => SetTouches(s, Touch(fingerId, at, Vector2.Zero, TouchPhase.Stationary)));
        }
        return Lift((fingerId, at));
    }

    /// <summary>One finger down on the first point, moved to each later point (one per frame), lifted on the last.</summary>
    public InputScript Drag(IReadOnlyList<Vector2> path, int fingerId = 0)
    {
        if (path.Count == 0)
        {
            return this;
        }
        Frame(s => SetTouches(s, Touch(fingerId, path[0], Vector2.Zero, TouchPhase.Began)));
        for (var i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            var to = path[i];
            var phase = to == from ? TouchPhase.Stationary : TouchPhase.Moved;
            Frame(s => SetTouches(s, Touch(fingerId, to, to - from, phase)));
        }
        return Lift((fingerId, path[^1]));
    }

    /// <summary>
    /// Two fingers (ids 0 and 1) on a horizontal line through <paramref name="centre"/>, moving from
    /// <paramref name="startDistance"/> apart to <paramref name="endDistance"/> apart in equal steps.
    /// </summary>
    public InputScript Pinch(Vector2 centre, float startDistance, float endDistance, int frames)
    {
        frames = Math.Max(1, frames);
        var half = new Vector2(startDistance / 2f, 0f);
        var a0 = centre - half;
        var b0 = centre + half;
        Frame(s => SetTouches(s, Touch(0, a0, Vector2.Zero, TouchPhase.Began), Touch(1, b0, Vector2.Zero, TouchPhase.Began)));
        var (a, b) = (a0, b0);
        for (var i = 1; i <= frames; i++)
        {
            var d = startDistance + (endDistance - startDistance) * i / frames;
            var na = centre - new Vector2(d / 2f, 0f);
            var nb = centre + new Vector2(d / 2f, 0f);
            var (pa, pb) = (a, b);
            Frame(s => SetTouches(s, Touch(0, na, na - pa, TouchPhase.Moved), Touch(1, nb, nb - pb, TouchPhase.Moved)));
            a = na;
            b = nb;
        }
        return Lift((0, a), (1, b));
    }

    /// <summary>The mouse moves to <paramref name="at"/>, the button goes down, is held, and comes up.</summary>
    public InputScript Click(Vector2 at, int button = 0, int holdFrames = 1)
    {
        Frame(s =>
        {
            s.MousePosition = at;
            s.SetMouseButton(button, true);
        });
        for (var i = 1; i < holdFrames; i++)
        {
            Frame(static _ => { });
        }
        Frame(s => s.SetMouseButton(button, false));
        return this;
    }

    /// <summary>Button down on the first point, the pointer through the others (one per frame), button up on the last.</summary>
    public InputScript MouseDrag(IReadOnlyList<Vector2> path, int button = 0)
    {
        if (path.Count == 0)
        {
            return this;
        }
        Frame(s =>
        {
            s.MousePosition = path[0];
            s.SetMouseButton(button, true);
        });
        for (var i = 1; i < path.Count; i++)
        {
            var p = path[i];
            Frame(s => s.MousePosition = p);
        }
        Frame(s => s.SetMouseButton(button, false));
        return this;
    }

    /// <summary>Moves the pointer without pressing.</summary>
    public InputScript MoveMouse(Vector2 to)
    {
        Frame(s => s.MousePosition = to);
        return this;
    }

    /// <summary>The wheel turns by <paramref name="delta"/> notches (positive: away from the user) in one frame.</summary>
    public InputScript Wheel(float delta, Vector2? at = null)
    {
        Frame(s =>
        {
            if (at is { } p)
            {
                s.MousePosition = p;
            }
            s.ScrollDelta += new Vector2(0f, delta);
        });
        return this;
    }

    public InputScript Key(KeyCode key, int holdFrames = 1)
    {
        Frame(s => s.SetKey(key, true));
        for (var i = 1; i < holdFrames; i++)
        {
            Frame(static _ => { });
        }
        Frame(s => s.SetKey(key, false));
        return this;
    }

    private InputScript Lift(params (int Id, Vector2 At)[] fingers)
    {
        Frame(s => SetTouches(s, fingers.Select(f => Touch(f.Id, f.At, Vector2.Zero, TouchPhase.Ended)).ToArray()));
        Frame(static s => s.ClearTouches());
        return this;
    }

    private void Frame(Action<InputState> change)
    {
        QueuedFrames++;
        _input.Enqueue(s =>
        {
            QueuedFrames--;
            change(s);
        });
    }

    private static Touch Touch(int id, Vector2 at, Vector2 delta, TouchPhase phase) =>
        new() { fingerId = id, position = at, deltaPosition = delta, phase = phase, tapCount = 1 };

    private static void SetTouches(InputState s, params Touch[] touches)
    {
        s.ClearTouches();
        foreach (var t in touches)
        {
            s.AddTouch(t);
        }
    }
}
