/*
 * Opens a short-lived X connection, reads the root window's _NET_WORKAREA property through it and
 * turns the first four values into a ScreenRect. The Xlib functions are looked up at run time, so
 * the display check and the library load come before any native call. Each early exit yields null,
 * and the nested finally blocks release the property data first and the connection last.
 */
using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// The part of the screen a window manager leaves to windows (without its panels and docks), as it
/// publishes it on the root window. Null where there is no X11 or no manager says.
/// </summary>
internal static unsafe class X11WorkArea
{
    private const nuint AnyPropertyType = 0;

    public static ScreenRect? Read()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var internAtom = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var getProperty = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");

        var display = open(null);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var name = "_NET_WORKAREA\0"u8;
            nuint atom;
            fixed (byte* p = name)
            {
                // The 1 asks only for an atom that already exists; 0 comes back when no client has
                // ever named it, so nothing can have been published.
                atom = internAtom(display, p, 1);
            }

            if (atom == 0)
            {
                return null;
            }

            nuint type;
            int format;
            nuint items;
            nuint after;
            byte* data = null;
            // Offset 0 and length 4 count 32-bit units: x, y, width and height of the first
            // desktop, even when the property lists several.
            if (getProperty(display, defaultRoot(display), atom, 0, 4, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0 || data == null)
            {
                return null;
            }

            try
            {
                // Format 32 arrives as C longs, whatever their width.
                if (format != 32 || items < 4)
                {
                    return null;
                }

                // On 64-bit each value takes 8 bytes, so 0, 27, 1920, 1053 read through an int
                // pointer would give 0, 0, 27, 0.
                var values = (nint*)data;
                var area = new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                return area.Width > 0 && area.Height > 0 ? area : null;
            }
            finally
            {
                free(data);
            }
        }
        finally
        {
            close(display);
        }
    }
}
