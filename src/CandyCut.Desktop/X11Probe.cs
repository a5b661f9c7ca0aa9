using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// Tries the X display before raylib does: when its window system cannot start, raylib goes on and
/// crashes instead of reporting it, so an unreachable display has to be found first.
/// </summary>
internal static unsafe class X11Probe
{
    /// <summary>Null when the display in DISPLAY accepts a connection, else why not.</summary>
    public static string? Check()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return "the X11 client library has no XOpenDisplay";
            }

            var display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero)
            {
                return $"cannot connect to the X display '{name}'";
            }

            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
