using System.Numerics;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>Dragging the needle far out of the window with the real mouse: it stays on the screen, at the edge it was dragged to.</summary>
[Collection(VirtualScreenCollection.Name)]
public class NeedleEdgeWindowTests
{
    private readonly VirtualScreen _screen;

    public NeedleEdgeWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    // A drag that leaves the window is followed by the X server's pointer grab; the layer's windows do not
    // keep such a drag on a screen with no manager, so the Windows build's edges are left to a Windows machine.
    [LinuxTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void ADragFarPastEachEdgeLeavesTheNeedleOnTheScreenAtThatEdge(int width, int height)
    {
        using var session = ProgramSession.Start(_screen, "--size", $"{width}x{height}", "--ads-supported", "no");
        session.WaitUntilDrawn();

        // The portrait view inside the window, and the play area inside it (below the time bar, above the banner).
        var scale = Math.Min(width / 1080f, height / 1920f);
        var view = new SKRect((width - 1080f * scale) / 2f, (height - 1920f * scale) / 2f, 0f, 0f);
        view.Right = view.Left + 1080f * scale;
        view.Bottom = view.Top + 1920f * scale;
        var top = view.Top + 487f * scale;
        var bottom = view.Top + 1754f * scale;
        var band = 40f * scale * 2f;

        // A first touch starts the sub-level and moves nothing; what is drawn then is the picture to compare with.
        session.MoveMouse(new Vector2(view.MidX, view.Top + 1200f * scale));
        session.MouseDown();
        session.MouseUp();
        Thread.Sleep(400);
        using var before = session.Screenshot();

        // Right along the bottom, left under the candy, up the left side, down again: never across the candy.
        var edges = new (string Edge, Vector2 From, Vector2 To, SKRect Band)[]
        {
            ("right", new(view.Left + 10f, view.Top + 1300f * scale), new(1020f, view.Top + 1300f * scale), new SKRect(view.Right - band, top, view.Right, bottom)),
            ("left", new(view.Right - 10f, view.Top + 1300f * scale), new(0f, view.Top + 1300f * scale), new SKRect(view.Left, top, view.Left + band, bottom)),
            ("top", new(view.Left + 20f, view.Top + 1700f * scale), new(view.Left + 20f, 0f), new SKRect(view.Left, top - band, view.Left + band * 2f, top + band)),
            ("bottom", new(view.Left + 20f, view.Top + 560f * scale), new(view.Left + 20f, 1020f), new SKRect(view.Left, bottom - band * 2f, view.Left + band * 2f, bottom)),
        };
        foreach (var (edge, from, to, where) in edges)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 40f);
            session.Drag(Enumerable.Range(0, steps + 1).Select(i => Vector2.Lerp(from, to, i / (float)steps)).ToList());
            var area = new SKRectI((int)where.Left, (int)where.Top, (int)where.Right, (int)where.Bottom);
            using var shot = session.WaitForScreen(
                now => ProgramSession.Differing(before, now, area, 60) > 12,
                $"{width}x{height}, {edge}: the needle near that edge (in {where})");
        }

        Assert.Contains("Needle", session.ReadLog());
        Assert.DoesNotContain("FormColider", session.ReadLog());
        Assert.Equal(0, session.Close());
    }
}
