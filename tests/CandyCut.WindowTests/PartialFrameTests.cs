using System.Numerics;
using CandyCut.Desktop;
using CandyCut.Engine;
using Raylib_cs;
using Color = CandyCut.Engine.Color;
using Texture = CandyCut.Engine.Texture;

namespace CandyCut.WindowTests;

/// <summary>
/// A frame drawn in part (only what changed since the last one, over the kept copy of it) against the
/// same frame drawn whole, read back from the window pixel for pixel, in a window of this process.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public partial class PartialFrameTests
{
    private readonly VirtualScreen _screen;

    public PartialFrameTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    /// <summary>A backdrop, a see-through picture with soft edges at a position between pixels, a text.</summary>
    private static void Frame(FrameRecorder r, Texture picture, float x, string text)
    {
        r.Clear(new Color(20, 16, 24));
        r.PushClip(new RectF(0f, 0f, 540f, 960f));
        r.DrawTriangles(null, Quad(0f, 0f, 540f, 960f, new Color(252, 233, 216)));
        r.DrawTriangles(picture, Quad(x, 300.3f, 181.7f, 97.4f, new Color(255, 255, 255, 200)));
        r.DrawText(text, new Vector2(40f, 100f), 48f, new Color(90, 40, 30));
        r.PopClip();
        r.Finish();
    }

    internal static Vertex[] Quad(float x, float y, float w, float h, Color c)
    {
        Vertex V(float px, float py, float u, float v) => new(new Vector2(px, py), new Vector2(u, v), c);
        return new[] { V(x, y, 0f, 0f), V(x + w, y, 1f, 0f), V(x + w, y + h, 1f, 1f), V(x, y, 0f, 0f), V(x + w, y + h, 1f, 1f), V(x, y + h, 0f, 1f) };
    }

    internal static Texture Gradient()
    {
        var pixels = new byte[64 * 64 * 4];
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var i = ((y * 64) + x) * 4;
                pixels[i] = (byte)(x * 4);
                pixels[i + 1] = (byte)(y * 4);
                pixels[i + 2] = 180;
                pixels[i + 3] = (byte)Math.Min(255, Math.Min(Math.Min(x, 63 - x), Math.Min(y, 63 - y)) * 24);
            }
        }

        return new Texture("gradient", 64, 64, pixels);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    internal static partial int SetEnv(string name, string value, int overwrite);

    internal static unsafe byte[] ReadWindow()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>What the window shows, read from the screen itself rather than from the frame being drawn,
    /// laid out as <see cref="ReadWindow"/> lays it out (the fourth byte of a pixel left 255).</summary>
    private byte[] ReadScreen(int width, int height)
    {
        var at = Raylib.GetWindowPosition();
        using var rows = new ScreenRows(_screen.Display);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = rows.Row((int)at.X, (int)at.Y + y, width);
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (row[x].R, row[x].G, row[x].B, 255);
            }
        }

        return pixels;
    }

    [Fact]
    public void FramesShownInPartShowAndKeepWhatTheSameFramesDrawnWholeShow()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _screen.Display);
        _ = SetEnv("DISPLAY", _screen.Display, 1);
        var log = new Log();
        using var window = DesktopWindow.TryOpen(540, 960, log, out var problem) ?? throw new InvalidOperationException(problem);
        using var renderer = new RaylibRenderer(log);
        var recorder = new FrameRecorder(renderer);
        var picture = Gradient();

        // Drawn in part and shown in part where the GL can; the window's own buffers then hold the frame.
        bool Show(float x, string text, bool inPart)
        {
            Frame(recorder, picture, x, text);
            renderer.LimitNextFrame(inPart ? recorder.ChangedArea : null);
            window.BeginFrame();
            recorder.Replay(renderer);
            var shownInPart = renderer.ShowPart();
            if (shownInPart)
            {
                window.EndFrameShown();
            }
            else
            {
                window.EndFrame();
            }

            return shownInPart;
        }

        Assert.False(Show(100.25f, "Level 1", inPart: false));
        Assert.False(Show(110.5f, "Level 1", inPart: true));
        Assert.True(Show(131.6f, "Level 12", inPart: true), "this GL copies a part of the frame to the window");
        Assert.True(Show(160.2f, "Level 13", inPart: true));
        var drawnOver = ReadWindow();
        var shown = ReadScreen(540, 960);

        Frame(recorder, picture, 160.2f, "Level 13");
        window.BeginFrame();
        recorder.Replay(renderer);
        var whole = ReadWindow();
        window.EndFrame();
        Assert.Equal(540L * 960, renderer.LastDrawnArea);
        Assert.Equal(0, Differing(whole, drawnOver));
        for (var i = 3; i < whole.Length; i += 4)
        {
            whole[i] = 255;
        }

        Assert.Equal(0, Differing(whole, shown));
    }

    private static int Differing(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            differing += a[i] != b[i] ? 1 : 0;
        }

        return differing;
    }

    [Fact]
    public void AFrameDrawnInPartOverTheKeptCopyEqualsTheSameFrameDrawnWhole()
    {
        // The display library reads the C environment, which the runtime's own copy does not reach.
        Environment.SetEnvironmentVariable("DISPLAY", _screen.Display);
        _ = SetEnv("DISPLAY", _screen.Display, 1);
        var log = new Log();
        using var window = DesktopWindow.TryOpen(540, 960, log, out var problem) ?? throw new InvalidOperationException(problem);
        using var renderer = new RaylibRenderer(log);
        var recorder = new FrameRecorder(renderer);
        var picture = Gradient();

        void Show(RectF? area, bool scribble, out byte[] pixels)
        {
            renderer.LimitNextFrame(area);
            window.BeginFrame();
            if (scribble)
            {
                // Whatever the window's buffer holds between frames is not to be relied on.
                Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 255, 255));
            }

            recorder.Replay(renderer);
            pixels = ReadWindow();
            window.EndFrame();
        }

        // A frame that asks for a part while none is kept yet is drawn whole, and kept.
        Frame(recorder, picture, 100.25f, "Level 1");
        Show(default(RectF), scribble: false, out _);
        Assert.Equal(540L * 960, renderer.LastDrawnArea);

        // The picture moves by a fraction of a pixel and the text changes: only their part is drawn.
        Frame(recorder, picture, 131.6f, "Level 12");
        var area = recorder.ChangedArea;
        Assert.NotNull(area);
        Show(area, scribble: true, out var part);
        Assert.True(renderer.LastDrawnArea < 540L * 960 / 4, $"drew {renderer.LastDrawnArea} pixels of {540 * 960}");

        Show(null, scribble: true, out var whole);
        Assert.Equal(540L * 960, renderer.LastDrawnArea);
        Assert.Equal(whole.Length, part.Length);
        var differing = 0;
        for (var i = 0; i < whole.Length; i++)
        {
            differing += whole[i] != part[i] ? 1 : 0;
        }

        Assert.Equal(0, differing);
    }
}
