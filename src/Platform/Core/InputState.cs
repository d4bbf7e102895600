using System.Numerics;

namespace Platform;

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
    internal readonly List<KeyStroke> StrokeList = new(16);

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

    /// <summary>The keys pressed and characters typed since the last poll, in the order they came.</summary>
    public IReadOnlyList<KeyStroke> Strokes => StrokeList;

    public void AddStroke(KeyStroke stroke) => StrokeList.Add(stroke);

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
