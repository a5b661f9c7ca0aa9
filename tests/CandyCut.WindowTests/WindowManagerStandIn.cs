using System.Runtime.InteropServices;

namespace CandyCut.WindowTests;

/// <summary>
/// The virtual screen has no window manager, so a request to minimise goes unanswered. This does the
/// manager's part as the ICCCM has it: the window's WM_STATE becomes Iconic and the window is unmapped,
/// and the reverse to restore it. The program sees what it would see on a desktop.
/// </summary>
internal static class WindowManagerStandIn
{
    private const int NormalState = 1;
    private const int IconicState = 3;
    private const int PropModeReplace = 0;

    public static void Minimise(string display, ulong window) => SetState(display, window, IconicState);

    public static void Restore(string display, ulong window) => SetState(display, window, NormalState);

    private static void SetState(string display, ulong window, int state)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open display {display}");
        }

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

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int count);

    [DllImport("libX11.so.6")]
    private static extern int XMapWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XUnmapWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
