/*
 * Each test starts the built game in a session on the shared virtual screen, acts on it through
 * mouse drags or autoplay, and judges the outcome from pixels, log text or the stored profile.
 * Drag paths are planned in world units: RoundTheCandy leads the needle to the cut's start,
 * Densify fills the gaps, and Screen turns the points into window pixels. Input waits until the
 * scene is logged and drawn. The path helpers are internal because the music tests build their
 * crack from them too.
 */
using System.Numerics;
using System.Text.Json;
using CandyCut.Content;
using CandyCut.Content.Needles;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>The game played in the real window with real mouse events.</summary>
[Collection(VirtualScreenCollection.Name)]
public class GameWindowTests
{
    private readonly VirtualScreen _screen;

    public GameWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    // In a 540×960 window the view fills it: 96 pixels per world unit, the origin at the centre.
    internal static Vector2 Screen(Vector2 world) => new(270f + world.X * 96f, 480f - world.Y * 96f);

    internal static readonly Vector2 Centre = new(0f, CuttingSizes.BiscuitY);

    /// <summary>
    /// Allows each channel to be up to 7 off the ground colour, so slight shading still counts as
    /// ground.
    /// </summary>
    private static bool IsGround(SKColor c) => Math.Abs(c.Red - 0xFC) < 8 && Math.Abs(c.Green - 0xE9) < 8 && Math.Abs(c.Blue - 0xD8) < 8;

    /// <summary>Points from the waiting needle round the candy (outside it) to <paramref name="to"/>.</summary>
    internal static List<Vector2> RoundTheCandy(Vector2 to, float step)
    {
        var from = new Vector2(NeedleTemplateBuilder.SpawnPosition.X, NeedleTemplateBuilder.SpawnPosition.Y);
        // Half-widths of an ellipse about the candy. Only the direction of the target matters: the
        // path ends on this ellipse, and the caller adds the points that lead inwards.
        var ring = new Vector2(2.45f, 2.75f);
        var a0 = MathF.Atan2(from.Y - Centre.Y, from.X - Centre.X);
        var a1 = MathF.Atan2(to.Y - Centre.Y, to.X - Centre.X);
        var turn = a1 - a0;
        // Takes the shorter way round by dropping whole turns: from -2 to 3 radians is 5, which
        // becomes 5 - 6.28 = -1.28.
        turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
        var path = new List<Vector2> { from };
        // 2.8 is just over the larger half-width, so ring points lie at most a step apart: half a
        // turn at 0.2 gives 44 steps.
        var n = (int)MathF.Ceiling(MathF.Abs(turn) * 2.8f / step);
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + turn * i / n;
            path.Add(Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring);
        }

        return path;
    }

    internal static List<Vector2> Densify(IReadOnlyList<Vector2> points, float step)
    {
        var result = new List<Vector2> { points[0] };
        for (var i = 1; i < points.Count; i++)
        {
            // At least one piece, so a repeated point is kept. A gap of 0.5 at step 0.15 gives 4
            // pieces of 0.125.
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(points[i - 1], points[i]) / step));
            for (var k = 1; k <= n; k++)
            {
                result.Add(Vector2.Lerp(points[i - 1], points[i], k / (float)n));
            }
        }

        return result;
    }

    [Fact]
    public void CuttingAlongTheOutlineWithTheMouseLiftsTheShapeOut()
    {
        using var session = ProgramSession.Start(_screen, "--scene", "bench", "--biscuit", "circle");
        Assert.True(session.WaitForLog("Loading scene"), session.ReadLog());
        session.WaitUntilDrawn();

        var points = CuttingContent.Shape(BiscuitType.Circle).Checkpoints.Select(p => p + Centre).ToList();
        var path = RoundTheCandy(points[0], 0.2f);
        path.AddRange(points);
        // Closes the outline, then runs two checkpoints past the start so that the ends of the cut
        // overlap.
        path.Add(points[0]);
        path.Add(points[1]);
        path.Add(points[2]);
        var screenPath = Densify(path, 0.14f).Select(Screen).ToList();
        session.Drag(screenPath);

        // Inside the line the cut-out piece shows; on the candy's rim, where the disc was, the ground shows.
        var inside = Screen(Centre);
        var rim = Screen(Centre + new Vector2(0f, -2.1f));
        using var shot = session.WaitForScreen(
            s => !IsGround(s.GetPixel((int)inside.X, (int)inside.Y)) && IsGround(s.GetPixel((int)rim.X, (int)rim.Y)),
            "the cut-out shape in the middle and the ground where the candy's rim was");
        Assert.Equal(0, session.Close());
        // The crack test waits for this same text, so its absence shows that the cut did not set
        // off a crack.
        Assert.DoesNotContain("FormColider", session.ReadLog());
    }

    [Fact]
    public void ADragAcrossTheBiscuitCracksItAndTheLoseWindowComesUp()
    {
        using var session = ProgramSession.Start(_screen);
        Assert.True(session.WaitForLog("Loading scene 0"), session.ReadLog());
        session.WaitUntilDrawn();
        var side = Centre + new Vector2(-2.6f, 0f);
        var path = RoundTheCandy(side, 0.2f);
        // The last stroke runs straight from the ring, 2.45 left of the centre, to the middle,
        // crossing the outline instead of following it.
        path.Add(Centre);
        session.Drag(Densify(path, 0.15f).Select(Screen).ToList());
        Assert.True(session.WaitForLog("FormColider OnTriggerEntered"), session.ReadLog());
        Assert.True(session.WaitForLog("NumberOfShowed 1"), session.ReadLog());

        // The window's cream panel in the middle, the dark backdrop around it.
        using var shot = session.WaitForScreen(
            s =>
            {
                var panel = s.GetPixel(105, 470);
                return panel.Red > 240 && panel.Green > 235 && panel.Blue > 220 && s.GetPixel(20, 700).Red < 170;
            },
            "the lose window's cream panel over a dark backdrop");
        Assert.Equal(0, session.Close());
    }

    [Fact]
    public void AutoplayOnAFreshProfileCompletesLevel1AndTheStoredLevelIs2()
    {
        using var session = ProgramSession.Start(_screen, "--autoplay");
        var profile = Path.Combine(session.DataDir, "profile.json");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        var level = 0;
        // Polls twice a second and stops early once level 2 is stored; the assertion below reports
        // a timeout with the log.
        while (DateTime.UtcNow < deadline && level < 2)
        {
            Thread.Sleep(500);
            level = StoredLevel(profile);
        }

        Assert.True(level >= 2, $"the stored level is {level}; log:\n{session.ReadLog()}");
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    private static int StoredLevel(string profile)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(profile));
            return doc.RootElement.TryGetProperty("Level4", out var value) ? value.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // A profile not yet written, or caught half written, reads as level 0, so the polling
            // goes on.
            return 0;
        }
    }
}
