using System.Runtime.InteropServices;

namespace CandyCut.WindowTests;

/// <summary>
/// Reads rows of the virtual screen straight from the X server, a millisecond or so each: fast enough
/// to see what stays on the screen for only a few frames, which a screenshot tool is too slow to catch.
/// </summary>
internal sealed class ScreenRows : IDisposable
{
    private const int ZPixmap = 2;
    private readonly IntPtr _display;
    private readonly nuint _root;

    public ScreenRows(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open display {display}");
        }

        _root = XDefaultRootWindow(_display);
    }

    /// <summary>One row of pixels from screen point (x, y), <paramref name="width"/> long, as (red, green, blue).</summary>
    public unsafe (byte R, byte G, byte B)[] Row(int x, int y, int width)
    {
        var image = XGetImage(_display, _root, x, y, (uint)width, 1, ~0ul, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X server gave no picture");
        }

        try
        {
            // The XImage fields that matter here: data at 16, bits per pixel at 48 (a 24-bit screen stores
            // 32 bits a pixel: blue, green, red, unused).
            var data = *(byte**)((byte*)image + 16);
            var bitsPerPixel = *(int*)((byte*)image + 48);
            if (bitsPerPixel != 32)
            {
                throw new InvalidOperationException($"Expected 32 bits a pixel, not {bitsPerPixel}");
            }

            var row = new (byte, byte, byte)[width];
            for (var i = 0; i < width; i++)
            {
                row[i] = (data[i * 4 + 2], data[i * 4 + 1], data[i * 4]);
            }

            XFree((IntPtr)data);
            return row;
        }
        finally
        {
            XFree(image);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern void XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern void XFree(IntPtr data);
}
