using System.Runtime.InteropServices;
using Raylib_cs;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // Showing a part: where the GL can copy a part of the back buffer to the window (the copy-sub-buffer
    // extension of GLX that the Mesa drivers have), a frame drawn in part is shown in that part alone. The
    // back buffer is left as it was, so it still holds the whole frame, and the next frame drawn in part
    // needs no copy of the last one put back first: a small change costs the window a small copy, not two
    // copies of all of it and a whole present.

    private const int GlxAttribute = 0;

    private delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private delegate* unmanaged<nint> _currentDisplay;
    private delegate* unmanaged<nint> _currentDrawable;
    private bool _presentLookedUp;

    // The last frame was drawn in part, in this rectangle of the window.
    private bool _lastInPart;
    private ClipRect _lastPart;

    // The last frame was shown by ShowPart: the back buffer holds it still.
    private bool _partShown;

    /// <summary>After <see cref="Finish"/>: shows the frame just drawn when it was drawn in part, by copying
    /// that part to the window; false when the window must show it as usual (the frame was drawn whole, or
    /// the GL cannot copy a part).</summary>
    public bool ShowPart()
    {
        // A frame with no part changed is the still screen shown again in case the window lost it: all of it.
        if (!_lastInPart || _lastPart.Width <= 0 || _lastPart.Height <= 0 || !CanShowPart())
        {
            return false;
        }

        _lastInPart = false;
        Rlgl.DrawRenderBatchActive();
        var display = _currentDisplay();
        var drawable = _currentDrawable();
        if (display == 0 || drawable == 0)
        {
            return false;
        }

        // The GL's rows count from the bottom.
        var y = Raylib.GetScreenHeight() - (_lastPart.Y + _lastPart.Height);
        _copySubBuffer(display, drawable, _lastPart.X, y, _lastPart.Width, _lastPart.Height);
        _partShown = true;
        return true;
    }

    /// <summary>At the start of a frame: the back buffer still holds the frame shown last (it was shown in
    /// part, and nothing has swapped the buffers since).</summary>
    private bool BackHoldsLastFrame()
    {
        var holds = _partShown;
        _partShown = false;
        return holds;
    }

    private bool CanShowPart()
    {
        if (_presentLookedUp)
        {
            return _copySubBuffer != null;
        }

        _presentLookedUp = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable))
        {
            return false;
        }

        _currentDisplay = (delegate* unmanaged<nint>)display;
        _currentDrawable = (delegate* unmanaged<nint>)drawable;
        var current = _currentDisplay();
        if (current == 0 || _currentDrawable() == 0)
        {
            // Not a GLX window (an EGL one, say): shown whole as usual.
            return false;
        }

        var screen = DefaultScreen(current);
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)extensions)(current, screen)) ?? "";
        if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return false;
        }

        var name = "glXCopySubBufferMESA\0"u8;
        fixed (byte* p = name)
        {
            _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)((delegate* unmanaged<byte*, nint>)getProc)(p);
        }

        return _copySubBuffer != null;
    }

    private static int DefaultScreen(nint display)
    {
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var f))
        {
            return ((delegate* unmanaged<nint, int>)f)(display);
        }

        return GlxAttribute;
    }
}
