using System.Runtime.InteropServices;
using static Platform.Raylib.X11Native;

namespace Platform.Raylib;

/// <summary>
/// The mouse buttons as the X server's input extension reports them, on the connection the process holds. The
/// window library keeps only whether a button is down at each poll of the system's events, so a press and its
/// release that arrive in the same poll (a synthetic click, or a very fast one on a busy frame) leave no trace
/// there. The raw button events of the extension arrive one by one: a press and release seen here that the library
/// did not report by the next poll is such a lost click. Where the X libraries or the extension are missing,
/// nothing is reported and the library's own edges are all there is.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;

    // Per button (left, right, middle): down as the raw events tell; presses the library reported that no raw
    // pair has matched yet; polls left before a raw click the library has not reported counts as lost.
    private readonly bool[] _down = new bool[3];
    private readonly int[] _libraryAhead = new int[3];
    private readonly int[] _due = new int[3];

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(192);
    }

    /// <summary>Listens to the raw buttons of the display the window library uses; none where that cannot be done.</summary>
    public static X11RawButtons? Open()
    {
        IntPtr display = X11Connection.Display;
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                return null;
            }

            // Synced, so a click sent once the window is open is heard.
            Select(display, RawButtonPress, RawButtonRelease);
            _ = XSync(display, false);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The library reported a press of the button in this poll.</summary>
    public void LibraryPressed(int button)
    {
        if (_due[button] > 0)
        {
            _due[button] = 0;
        }
        else
        {
            // The library's connection may hear a press before ours does; two are as far as that goes.
            _libraryAhead[button] = Math.Min(2, _libraryAhead[button] + 1);
        }
    }

    /// <summary>
    /// Takes in the raw events that arrived since the last call and answers the buttons whose click the library
    /// missed: its press and release came in since the poll before last and the library reported no press for it.
    /// </summary>
    public int TakeLostClicks()
    {
        var lost = 0;
        for (var b = 0; b < 3; b++)
        {
            if (_due[b] > 0 && --_due[b] == 0)
            {
                lost |= 1 << b;
            }
        }

        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            int type = *(int*)(_event + 36);
            byte* data = *(byte**)(_event + 48);
            int button = ButtonOf(*(int*)(data + 56));
            if (button >= 0 && type == RawButtonPress)
            {
                _down[button] = true;
            }
            else if (button >= 0 && type == RawButtonRelease && _down[button])
            {
                _down[button] = false;
                if (_libraryAhead[button] > 0)
                {
                    _libraryAhead[button]--;
                }
                else
                {
                    // Reported lost only if the library's next poll does not bring the press either.
                    _due[button] = 2;
                }
            }

            XFreeEventData(_display, _event);
        }

        return lost;
    }

    // X numbers the buttons left 1, middle 2, right 3; the window counts left 0, right 1, middle 2.
    private static int ButtonOf(int detail) => detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
        {
            return;
        }

        // The connection outlives the window: it stops hearing the buttons, and what it heard but nobody took is
        // dropped, so the next window does not start with this one's clicks.
        Select(_display);
        _ = XSync(_display, true);
        _display = IntPtr.Zero;
        NativeMemory.Free(_event);
    }

    // Selects on the root window exactly the raw event types given (none: stops them).
    private static void Select(IntPtr display, params ReadOnlySpan<int> types)
    {
        byte* bits = stackalloc byte[4];
        foreach (int type in types)
        {
            bits[type >> 3] |= (byte)(1 << (type & 7));
        }

        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
    }
}
