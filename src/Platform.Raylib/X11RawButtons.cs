using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The mouse buttons as the X server's input extension reports them, on a connection of our own. The window library
/// keeps only whether a button is down at each poll of the system's events, so a press and its release that
/// arrive in the same poll (a synthetic click, or a very fast one on a busy frame) leave no trace there. The raw
/// button events of the extension arrive one by one: a press and release seen here that the library did not
/// report by the next poll is such a lost click. Where the X libraries or the extension are missing, nothing is
/// reported and the library's own edges are all there is.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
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
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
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

        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}
