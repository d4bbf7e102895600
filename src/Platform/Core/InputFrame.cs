namespace Platform;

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
        Current.StrokeList.Clear();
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
