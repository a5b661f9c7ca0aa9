using System.Runtime.InteropServices;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // The kept frame: a frame drawn while only part of the screen changes is copied into a picture of the
    // window's size before it goes to the screen. A frame that differs from the last in one part (a bar that fills, a marker that pulses)
    // starts from that copy and draws the part alone, in the window itself, so its pixels come out exactly
    // as a whole frame would draw them; the rest is the copy's. A window whose buffers keep nothing
    // between frames is all the same to it.

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    private WindowPicture _keptPicture;
    private bool _keptValid;
    private bool _keepFailed;
    private RectF? _nextArea;
    private ClipRect _area;
    private bool _areaLimited;
    private bool _inFrame;
    private bool _keeping;

    /// <summary>Window pixels the last frame drew (all of the window, or the part that changed).</summary>
    public long LastDrawnArea { get; private set; }

    public void LimitNextFrame(RectF? area) => _nextArea = area;

    /// <summary>Starts the frame: the whole window, or the part that changed over the last frame's copy.</summary>
    private void BeginArea()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var requested = _nextArea;
        _nextArea = null;
        _inFrame = true;
        _lastInPart = false;
        var backHoldsLast = BackHoldsLastFrame();
        if (!_keepFailed && (_keptPicture.Framebuffer == 0 || width != _keptPicture.Width || height != _keptPicture.Height))
        {
            MakeKept(width, height);
            backHoldsLast = false;
        }

        // A frame drawn whole with no part asked for is not copied: while things move all over (play,
        // a drag), the copy would cost every frame and serve none. The first frame that asks for a part
        // is drawn whole and copied, and the frames after it start from that copy.
        _areaLimited = requested != null && _keptValid;
        _keeping = requested != null && _keptPicture.Framebuffer != 0;
        if (!_keeping)
        {
            _keptValid = false;
        }

        _area = new ClipRect(0, 0, width, height);
        if (!_areaLimited)
        {
            LastDrawnArea = (long)width * height;
            return;
        }

        var part = requested!.Value;
        var x0 = Math.Clamp((int)MathF.Floor(part.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(part.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(part.Right), x0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(part.Bottom), y0, height);
        _area = new ClipRect(x0, y0, x1 - x0, y1 - y0);
        LastDrawnArea = (long)_area.Width * _area.Height;

        // The last frame back into the window (unless the window's buffer still holds it), then only the
        // part that changed is drawn over it.
        if (!backHoldsLast)
        {
            Blit(_keptPicture.Framebuffer, 0, new ClipRect(0, 0, width, height), height);
        }

        PixelScale.Scissor(_area.X, _area.Y, _area.Width, _area.Height);
    }

    /// <summary>Limits drawing to <paramref name="clip"/>, inside the part of the frame being drawn.</summary>
    private void Scissor(ClipRect clip)
    {
        if (_areaLimited)
        {
            var x0 = Math.Max(clip.X, _area.X);
            var y0 = Math.Max(clip.Y, _area.Y);
            var x1 = Math.Min(clip.X + clip.Width, _area.X + _area.Width);
            var y1 = Math.Min(clip.Y + clip.Height, _area.Y + _area.Height);
            clip = new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        PixelScale.Scissor(clip.X, clip.Y, clip.Width, clip.Height);
    }

    /// <summary>No clip left: back to the part of the frame being drawn.</summary>
    private void Unclip()
    {
        if (_areaLimited)
        {
            PixelScale.Scissor(_area.X, _area.Y, _area.Width, _area.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Ends the frame: what it drew goes into the copy, for the next frame to start from.</summary>
    private void EndArea()
    {
        if (_clipDepth > 0 || _areaLimited)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }

        _lastInPart = _areaLimited && _inFrame;
        _lastPart = _area;
        _areaLimited = false;
        if (!_inFrame)
        {
            return;
        }

        _inFrame = false;
        if (_keeping)
        {
            Blit(0, _keptPicture.Framebuffer, _area, _keptPicture.Height);
            _keptValid = true;
        }
    }

    /// <summary>Copies <paramref name="area"/> (window pixels, top-left origin) from one frame buffer to the
    /// other, pixel for pixel.</summary>
    private static void Blit(uint from, uint to, ClipRect area, int height)
    {
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var y = height - (area.Y + area.Height);
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(area.X, y, area.X + area.Width, y + area.Height, area.X, y, area.X + area.Width, y + area.Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // The binding of this one takes no arguments; the library's own function takes the two rectangles
    // (as corners) and what to copy.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void MakeKept(int width, int height)
    {
        _keptValid = false;
        if (_keptPicture.Make(width, height))
        {
            return;
        }

        // Said once; every frame is then drawn whole.
        _log.Error($"No copy of the {width}x{height} window can be kept; every frame is drawn whole");
        FreeKept();
        _keepFailed = true;
    }

    private void FreeKept()
    {
        _keptPicture.Free();
        _keptValid = false;
    }
}
