using System.Numerics;

namespace Platform;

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

/// <summary>Keyboard, mouse and touch as of this frame (of the current host).</summary>
public static class Input
{
    private static InputFrame Frame => GameHost.Current.InputData;

    public static Vector3 mousePosition => new(Frame.Current.MousePosition, 0f);

    public static Vector2 mouseScrollDelta => Frame.Current.ScrollDelta;

    public static bool mousePresent => Frame.Current.MousePresent;

    public static string inputString => Frame.Current.InputString;

    /// <summary>This frame's key presses and typed characters in the order they came.</summary>
    public static IReadOnlyList<KeyStroke> strokes => Frame.Current.StrokeList;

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
