using System.Numerics;

namespace Platform;

public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Alpha0 = 48,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    Alpha6,
    Alpha7,
    Alpha8,
    Alpha9,
    Semicolon = 59,
    Equals = 61,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    A = 97,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Delete = 127,
    Keypad0 = 256,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
    Keypad5,
    Keypad6,
    Keypad7,
    Keypad8,
    Keypad9,
    KeypadPeriod,
    KeypadDivide,
    KeypadMultiply,
    KeypadMinus,
    KeypadPlus,
    KeypadEnter,
    UpArrow = 273,
    DownArrow,
    RightArrow,
    LeftArrow,
    Insert,
    Home,
    End,
    PageUp,
    PageDown,
    F1 = 282,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    RightShift = 303,
    LeftShift,
    RightControl,
    LeftControl,
    RightAlt,
    LeftAlt,
    LeftCommand = 310,
    RightCommand = 309,
    Mouse0 = 323,
    Mouse1,
    Mouse2,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>How the device is held; a desktop window cannot tell and answers <see cref="Unknown"/>.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>
/// What the input source reports for one frame: keys and buttons held, pointer position (pixels from the
/// bottom-left), wheel movement, touches and typed text. The engine derives pressed/released from it.
/// </summary>
public sealed class InputState
{
    internal const int KeySlots = 512;
    internal readonly bool[] Held = new bool[KeySlots];
    internal readonly bool[] Mouse = new bool[3];
    internal readonly List<Touch> TouchList = new(4);

    // Edges seen by the source since its last poll: bit 1 went down, bit 2 went up. A press and release
    // between two polls would vanish from the held states alone.
    internal readonly byte[] KeyEdges = new byte[KeySlots];
    internal readonly byte[] MouseEdges = new byte[3];

    internal const byte EdgeDown = 1;
    internal const byte EdgeUp = 2;

    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement during this frame (y: away from the user is positive).</summary>
    public Vector2 ScrollDelta { get; set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>Characters typed this frame.</summary>
    public string InputString { get; set; } = string.Empty;

    public void SetKey(KeyCode key, bool held)
    {
        var index = (int)key;
        if (index >= Mouse0Index && index < Mouse0Index + 3)
        {
            Mouse[index - Mouse0Index] = held;
        }
        else if (index is > 0 and < KeySlots)
        {
            Held[index] = held;
        }
    }

    public bool IsHeld(KeyCode key)
    {
        var index = (int)key;
        if (index >= Mouse0Index && index < Mouse0Index + 3)
        {
            return Mouse[index - Mouse0Index];
        }

        return index is > 0 and < KeySlots && Held[index];
    }

    public void SetMouseButton(int button, bool held)
    {
        if (button is >= 0 and < 3)
        {
            Mouse[button] = held;
        }
    }

    /// <summary>Records that the key or button went down (<paramref name="down"/>) or up since the last poll.</summary>
    public void LatchKey(KeyCode key, bool down)
    {
        var index = (int)key;
        byte edge = down ? EdgeDown : EdgeUp;
        if (index >= Mouse0Index && index < Mouse0Index + 3)
        {
            MouseEdges[index - Mouse0Index] |= edge;
        }
        else if (index is > 0 and < KeySlots)
        {
            KeyEdges[index] |= edge;
        }
    }

    public void LatchMouseButton(int button, bool down)
    {
        if (button is >= 0 and < 3)
        {
            MouseEdges[button] |= down ? EdgeDown : EdgeUp;
        }
    }

    internal void ClearEdges()
    {
        Array.Clear(KeyEdges);
        Array.Clear(MouseEdges);
    }

    public void ClearTouches() => TouchList.Clear();

    public void AddTouch(Touch touch) => TouchList.Add(touch);

    private const int Mouse0Index = (int)KeyCode.Mouse0;
}

/// <summary>Input for tests and headless runs: set what is held, move the pointer, turn the wheel; it stays until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState _next = new();
    private readonly Queue<Action<InputState>> _perFrame = new();

    public void Press(KeyCode key) => _next.SetKey(key, true);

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
        _next.LatchKey(key, true);
        _next.LatchKey(key, false);
        _next.SetKey(key, false);
    }

    public void MoveMouse(Vector2 position) => _next.MousePosition = position;

    /// <summary>Wheel movement delivered in the next frame only.</summary>
    public void Scroll(Vector2 delta) => _next.ScrollDelta += delta;

    public void Type(string text) => _next.InputString += text;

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
        _next.ClearEdges();
        _next.ScrollDelta = Vector2.Zero;
        _next.InputString = string.Empty;
    }
}

/// <summary>Keyboard, mouse and touch as of this frame (of the current host).</summary>
public static class Input
{
    private static InputFrame Frame => GameHost.Current.InputData;

    public static Vector3 mousePosition => new(Frame.Current.MousePosition, 0f);

    public static Vector2 mouseScrollDelta => Frame.Current.ScrollDelta;

    public static bool mousePresent => Frame.Current.MousePresent;

    public static string inputString => Frame.Current.InputString;

    public static int touchCount => Frame.Current.TouchList.Count;

    public static bool touchSupported => false;

    /// <summary>Whether a touch also presses the left mouse button at its position; the touch gesture machine turns it off.</summary>
    public static bool simulateMouseWithTouches
    {
        get => Frame.SimulateMouseWithTouches;
        set => Frame.SimulateMouseWithTouches = value;
    }

    // No backend reports how the device is held; callers treat Unknown as "not told".
    public static DeviceOrientation deviceOrientation => DeviceOrientation.Unknown;

    public static bool anyKey
    {
        get
        {
            var current = Frame.Current;
            var held = current.Held;
            for (var i = 0; i < held.Length; i++)
            {
                if (held[i])
                {
                    return true;
                }
            }

            return current.Mouse[0] || current.Mouse[1] || current.Mouse[2];
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            var frame = Frame;
            var held = frame.Current.Held;
            for (var i = 0; i < held.Length; i++)
            {
                if (held[i] && !frame.PreviousKeys[i])
                {
                    return true;
                }
            }

            for (var i = 0; i < 3; i++)
            {
                if (frame.Current.Mouse[i] && !frame.PreviousMouse[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public static Touch GetTouch(int index) => Frame.Current.TouchList[index];

    public static bool GetKey(KeyCode key) => Frame.Current.IsHeld(key);

    public static bool GetKeyDown(KeyCode key)
    {
        var frame = Frame;
        return frame.Current.IsHeld(key) && !frame.WasHeld(key);
    }

    public static bool GetKeyUp(KeyCode key)
    {
        var frame = Frame;
        return !frame.Current.IsHeld(key) && frame.WasHeld(key);
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Frame.Current.Mouse[button];

    public static bool GetMouseButtonDown(int button)
    {
        var frame = Frame;
        return button is >= 0 and < 3 && frame.Current.Mouse[button] && !frame.PreviousMouse[button];
    }

    public static bool GetMouseButtonUp(int button)
    {
        var frame = Frame;
        return button is >= 0 and < 3 && !frame.Current.Mouse[button] && frame.PreviousMouse[button];
    }
}

/// <summary>This frame's and the previous frame's input of one host.</summary>
internal sealed class InputFrame
{
    public readonly InputState Current = new();
    public readonly bool[] PreviousKeys = new bool[InputState.KeySlots];
    public readonly bool[] PreviousMouse = new bool[3];

    // A transition the source saw between two polls but this frame could not show: shown next frame.
    private readonly bool[] _keysNext = new bool[InputState.KeySlots];
    private readonly bool[] _keysPending = new bool[InputState.KeySlots];
    private readonly bool[] _mouseNext = new bool[3];
    private readonly bool[] _mousePending = new bool[3];

    public bool SimulateMouseWithTouches { get; set; } = true;

    public void BeginFrame(IInputSource source)
    {
        Array.Copy(Current.Held, PreviousKeys, InputState.KeySlots);
        Array.Copy(Current.Mouse, PreviousMouse, 3);
        Current.ClearEdges();
        try
        {
            source.Poll(Current);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }

        Resolve(Current.Held, PreviousKeys, Current.KeyEdges, _keysNext, _keysPending);
        Resolve(Current.Mouse, PreviousMouse, Current.MouseEdges, _mouseNext, _mousePending);
        if (SimulateMouseWithTouches && Current.TouchList.Count > 0)
        {
            Current.Mouse[0] = true;
            Current.MousePosition = Current.TouchList[0].position;
        }
    }

    /// <summary>
    /// Makes every transition last at least one frame: a press and release between two polls is down this
    /// frame and up the next, a release and press between two polls is up this frame and down the next.
    /// </summary>
    private static void Resolve(bool[] held, bool[] previous, byte[] edges, bool[] next, bool[] pending)
    {
        for (var i = 0; i < held.Length; i++)
        {
            bool raw = held[i];
            byte edge = edges[i];
            if (pending[i])
            {
                pending[i] = false;
                bool shown = next[i];
                held[i] = shown;

                // Another quick transition arrived while the last one was still being shown.
                if (shown != raw || (edge & (shown ? InputState.EdgeUp : InputState.EdgeDown)) != 0)
                {
                    next[i] = raw == shown ? !shown : raw;
                    pending[i] = true;
                }

                continue;
            }

            if (!previous[i] && !raw && (edge & InputState.EdgeDown) != 0)
            {
                held[i] = true;
                next[i] = false;
                pending[i] = true;
            }
            else if (previous[i] && raw && (edge & InputState.EdgeUp) != 0)
            {
                held[i] = false;
                next[i] = true;
                pending[i] = true;
            }
        }
    }

    public bool WasHeld(KeyCode key)
    {
        var index = (int)key;
        if (index >= (int)KeyCode.Mouse0 && index < (int)KeyCode.Mouse0 + 3)
        {
            return PreviousMouse[index - (int)KeyCode.Mouse0];
        }

        return index is > 0 and < InputState.KeySlots && PreviousKeys[index];
    }
}
