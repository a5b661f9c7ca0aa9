using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// The window's pixels and the monitor's content scale. The window opens with the high-density flag, so
/// on a screen of two pixels a point it gets twice the pixels and looks the size it looks elsewhere; from
/// then on the game is laid out and drawn in the window's real pixels (its column scales itself into any
/// size), so that text and art are rasterised for them rather than drawn small and stretched.
/// <para>raylib keeps a scale of its own, taken once as the window opens: it multiplies every frame's
/// matrix by it and divides the pointer by it, and forgets the window's pixels at the first resize. That
/// is undone here, once after the window opened and at the start of every frame, so that the window's
/// size, the frame's pixels, the pointer and the clips are all the same units: the pixels the window
/// manager measures the window in.</para>
/// <para>On macOS the window system measures windows in points and scales their frames itself; the window
/// opens without the flag there and the game is drawn in points, at a scale of 1.</para>
/// </summary>
public static class PixelScale
{
    /// <summary>Pixels per point of the monitor the window opened on (1 on most screens, 2 on a high-density one).</summary>
    public static float Content { get; private set; } = 1f;

    /// <summary>The window opens with the high-density flag and the game draws in its pixels.</summary>
    public static bool InPixels => !OperatingSystem.IsMacOS();

    /// <summary>Reads the content scale and puts raylib's own sizes in the window's pixels; right after the
    /// window opened.</summary>
    public static void Settle()
    {
        if (!InPixels)
        {
            return;
        }

        var dpi = Raylib.GetWindowScaleDPI();
        Content = float.IsFinite(dpi.Y) && dpi.Y > 0f ? dpi.Y : 1f;
        Raylib.SetMouseScale(1f, 1f);
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0 && (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()))
        {
            // The window keeps its size; raylib learns it in pixels.
            Raylib.SetWindowSize(width, height);
        }
    }

    /// <summary>A length in points (a margin, a smallest size) in the window's pixels.</summary>
    public static int Pixels(int points) => (int)MathF.Round(points * Content);

    /// <summary>Right after a frame began: the frame's matrix without raylib's opening scale, so that one
    /// unit drawn is one pixel.</summary>
    public static void BeginFrame()
    {
        if (InPixels)
        {
            Rlgl.LoadIdentity();
        }
    }

    /// <summary>Limits drawing to a rectangle of window pixels (top-left origin), as raylib's scissor does
    /// for a window of its own scale.</summary>
    public static void Scissor(int x, int y, int width, int height)
    {
        if (!InPixels)
        {
            Raylib.BeginScissorMode(x, y, width, height);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), width, height);
    }
}
