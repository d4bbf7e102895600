using System.Globalization;
using System.Runtime.InteropServices;
using static Platform.Raylib.X11Native;

namespace Platform.Raylib.Tests;

/// <summary>What the window tests send the X server as another client would: a click, a close request.</summary>
internal static class XServer
{
    private const int ClientMessage = 33;

    /// <summary>The id of the first window whose title is <paramref name="title"/>, waiting for it to appear.</summary>
    public static ulong FindWindow(string title) =>
        ulong.Parse(Xdotool.Run("search", "--sync", "--name", title).Split('\n')[0], CultureInfo.InvariantCulture);

    /// <summary>Presses and releases the left button with nothing between them, and waits until the server has both.</summary>
    public static bool Click() => OnConnection(display =>
    {
        var sent = XTestFakeButtonEvent(display, 1, true, 0) != 0 && XTestFakeButtonEvent(display, 1, false, 0) != 0;
        _ = XSync(display, false);
        return sent;
    });

    /// <summary>
    /// Taps each key (X key names such as "a", "BackSpace", "End") with nothing between a press and its release and a
    /// few milliseconds before the next press, as a quick typist's scripted keys come, and waits until the server has
    /// them all. (Presses of one key at the very same moment would be taken for the input method's duplicates.)
    /// </summary>
    public static bool Tap(params string[] keys) => OnConnection(display =>
    {
        var sent = true;
        foreach (var key in keys)
        {
            var code = XKeysymToKeycode(display, XStringToKeysym(key));
            sent &= code != 0 && XTestFakeKeyEvent(display, code, true, 4) != 0 && XTestFakeKeyEvent(display, code, false, 0) != 0;
        }

        _ = XSync(display, false);
        return sent;
    });

    /// <summary>Sends the window one WM_DELETE_WINDOW message, as a window manager does on its close button.</summary>
    public static bool RequestClose(ulong window) => OnConnection(display =>
    {
        var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);

        // An XClientMessageEvent laid out in the 24 longs of an XEvent: type, serial, send_event, display,
        // window, message_type, format, then the data longs (the protocol atom and the time).
        var message = new long[24];
        message[0] = ClientMessage;
        message[2] = 1;
        message[3] = display;
        message[4] = (long)window;
        message[5] = (long)protocols;
        message[6] = 32;
        message[7] = (long)delete;
        var sent = XSendEvent(display, window, false, 0, message) != 0;
        _ = XFlush(display);
        return sent;
    });

    // A connection of its own for each request, as a separate client's would be.
    private static bool OnConnection(Func<IntPtr, bool> request)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            return request(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] e);

    [DllImport("libX11.so.6")]
    private static extern ulong XStringToKeysym(string name);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
