using System.Runtime.InteropServices;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // The kept frame: where the window system says how old the back buffer's picture is, a frame that
    // differs from the last in one part (a bar that fills, a marker that pulses) redraws that part alone,
    // over the picture the buffer still holds; everywhere else, and whenever the age is unknown, every
    // frame is drawn whole.

    private const int GlxBackBufferAge = 0x20F4;

    private bool _ageProbed;
    private bool _ageKnown;
    private nint _display;
    private int _frameWidth;
    private int _frameHeight;
    private RectF? _nextArea;
    private RectF? _lastArea;
    private ClipRect _area;
    private bool _areaLimited;

    /// <summary>Window pixels the last frame drew (all of the window, or the part that changed).</summary>
    public long LastDrawnArea { get; private set; }

    /// <summary>Whether frames can be drawn in part, over what the window's back buffer still holds.</summary>
    public bool DrawsInPart => _ageKnown;

    public void LimitNextFrame(RectF? area) => _nextArea = area;

    /// <summary>Starts the frame, limited to the part that changed when the back buffer holds the rest.</summary>
    private void BeginArea()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var requested = _nextArea;
        _nextArea = null;

        // A buffer two frames old misses the last frame's change as well as this one's.
        var area = BackBufferAge() switch
        {
            1 => requested,
            2 => Union(requested, _lastArea),
            _ => null,
        };
        _lastArea = requested;
        if (width != _frameWidth || height != _frameHeight)
        {
            _frameWidth = width;
            _frameHeight = height;
            area = null;
            _lastArea = null;
        }

        _areaLimited = area != null;
        if (area is not { } part)
        {
            LastDrawnArea = (long)width * height;
            return;
        }

        var x0 = Math.Clamp((int)MathF.Floor(part.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(part.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(part.Right), x0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(part.Bottom), y0, height);
        _area = new ClipRect(x0, y0, x1 - x0, y1 - y0);
        LastDrawnArea = (long)_area.Width * _area.Height;
        Raylib.BeginScissorMode(_area.X, _area.Y, _area.Width, _area.Height);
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

        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    /// <summary>No clip left: back to the part of the frame being drawn.</summary>
    private void Unclip()
    {
        if (_areaLimited)
        {
            Raylib.BeginScissorMode(_area.X, _area.Y, _area.Width, _area.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Ends the part of the frame being drawn.</summary>
    private void EndArea()
    {
        if (_clipDepth > 0 || _areaLimited)
        {
            _clipDepth = 0;
            _areaLimited = false;
            Raylib.EndScissorMode();
        }
    }

    private static RectF? Union(RectF? a, RectF? b)
    {
        if (a is not { } x || b is not { } y)
        {
            return null;
        }

        return RectF.FromEdges(MathF.Min(x.X, y.X), MathF.Min(x.Y, y.Y), MathF.Max(x.Right, y.Right), MathF.Max(x.Bottom, y.Bottom));
    }

    /// <summary>How many frames ago the back buffer's picture was drawn (1: the last frame), or 0 when it
    /// holds nothing known (a new buffer, or a window system that does not say).</summary>
    private int BackBufferAge()
    {
        if (!_ageProbed)
        {
            _ageProbed = true;
            _ageKnown = ProbeAge();
            if (_ageKnown)
            {
                _log.Info("Frames: only what changed is drawn again");
            }
        }

        if (!_ageKnown)
        {
            return 0;
        }

        var drawable = GlxGetCurrentDrawable();
        if (drawable == 0)
        {
            return 0;
        }

        uint age = 0;
        GlxQueryDrawable(_display, drawable, GlxBackBufferAge, &age);
        return (int)age;
    }

    private bool ProbeAge()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            _display = GlxGetCurrentDisplay();
            if (_display == 0 || GlxGetCurrentDrawable() == 0)
            {
                return false;
            }

            // Asking a display that lacks the extension would be an X error, which ends the program.
            var extensions = Marshal.PtrToStringAnsi(GlxQueryExtensionsString(_display, XDefaultScreen(_display)));
            return extensions != null && extensions.Split(' ').Contains("GLX_EXT_buffer_age");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GlxGetCurrentDisplay();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static partial nuint GlxGetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial nint GlxQueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryDrawable")]
    private static partial void GlxQueryDrawable(nint display, nuint drawable, int attribute, uint* value);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int XDefaultScreen(nint display);
}
