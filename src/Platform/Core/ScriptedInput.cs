using System.Numerics;

namespace Platform;

/// <summary>Input for tests and headless runs: set what is held, move the pointer, turn the wheel; it stays until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState _next = new();
    private readonly Queue<Action<InputState>> _perFrame = new();

    public void Press(KeyCode key)
    {
        if (!_next.IsHeld(key))
        {
            _next.AddStroke(KeyStroke.Pressed(key));
        }

        _next.SetKey(key, true);
    }

    public void Release(KeyCode key) => _next.SetKey(key, false);

    public void SetMouseButton(int button, bool held) => _next.SetMouseButton(button, held);

    /// <summary>A press and release of the button between this frame and the next, as a quick click arrives.</summary>
    public void Click(int button)
    {
        _next.LatchMouseButton(button, true);
        _next.LatchMouseButton(button, false);
        _next.SetMouseButton(button, false);
    }

    /// <summary>A press and release of the key between this frame and the next.</summary>
    public void Tap(KeyCode key)
    {
        _next.AddStroke(KeyStroke.Pressed(key));
        _next.LatchKey(key, true);
        _next.LatchKey(key, false);
        _next.SetKey(key, false);
    }

    public void MoveMouse(Vector2 position) => _next.MousePosition = position;

    /// <summary>Wheel movement delivered in the next frame only.</summary>
    public void Scroll(Vector2 delta) => _next.ScrollDelta += delta;

    public void Type(string text)
    {
        _next.InputString += text;
        foreach (var character in text.EnumerateRunes())
        {
            _next.AddStroke(KeyStroke.Typed(character));
        }
    }

    public void SetTouches(params Touch[] touches)
    {
        _next.ClearTouches();
        foreach (var t in touches)
        {
            _next.AddTouch(t);
        }
    }

    /// <summary>Queues a change applied at the start of a later frame, one per frame, in order.</summary>
    public void Enqueue(Action<InputState> change) => _perFrame.Enqueue(change);

    public void Poll(InputState state)
    {
        if (_perFrame.Count > 0)
        {
            _perFrame.Dequeue()(_next);
        }

        Array.Copy(_next.Held, state.Held, InputState.KeySlots);
        Array.Copy(_next.Mouse, state.Mouse, 3);
        state.MousePosition = _next.MousePosition;
        state.ScrollDelta = _next.ScrollDelta;
        state.InputString = _next.InputString;
        state.MousePresent = _next.MousePresent;
        state.TouchList.Clear();
        state.TouchList.AddRange(_next.TouchList);
        Array.Copy(_next.KeyEdges, state.KeyEdges, InputState.KeySlots);
        Array.Copy(_next.MouseEdges, state.MouseEdges, 3);
        state.StrokeList.Clear();
        state.StrokeList.AddRange(_next.StrokeList);
        _next.StrokeList.Clear();
        _next.ClearEdges();
        _next.ScrollDelta = Vector2.Zero;
        _next.InputString = string.Empty;
    }
}
