using System.Numerics;
using CandyCut.Content.Needles;
using CandyCut.Engine;

namespace CandyCut.Tests.Game;

/// <summary>The needle stays where the player can see it, and gets out of the way once the cut is won.</summary>
public class NeedlePlayAreaTests
{
    /// <summary>Window sizes: the default, landscape (bars at the sides), tall and narrow, and tiny.</summary>
    public static TheoryData<string, int, int, string> SizesAndEdges()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var (name, w, h) in new[] { ("portrait", 540, 960), ("landscape", 1280, 720), ("narrow", 400, 1100), ("tiny", 180, 320) })
        {
            foreach (var edge in new[] { "right", "left", "top", "bottom" })
            {
                data.Add(name, w, h, edge);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndEdges))]
    public void ADragFarPastAnEdgeSlidesTheTipAlongItAndTheWayBackMovesItAtOnce(string size, int width, int height, string edge)
    {
        var p = GamePlay.Begin();
        p.Host.World.Screen.Resize(width, height);
        p.Host.Step();
        var camera = p.World.MainCamera!;
        var start = Screen(p);

        // Round the candy, not across it: out to the side first when the way leads up.
        var path = new List<Vector2> { start };
        var far = Math.Max(width, height) * 3f;
        var direction = edge switch
        {
            "right" => new Vector2(1f, 0f),
            "left" => new Vector2(-1f, 0f),
            "top" => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        var from = start;
        if (edge == "top")
        {
            from = camera.WorldToScreen(new Vector2(2.45f, p.Needle.Node.Position.Y));
            path.AddRange(Steps(start, from));
        }

        path.AddRange(Steps(from, from + direction * far));
        p.Host.Drag(path, release: false);

        var tip = Screen(p);
        var area = PlayAreaOnScreen(p.World.Screen);
        Assert.True(Inside(area, tip), $"{size} {edge}: the tip is at {tip}, outside {area}");
        Assert.True(p.Needle.IsNotCrashed, $"{size} {edge}: the way round touched the candy");

        // Slid to the edge it was dragged at.
        var atEdge = edge switch
        {
            "right" => area.Right - tip.X,
            "left" => tip.X - area.X,
            "top" => tip.Y - area.Y,
            _ => area.Bottom - tip.Y,
        };
        Assert.True(atEdge < 0.5f, $"{size} {edge}: the tip stopped {atEdge} px short of the edge");

        // Back a little: the needle follows at once, by as much as the finger.
        var back = -direction * Math.Min(40f, area.Width * 0.2f);
        p.Host.MoveTo(p.Host.FingerPosition + back);
        p.Host.Step();
        var moved = Screen(p) - tip;
        Assert.True(Vector2.Distance(moved, back) < 0.5f, $"{size} {edge}: the finger came back {back}, the needle {moved}");
        p.Host.Release();
        p.Host.Step();
    }

    [Fact]
    public void AfterTheCutIsWonTheNeedleLetsGoOfTheFingerAndGlidesToRestBesideTheCandyClearOfTheNextButton()
    {
        var p = GamePlay.Begin();
        p.TraceTheLine();
        Assert.True(p.Needle.IsWon);
        var moving = p.Needle.Node.Position;

        p.Host.Advance(1f);
        var home = p.Needle.Node.Position;
        Assert.NotEqual(moving, home);
        p.Host.Advance(0.5f);
        Assert.Equal(home, p.Needle.Node.Position);

        // The tip rests beside the candy, not on the next button that has come up under it.
        var tip = p.World.Screen.ScreenToCanvas(p.Host.WorldToScreen(new Vector2(home.X, home.Y)));
        var next = p.NextButton.Node.Get<CandyCut.Engine.Image>()!;
        Assert.True(next.Node.ActiveInHierarchy);
        foreach (var near in new[] { tip, tip + new Vector2(0f, 25f), tip + new Vector2(-25f, 25f) })
        {
            Assert.False(next.ContainsCanvasPoint(near), $"the needle's tip rests on the next button at {tip}");
        }

        // Nothing is shown over the cut-out shape, yet a drag over it moves nothing.
        Assert.Equal(0, CandyCut.Popups.PopUp.NumberOfShowed);
        var centre = p.Host.WorldToScreen(new Vector2(0f, -0.55f));
        p.Host.Drag(new[] { centre, centre + new Vector2(30f, 0f), centre + new Vector2(60f, 30f) });
        Assert.Equal(home, p.Needle.Node.Position);
    }

    [Fact]
    public void TheNeedleIsDrawnUnderTheTopBarAndUnderEveryWindow()
    {
        var p = GamePlay.Begin();
        p.LoseSubLevel(CandyCut.Outcome.LoseType.Crack);
        p.World.Render(p.Host.Renderer);
        var drawn = p.Host.Renderer.Textures.ToList();
        var needle = drawn.FindIndex(t => t.StartsWith("needle-", StringComparison.Ordinal));
        Assert.True(needle >= 0, "no needle drawn");
        Assert.True(needle < drawn.IndexOf("ui-pill"), "the needle is drawn over the coin counter");
        Assert.True(needle < drawn.IndexOf("ui-panel"), "the needle is drawn over the lose window");
    }

    private static Vector2 Screen(GamePlay p) => p.Host.WorldToScreen(new Vector2(p.Needle.Node.Position.X, p.Needle.Node.Position.Y));

    private static RectF PlayAreaOnScreen(Screen screen)
    {
        var area = NeedleTemplateBuilder.PlayArea;
        var topLeft = screen.CanvasToScreen(new Vector2(area.X, area.Y));
        var bottomRight = screen.CanvasToScreen(new Vector2(area.Right, area.Bottom));
        return new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    private static bool Inside(RectF area, Vector2 point) =>
        point.X >= area.X - 0.5f && point.X <= area.Right + 0.5f && point.Y >= area.Y - 0.5f && point.Y <= area.Bottom + 0.5f;

    /// <summary>Finger positions from one point to another, a few pixels a frame.</summary>
    private static IEnumerable<Vector2> Steps(Vector2 from, Vector2 to)
    {
        var count = Math.Max(1, (int)(Vector2.Distance(from, to) / 12f));
        for (var i = 1; i <= count; i++)
        {
            yield return Vector2.Lerp(from, to, i / (float)count);
        }
    }
}
