using System.Numerics;
using CandyCut.Desktop;
using CandyCut.Engine;
using Color = CandyCut.Engine.Color;
using Texture = CandyCut.Engine.Texture;

namespace CandyCut.WindowTests;

/// <summary>
/// Frames whose lead repeats (the ground and a large picture under something that moves) drawn over the
/// renderer's kept picture of that lead, against the same frames drawn command by command, read back
/// from the window pixel for pixel.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class BackdropFrameTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly VirtualScreen _screen;

    public BackdropFrameTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    /// <summary>One frame of the sequence: where the large picture lies, where the small one moves to,
    /// the text, and the part of the window the loop says changed (null: all of it).</summary>
    private sealed record Step(float Picture, float Moving, string Text, bool InPart, bool Backdrop);

    // The lead is kept from the second frame of a run of frames that share it and used from the third.
    private static readonly Step[] Steps =
    {
        new(60.5f, 10f, "Level 1", InPart: false, Backdrop: false),
        new(60.5f, 30f, "Level 1", InPart: false, Backdrop: false),
        new(60.5f, 50.25f, "Level 1", InPart: false, Backdrop: true),
        new(60.5f, 50.25f, "Level 2", InPart: false, Backdrop: true),

        // The large picture moves: the lead ends before it, and is kept again two frames on.
        new(61f, 70f, "Level 2", InPart: false, Backdrop: false),
        new(61f, 90f, "Level 2", InPart: false, Backdrop: false),
        new(61f, 90f, "Level 2", InPart: false, Backdrop: true),

        // A frame drawn in part starts from the last frame and puts the lead's picture in that part (the
        // first frame that asks for a part is drawn whole and copied, for the next to start from).
        new(61f, 110.5f, "Level 3", InPart: true, Backdrop: true),
        new(61f, 111.5f, "Level 3", InPart: true, Backdrop: true),
    };

    private static void Frame(FrameRecorder r, Texture large, Texture small, Step step)
    {
        r.Clear(new Color(20, 16, 24));
        r.PushClip(new RectF(0f, 0f, Width, Height));
        r.DrawTriangles(null, PartialFrameTests.Quad(0f, 0f, Width, Height, new Color(252, 233, 216)));
        r.DrawTriangles(large, PartialFrameTests.Quad(step.Picture, 200.3f, 420f, 520f, new Color(255, 255, 255)));
        r.DrawTriangles(large, PartialFrameTests.Quad(step.Picture + 10f, 260f, 400f, 480f, new Color(255, 255, 255, 180)));
        r.DrawTriangles(small, PartialFrameTests.Quad(step.Moving, 500.6f, 90.3f, 70f, new Color(255, 255, 255, 230)));
        r.DrawText(step.Text, new Vector2(40f, 100f), 48f, new Color(90, 40, 30));
        r.PopClip();
        r.Finish();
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
    public void FramesOverTheKeptBackdropEqualTheSameFramesDrawnCommandByCommand()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _screen.Display);
        _ = PartialFrameTests.SetEnv("DISPLAY", _screen.Display, 1);
        var log = new Log();
        using var window = DesktopWindow.TryOpen(Width, Height, log, out var problem) ?? throw new InvalidOperationException(problem);
        using var renderer = new RaylibRenderer(log);
        var recorder = new FrameRecorder(renderer);
        var large = PartialFrameTests.Gradient();
        var small = PartialFrameTests.Gradient();

        byte[] Show(Step step, bool keep)
        {
            renderer.KeepsBackdrop = keep;
            Frame(recorder, large, small, step);
            renderer.LimitNextFrame(step.InPart ? recorder.ChangedArea : null);
            window.BeginFrame();
            recorder.Replay(renderer);
            var pixels = PartialFrameTests.ReadWindow();
            window.EndFrame();
            return pixels;
        }

        var kept = new List<byte[]>();
        var parts = 0;
        foreach (var step in Steps)
        {
            kept.Add(Show(step, keep: true));
            Assert.True(step.Backdrop == renderer.LastUsedBackdrop, $"{step}: backdrop used {renderer.LastUsedBackdrop}");
            if (step.InPart && parts++ > 0)
            {
                Assert.True(renderer.LastDrawnArea < (long)Width * Height / 4, $"{step}: drew {renderer.LastDrawnArea} pixels");
            }
        }

        for (var i = 0; i < Steps.Length; i++)
        {
            var drawn = Show(Steps[i] with { InPart = false }, keep: false);
            Assert.False(renderer.LastUsedBackdrop);
            Assert.True(Differing(drawn, kept[i]) == 0, $"{Steps[i]}: {Differing(drawn, kept[i])} bytes differ");
        }
    }

    [Fact]
    public void AGroundOverTheWholeWindowDrawnAsAClearEqualsItsTriangles()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _screen.Display);
        _ = PartialFrameTests.SetEnv("DISPLAY", _screen.Display, 1);
        var log = new Log();
        using var window = DesktopWindow.TryOpen(Width, Height, log, out var problem) ?? throw new InvalidOperationException(problem);
        using var renderer = new RaylibRenderer(log) { KeepsBackdrop = false };
        var picture = PartialFrameTests.Gradient();

        // The same ground as the window's corners exactly (cleared), and reaching past them (rasterised),
        // under a clip as large as the window, with pictures over it inside and outside a smaller clip.
        byte[] Show(float margin)
        {
            window.BeginFrame();
            renderer.Clear(new Color(20, 16, 24));
            renderer.PushClip(new RectF(0f, 0f, Width, Height));
            renderer.DrawTriangles(null, PartialFrameTests.Quad(-margin, -margin, Width + (2 * margin), Height + (2 * margin), new Color(252, 233, 216)));
            renderer.DrawTriangles(picture, PartialFrameTests.Quad(100.5f, 100.5f, 200f, 200f, new Color(255, 255, 255, 200)));
            renderer.PushClip(new RectF(30f, 40f, 400f, 700f));
            renderer.DrawTriangles(picture, PartialFrameTests.Quad(150.5f, 300.25f, 200f, 200f, new Color(255, 255, 255, 200)));
            renderer.PopClip();
            renderer.PopClip();
            renderer.Finish();
            Assert.Equal(margin == 0f, renderer.LastClearedGround);
            var pixels = PartialFrameTests.ReadWindow();
            window.EndFrame();
            return pixels;
        }

        var cleared = Show(0f);
        var rasterised = Show(1f);
        Assert.Equal(0, Differing(cleared, rasterised));
    }
}
