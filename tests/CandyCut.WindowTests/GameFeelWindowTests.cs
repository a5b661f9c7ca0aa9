using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CandyCut.Content.Needles;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>
/// How the game moves and sounds in the real window: the hint's hand shows the drag on the first
/// levels and rests later, a reward counts up in the counter while the profile has it at once, and the
/// last seconds of the time bar turn it red with a tick in each.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class GameFeelWindowTests
{
    // The candy, the needle and the hint at 540×960: below the time bar, above the banner.
    private static readonly SKRectI PlayField = new(20, 250, 520, 860);

    // The coin counter's number, and a spot of the time bar's left end, at 540×960.
    private static readonly SKRectI Counter = new(400, 25, 500, 72);
    private static readonly Vector2 BarLeft = new(75f, 215f);

    private readonly VirtualScreen _screen;

    public GameFeelWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void TheHintsHandShowsTheDragOnTheFirstLevelsAndRestsLater(int level, bool moves)
    {
        using var session = ProgramSession.StartWith(_screen, dir => Profile(dir, level), "--ads-supported", "no");
        Assert.True(session.WaitForLog("Loading scene 0"), session.ReadLog());
        session.WaitUntilDrawn();

        // About one loop of the gesture, a shot every few frames: how far apart each is from the one before.
        var changes = new List<int>();
        var previous = session.Screenshot();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(3.8))
        {
            Thread.Sleep(120);
            var shot = session.Screenshot();
            changes.Add(ProgramSession.Differing(previous, shot, PlayField, 40));
            previous.Dispose();
            previous = shot;
        }

        previous.Dispose();
        var moving = changes.Count(c => c > 150);
        if (moves)
        {
            Assert.True(moving >= changes.Count / 2, $"the hand stood still on level {level}: {string.Join(' ', changes)}");
        }
        else
        {
            Assert.True(changes.All(c => c < 20), $"something moved on level {level}: {string.Join(' ', changes)}");
        }

        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [Fact]
    public void ACollectedRewardCountsUpInTheCounterWhileTheProfileHasItAtOnce()
    {
        using var session = ProgramSession.Start(_screen, "--scene", "demo", "--ads-supported", "no");
        session.WaitUntilDrawn();
        using var before = session.Screenshot();
        Tap(session, new Vector2(395f, 850f));
        session.WaitForScreen(s => IsCream(s.GetPixel(120, 470)), "the sample window").Dispose();
        Thread.Sleep(600);
        Tap(session, new Vector2(270f, 535f));

        // As fast as shots come, for as long as a payout takes: every look of the counter's number.
        var looks = new List<SKBitmap>();
        var storedEarly = -1;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(2.5))
        {
            var shot = session.Screenshot();
            if (storedEarly < 0 && StoredCoins(session) is var stored and > 0)
            {
                storedEarly = stored;
                looks.Clear();
            }

            if (looks.Count == 0 || ProgramSession.Differing(looks[^1], shot, Counter, 60) > 8)
            {
                looks.Add(shot);
            }
            else
            {
                shot.Dispose();
            }
        }

        // The profile had the 25 coins before the counter got there: from the moment they were stored
        // the number went on changing, through more than one value in between.
        Assert.Equal(25, storedEarly);
        Assert.True(looks.Count >= 3, $"the counter took {looks.Count} looks after the coins were stored");
        Assert.True(ProgramSession.Differing(before, looks[^1], Counter, 60) > 30, "the counter did not change");
        foreach (var look in looks)
        {
            look.Dispose();
        }

        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [Fact]
    public void TheLastFiveSecondsTurnTheTimeBarRedAndTickOnceASecond()
    {
        using var pulse = new PulseServer();
        // The music off: only the effects are listened for.
        using var session = ProgramSession.StartIn(_screen, pulse.Environment, dir =>
        {
            Profile(dir, 5);
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"kind\": \"candycut-settings\", \"version\": 1, \"music\": false }");
        }, "--ads-supported", "no");
        Assert.True(session.WaitForLog("Audio device ready"), session.ReadLog());
        session.WaitUntilDrawn();
        using var recording = pulse.Record();
        Thread.Sleep(300);

        // A press on the needle that does not move it starts the time.
        var needle = GameWindowTests.Screen(new Vector2(NeedleTemplateBuilder.SpawnPosition.X, NeedleTemplateBuilder.SpawnPosition.Y) + new Vector2(0.3f, 0.3f));
        var start = DateTime.Now;
        Tap(session, needle);
        using (var early = session.WaitForScreen(s => IsStripes(s.GetPixel((int)BarLeft.X, (int)BarLeft.Y)), "the time bar filling"))
        {
            Assert.False(IsRed(early.GetPixel((int)BarLeft.X, (int)BarLeft.Y)), "the bar is red from the start");
        }

        using (var red = session.WaitForScreen(s => IsRed(s.GetPixel((int)BarLeft.X, (int)BarLeft.Y)), "the time bar turning red", TimeSpan.FromSeconds(40)))
        {
        }

        var turnedRed = DateTime.Now;
        Assert.True(session.WaitForLog("NumberOfShowed 1", TimeSpan.FromSeconds(15)), session.ReadLog());
        var over = DateTime.Now;
        Thread.Sleep(300);

        // Nothing sounds from the touch until the last seconds; then five soft ticks about a second apart,
        // ahead of the lose window's phrase.
        var loudness = recording.Loudness();
        var quiet = loudness.Skip(recording.WindowAt(start) + 10).Take(recording.WindowAt(turnedRed) - recording.WindowAt(start) - 150).ToArray();
        Assert.True(quiet.Length > 500, $"only {quiet.Length} windows before the last seconds");
        Assert.All(quiet, l => Assert.True(l < 0.003f, $"a sound before the last seconds: {l:F4}"));
        var ticks = Onsets(loudness, recording.WindowAt(turnedRed) - 120, recording.WindowAt(over) - 30, 0.01f);
        Assert.InRange(ticks.Count, 4, 5);
        for (var i = 1; i < ticks.Count; i++)
        {
            Assert.InRange(ticks[i] - ticks[i - 1], 85, 115);
        }

        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    // The windows where the loudness rises over the threshold, at least 30 windows (0.3 s) apart.
    private static List<int> Onsets(float[] loudness, int from, int to, float threshold)
    {
        var onsets = new List<int>();
        for (var w = Math.Max(1, from); w < Math.Min(to, loudness.Length); w++)
        {
            if (loudness[w] > threshold && loudness[w - 1] <= threshold && (onsets.Count == 0 || w - onsets[^1] > 30))
            {
                onsets.Add(w);
            }
        }

        return onsets;
    }

    private static void Profile(string dir, int level) =>
        File.WriteAllText(Path.Combine(dir, "profile.json"), "{ \"Level4\": " + level.ToString(CultureInfo.InvariantCulture) + " }");

    private static void Tap(ProgramSession session, Vector2 point)
    {
        session.MoveMouse(point);
        session.MouseDown();
        session.MouseUp();
    }

    private static bool IsCream(SKColor c) => c.Red > 245 && c.Green > 238 && c.Blue > 225;

    // The candy stripes of the filling bar: pink or white, never the dark well.
    private static bool IsStripes(SKColor c) => c.Red > 200 && c.Blue > 110;

    private static bool IsRed(SKColor c) => c.Red > 200 && c.Green < 130 && c.Blue < 110;

    private static int StoredCoins(ProgramSession session)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.DataDir, "profile.json")));
            return doc.RootElement.TryGetProperty("Coins4", out var value) ? value.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0;
        }
    }
}
