/*
 * Binds the Xlib and XInput2 calls needed to hold a display connection and read extension events
 * from it; each import resolves on its first call, so a missing library surfaces there.
 */
using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The calls into the X libraries that the window layer makes beside the window library. Each one throws
/// <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/> where the library is missing,
/// which callers take as "no X here".
/// </summary>
internal static unsafe partial class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        /// <summary>
        /// Counted in bytes, not bits: event type n needs n / 8 + 1 of them, so type 17 takes 3.
        /// </summary>
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Failure comes back as zero, not as an exception, so X11Connection.Hold tests for it before
    /// replacing the held connection.
    /// </summary>
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    public static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    public static partial int XPending(IntPtr display);

    /// <summary>
    /// Blocks while the queue is empty, so check XPending first; the buffer must hold a whole
    /// XEvent, 192 bytes on 64-bit.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(IntPtr display, byte* xevent);

    /// <summary>
    /// After a nonzero return the cookie's data must be released with XFreeEventData.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
