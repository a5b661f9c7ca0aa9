using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// Counts left-button clicks whose press and release reach the X server together (a touchpad's tap,
/// a synthetic click). raylib processes both in one poll and keeps only the final state, so such a
/// click leaves no trace in it. A second connection to the display listens to XInput2's raw button
/// events, which every client may receive, and reports a press followed by its release within one
/// read. <see cref="ButtonLatch"/> decides whether raylib saw the click after all.
/// </summary>
internal sealed unsafe class X11QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;
    private bool _down;
    private bool _disposed;

    private X11QuickClicks(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens on the display in DISPLAY; null where there is no X11 or no XInput2.</summary>
    public static X11QuickClicks? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        var display = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            display = open(null);
            if (display == IntPtr.Zero)
            {
                throw new InvalidOperationException("no display");
            }

            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
            {
                if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
                {
                    throw new InvalidOperationException("no XInput");
                }
            }

            // From 2.1 on raw events keep coming while another client (raylib's window) holds the
            // implicit grab of a pressed button; under 2.0 the release would never arrive.
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0)
            {
                throw new InvalidOperationException("no XInput2");
            }

            var bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XIAllMasterDevices, Length = 3, Mask = bits };
            selectEvents(display, defaultRoot(display), &mask, 1);
            flush(display);
            return new X11QuickClicks(x11, xi, display, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero)
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            }

            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call: the number of left clicks whose press and
    /// release both came in it. Only counted while <paramref name="overWindow"/>, as raw events do not
    /// say which window was under the pointer.</summary>
    public int Read(bool overWindow)
    {
        if (_disposed)
        {
            return 0;
        }

        var clicks = 0;
        var pressedHere = false;

        // XEvent is a union of 24 longs.
        var ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode)
            {
                continue;
            }

            if (_getEventData(_display, ev) == 0)
            {
                continue;
            }

            var evtype = *(int*)(ev + 36);
            var data = *(byte**)(ev + 48);
            var detail = *(int*)(data + 56);
            _freeEventData(_display, ev);
            if (detail != LeftButton)
            {
                continue;
            }

            if (evtype == XIRawButtonPress)
            {
                _down = true;
                pressedHere = overWindow;
            }
            else if (evtype == XIRawButtonRelease && _down)
            {
                _down = false;
                if (pressedHere)
                {
                    clicks++;
                }

                pressedHere = false;
            }
        }

        return clicks;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }
}
