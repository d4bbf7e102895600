using static Platform.Raylib.X11Native;

namespace Platform.Raylib;

/// <summary>
/// One connection of our own to the X server, opened before the first window and held until the process ends.
/// The window library opens and closes its connection with each window, and when a window closes the last client
/// of a bare server (a virtual display), that server resets and refuses the next window's connection for a moment.
/// The library does not report that failure: it goes on initialising its renderer with no context and the process
/// dies. Holding a connection keeps the server from resetting, and opening it first turns an unreachable display
/// into an exception. The window's raw button listener reads its events on this connection too.
/// </summary>
internal static class X11Connection
{
    private static readonly Lock Gate = new();
    private static IntPtr _display;
    private static string? _name;

    /// <summary>The held connection; none before <see cref="Hold"/> reached a display.</summary>
    public static IntPtr Display
    {
        get
        {
            lock (Gate)
            {
                return _display;
            }
        }
    }

    /// <summary>
    /// Opens and keeps the connection to <paramref name="name"/> unless one is held already. False, with the reason,
    /// when the display cannot be reached; true where the X library is missing (the window library then decides).
    /// </summary>
    public static bool Hold(string name, out string reason)
    {
        reason = string.Empty;
        lock (Gate)
        {
            if (_display != IntPtr.Zero && _name == name)
            {
                return true;
            }

            IntPtr display;
            try
            {
                display = XOpenDisplay(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true;
            }

            if (display == IntPtr.Zero)
            {
                reason = "The display '" + name + "' could not be opened: no X server answers there, or it refused the connection.";
                return false;
            }

            // A connection held for another display (the variable changed) is no use any more.
            if (_display != IntPtr.Zero)
            {
                _ = XCloseDisplay(_display);
            }

            _display = display;
            _name = name;
            return true;
        }
    }
}
