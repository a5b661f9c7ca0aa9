using System.Runtime.InteropServices;

namespace CandyCut.WindowTests;

/// <summary>
/// The virtual screen has no window manager, so a request to minimise goes unanswered. This does the
/// manager's part as the ICCCM has it: the window's WM_STATE becomes Iconic and the window is unmapped,
/// and the reverse to restore it; and the close button's message, WM_DELETE_WINDOW. The program sees
/// what it would see on a desktop.
/// </summary>
internal static class WindowManagerStandIn
{
    private const int NormalState = 1;
    private const int IconicState = 3;
    private const int PropModeReplace = 0;
    private const int ClientMessage = 33;

    public static void Minimise(string display, ulong window) => SetState(display, window, IconicState);

    public static void Restore(string display, ulong window) => SetState(display, window, NormalState);

    /// <summary>What a manager sends when the player clicks the window's close button.</summary>
    public static unsafe void RequestClose(string display, ulong window)
    {
        var dpy = Open(display);
        try
        {
            // XClientMessageEvent inside the 192-byte XEvent: type, serial, send_event, display,
            // window, message_type, format, then five longs of data.
            var ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)ev = ClientMessage;
            *(nuint*)(ev + 32) = (nuint)window;
            *(nuint*)(ev + 40) = XInternAtom(dpy, "WM_PROTOCOLS", false);
            *(int*)(ev + 48) = 32;
            *(nuint*)(ev + 56) = XInternAtom(dpy, "WM_DELETE_WINDOW", false);
            if (XSendEvent(dpy, (nuint)window, false, 0, ev) == 0)
            {
                throw new InvalidOperationException($"Could not send the close request to window {window}.");
            }

            XSync(dpy, false);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    private static IntPtr Open(string display)
    {
        var dpy = XOpenDisplay(display);
        return dpy != IntPtr.Zero ? dpy : throw new InvalidOperationException($"Cannot open display {display}");
    }

    private static void SetState(string display, ulong window, int state)
    {
        var dpy = Open(display);
        try
        {
            var atom = XInternAtom(dpy, "WM_STATE", false);

            // Format-32 property data is an array of C longs: the state, then the icon window (none).
            var data = new nint[] { state, 0 };
            XChangeProperty(dpy, (nuint)window, atom, atom, 32, PropModeReplace, data, data.Length);
            if (state == IconicState)
            {
                XUnmapWindow(dpy, (nuint)window);
            }
            else
            {
                XMapWindow(dpy, (nuint)window);
            }

            XSync(dpy, false);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    // Xlib reports a failed request through its error handler, not through what these calls return,
    // so they are declared without a result.
    [DllImport("libX11.so.6")]
    private static extern void XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern void XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int count);

    [DllImport("libX11.so.6")]
    private static extern void XMapWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern void XUnmapWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, byte* ev);

    [DllImport("libX11.so.6")]
    private static extern void XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
