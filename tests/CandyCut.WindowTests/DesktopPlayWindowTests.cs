using System.Numerics;
using System.Text.Json;
using CandyCut.Content;
using CandyCut.Content.Needles;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Platform;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>The game played the way desktop players play, with real key presses: fullscreen and back,
/// the window's place kept across a restart, the settings window worked by the keys and kept, and a
/// whole cut with the keyboard alone.</summary>
[Collection(VirtualScreenCollection.Name)]
public class DesktopPlayWindowTests
{
    private readonly VirtualScreen _screen;

    public DesktopPlayWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    private static bool IsGround(SKColor c) => Math.Abs(c.Red - 0xFC) < 8 && Math.Abs(c.Green - 0xE9) < 8 && Math.Abs(c.Blue - 0xD8) < 8;

    private static string SettingsPath(ProgramSession session) => Path.Combine(session.DataDir, SettingsFile.FileName);

    private static JsonElement StoredSettings(ProgramSession session)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath(session)));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void F11AndAltEnterSwitchToFullscreenWithTheGroundAroundTheColumnAndBack()
    {
        // On level 5, where the hint's hand stands still, so the screen can be seen to settle.
        using var session = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, "profile.json"), "{ \"Level4\": 5 }"));
        session.WaitUntilDrawn();
        var (x, y, width, height) = (session.X, session.Y, session.Width, session.Height);

        session.PressKey("F11");
        Assert.True(session.WaitForLog("Fullscreen on"), session.ReadLog());
        session.WaitForGeometry(0, 0, 1024, 1024);

        // The portrait column in the middle, the ground's pattern (not black bars) beside it.
        using (var shot = session.WaitForSteady(s => !IsBar(s.GetPixel(30, 500)) && !IsBar(s.GetPixel(1000, 500)), "the ground beside the column"))
        {
            Assert.True(IsGround(shot.GetPixel(512, 330)) || !IsBar(shot.GetPixel(512, 330)));
        }

        session.PressChord("alt", "Return");
        Assert.True(session.WaitForLog("Fullscreen off"), session.ReadLog());
        session.WaitForGeometry(x, y, width, height);

        // And once more, from fullscreen, with the other key.
        session.PressChord("alt", "Return");
        session.WaitForGeometry(0, 0, 1024, 1024);
        session.PressKey("F11");
        session.WaitForGeometry(x, y, width, height);
        Assert.Equal(0, session.Close());
        Assert.False(StoredSettings(session).GetProperty("fullscreen").GetBoolean());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    private static bool IsBar(SKColor c) => c.Red < 40 && c.Green < 40 && c.Blue < 40;

    [Fact]
    public void TheWindowsPlaceAndSizeAreKeptAcrossARestartAndAPlaceOffTheScreenIsBroughtBack()
    {
        string settings;
        using (var first = ProgramSession.Start(_screen))
        {
            first.WaitUntilDrawn();
            first.Resize(600, 900);
            first.MoveWindow(120, 60);
            Assert.Equal(0, first.Close());
            settings = File.ReadAllText(SettingsPath(first));
        }

        using (var second = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), settings)))
        {
            second.WaitForGeometry(120, 60, 600, 900);
            Assert.Contains("(where it was)", second.ReadLog());
            Assert.Equal(0, second.Close());
        }

        // Kept while on a monitor that is gone now: back on the screen, whole.
        var gone = settings.Replace("\"x\": 120", "\"x\": 3000", StringComparison.Ordinal);
        using var third = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), gone));
        third.WaitForGeometry((1024 - 600) / 2, (1024 - 900) / 2, 600, 900);
        Assert.Contains("moved back onto the screen", third.ReadLog());
        Assert.Equal(0, third.Close());
    }

    [Fact]
    public void TheSettingsWindowIsWorkedWithTheKeysAndWhatIsSwitchedIsKeptForTheNextStart()
    {
        string settings;
        using (var first = ProgramSession.Start(_screen))
        {
            first.WaitUntilDrawn();

            // The music begins with the player's first key.
            first.PressKey("Up");
            Assert.True(first.WaitForLog("Music playing"), first.ReadLog());

            // Pause, Tab from Resume to Settings, Enter; in the window the focus starts on Done, and up
            // the rows to Music: Daily reminder, Fullscreen, Reduced motion, Screen shake, Music (the
            // volume's + is out of reach at full volume).
            first.PressKey("Escape");
            first.PressKey("Tab");
            first.PressKey("Return");
            Assert.True(first.WaitForLog("Settings opened"), first.ReadLog());
            for (var i = 0; i < 5; i++)
            {
                first.PressKey("Up");
            }

            first.PressKey("space");
            Assert.True(first.WaitForLog("Setting: Music off"), first.ReadLog());
            Assert.True(first.WaitForLog("Music stopped"), first.ReadLog());

            // Down to Screen shake, left to the volume's minus, and press it.
            first.PressKey("Down");
            first.PressKey("Left");
            first.PressKey("Return");
            Assert.True(first.WaitForLog("Setting: Volume 9"), first.ReadLog());

            // Escape closes only the settings; the pause is still up and Escape quits from it.
            first.PressKey("Escape");
            Assert.True(first.WaitForLog("Settings closed"), first.ReadLog());
            Assert.False(first.HasExited);
            first.PressKey("Escape");
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
            settings = File.ReadAllText(SettingsPath(first));
            Assert.DoesNotContain("[ERROR]", first.ReadLog());
        }

        using var second = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), settings));
        second.WaitUntilDrawn();
        second.PressKey("Up");
        Thread.Sleep(1500);
        var stored = StoredSettings(second);
        Assert.False(stored.GetProperty("music").GetBoolean());
        Assert.Equal(9, stored.GetProperty("volume").GetInt32());
        Assert.DoesNotContain("Music playing", second.ReadLog());
        Assert.Equal(0, second.Close());
    }

    [Fact]
    public void ASquareIsCutWithTheArrowKeysAlone()
    {
        using var session = ProgramSession.Start(_screen, "--scene", "bench", "--biscuit", "square");
        session.WaitUntilDrawn();

        // The square's sides, from its checkpoints; the round corners are cut on a chord that meets the arc.
        var centre = new Vector2(0f, CuttingSizes.BiscuitY);
        var points = CuttingContent.Shape(BiscuitType.Square).Checkpoints.Select(p => p + centre).ToArray();
        var (left, right) = (points.Min(p => p.X), points.Max(p => p.X));
        var (bottom, top) = (points.Min(p => p.Y), points.Max(p => p.Y));
        var corner = 0.6f * ShapeCornerRadius(right - left);

        // Into the play area's bottom-right corner, below and beside the candy, where the needle stops.
        session.HoldKeys(1.2, "Right");
        session.HoldKeys(1.2, "Down");
        var area = NeedleTemplateBuilder.PlayArea;
        var edge = new Vector2((area.Right - 540f) / 192f, (960f - area.Bottom) / 192f);

        // Then with Shift, at its even fine speed: up beside the square and round it, and a little past the start.
        var at = edge;
        void Go(Vector2 to)
        {
            var d = to - at;
            var keys = new List<string> { "shift" };
            if (MathF.Abs(d.X) > 1e-3f)
            {
                keys.Add(d.X > 0 ? "Right" : "Left");
            }

            if (MathF.Abs(d.Y) > 1e-3f)
            {
                keys.Add(d.Y > 0 ? "Up" : "Down");
            }

            session.HoldKeys(d.Length() / NeedleSteering.FineSpeed, keys.ToArray());
            at = to;
        }

        Go(new Vector2(edge.X, bottom));
        Go(new Vector2(left + corner, bottom));
        Go(new Vector2(left, bottom + corner));
        Go(new Vector2(left, top - corner));
        Go(new Vector2(left + corner, top));
        Go(new Vector2(right - corner, top));
        Go(new Vector2(right, top - corner));
        Go(new Vector2(right, bottom + corner));
        Go(new Vector2(right - corner, bottom));
        Go(new Vector2(right - corner - 0.8f, bottom));

        var inside = GameWindowTests.Screen(centre);
        var rim = GameWindowTests.Screen(centre + new Vector2(0f, -2.1f));
        using var shot = session.WaitForScreen(
            s => !IsGround(s.GetPixel((int)inside.X, (int)inside.Y)) && IsGround(s.GetPixel((int)rim.X, (int)rim.Y)),
            $"the square cut out (sides {left:F2} {right:F2} {bottom:F2} {top:F2})");
        Assert.DoesNotContain("FormColider", session.ReadLog());
        Assert.Equal(0, session.Close());
    }

    // The outline's corners are rounded by 0.3 of the unit square's half side.
    private static float ShapeCornerRadius(float side) => 0.3f * side * 0.5f;
}
