using System.Globalization;
using System.Numerics;

namespace CandyCut.WindowTests;

/// <summary>
/// The real program heard through a sound server of the test's own and seen shaking, driven with real
/// mouse drags: a crack sounds at the moment of the crack, nothing sounds before the first touch, --mute
/// keeps it all silent, and the view shakes with vibration on and not with it off.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class SoundWindowTests
{
    // Quieter than anything the game plays on purpose; louder than any crumbs of a passed checkpoint.
    private const float Silence = 0.003f;
    private const float LoudOnset = 0.1f;

    private readonly VirtualScreen _screen;

    public SoundWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    /// <summary>The needle from where it waits, round the candy to its left side, and straight into its middle.</summary>
    private static List<Vector2> CrackPath()
    {
        var side = GameWindowTests.Centre + new Vector2(-2.6f, 0f);
        var path = GameWindowTests.RoundTheCandy(side, 0.2f);
        path.Add(GameWindowTests.Centre);
        return GameWindowTests.Densify(path, 0.15f).Select(GameWindowTests.Screen).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrackIsHeardAtTheMomentOfTheCrackAndNothingBeforeTheFirstTouchOrWithMute(bool mute)
    {
        using var pulse = new PulseServer();
        using var session = ProgramSession.StartIn(_screen, pulse.Environment, mute ? new[] { "--mute" } : Array.Empty<string>());
        Assert.True(session.WaitForLog(mute ? "Sound is off for this run" : "Audio device ready"), session.ReadLog());
        session.WaitUntilDrawn();
        using var recording = pulse.Record();
        Thread.Sleep(600);

        var touch = DateTime.Now;
        session.Drag(CrackPath());
        Assert.True(session.WaitForLog("FormColider OnTriggerEntered"), session.ReadLog());
        var crack = LoggedAt(session.ReadLog(), "FormColider OnTriggerEntered");
        Thread.Sleep(900);
        var loudness = recording.Loudness();

        var beforeTouch = loudness.Take(recording.WindowAt(touch) - 5).ToArray();
        Assert.True(beforeTouch.Length > 30, $"only {beforeTouch.Length} windows were recorded before the touch");
        Assert.All(beforeTouch, l => Assert.True(l < Silence, $"a sound before the first touch: {l:F4}"));
        var crackWindow = recording.WindowAt(crack);
        if (mute)
        {
            Assert.All(loudness, l => Assert.True(l < Silence, $"a sound with --mute: {l:F4}"));
            Assert.Equal(0, session.Close());
            return;
        }

        // The first loud 10 ms after the touch is the crack: no earlier than the crack was logged
        // (give or take the recording's reckoning), and within a short while of it.
        var onset = Array.FindIndex(loudness, recording.WindowAt(touch), l => l > LoudOnset);
        Assert.True(onset >= 0, $"no loud sound after the touch; loudest {loudness.Max():F3}");
        Assert.InRange(onset, crackWindow - 8, crackWindow + 40);

        // The sound server goes away mid-run: the game plays on, a button still works, and it closes as usual.
        pulse.Kill();
        Assert.True(session.WaitForLog("NumberOfShowed 1"), session.ReadLog());
        Thread.Sleep(1500);
        var loadsBefore = Count(session.ReadLog(), "Loading scene 0") + Count(session.ReadLog(), "] Needle");
        session.MoveMouse(new Vector2(270f, 595f));
        session.MouseDown();
        session.MouseUp();
        Assert.True(WaitFor(() => Count(session.ReadLog(), "] Needle") + Count(session.ReadLog(), "Loading scene 0") > loadsBefore), session.ReadLog());
        Assert.False(session.HasExited);
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [Fact]
    public void TheViewShakesOnACrackWithVibrationOnAndStaysStillWithItOff()
    {
        var on = ShiftsOnCrack(vibro: true);
        Assert.True(on.Any(dx => Math.Abs(dx) >= 3), $"the view did not shake on the crack with vibration on: {string.Join(' ', on)}");
        var off = ShiftsOnCrack(vibro: false);
        Assert.True(off.All(dx => dx == 0), $"the view shook on the crack with vibration off: {string.Join(' ', off)}");
    }

    /// <summary>
    /// Cracks the candy while reading one row across the candy's left edge, away from the needle's way, as
    /// fast as the screen can be read. The candy itself never moves, so a row that matches the still row
    /// best when shifted sideways is the view shaking. Returns the shift of every row read from a little
    /// before the crack to a moment after it, before the lose window comes up.
    /// </summary>
    private List<int> ShiftsOnCrack(bool vibro)
    {
        using var session = ProgramSession.StartWith(_screen, dir =>
        {
            if (!vibro)
            {
                File.WriteAllText(Path.Combine(dir, "profile.json"), "{ \"Vibro4\": 0 }");
            }
        });
        session.WaitUntilDrawn();
        var rowY = (int)GameWindowTests.Screen(GameWindowTests.Centre + new Vector2(0f, 1.6f)).Y;
        var path = CrackPath();
        session.Drag(path.Take(path.Count - 6).ToList(), release: false);

        using var rows = new RowWatcher(session, rowY);
        foreach (var point in path.Skip(path.Count - 6))
        {
            session.MoveMouse(point);
        }

        Assert.True(session.WaitForLog("FormColider OnTriggerEntered"), session.ReadLog());
        Thread.Sleep(300);
        var seen = rows.Stop();
        session.MouseUp();
        var crack = LoggedAt(session.ReadLog(), "FormColider OnTriggerEntered");
        Assert.Equal(0, session.Close());

        var still = seen[0].Row;
        Assert.True(EdgeOf(still) > 0, "no candy edge on the row");
        var around = seen.Where(r => r.At >= crack - TimeSpan.FromMilliseconds(100) && r.At <= crack + TimeSpan.FromMilliseconds(350)).ToList();
        Assert.True(around.Count > 10, $"only {around.Count} rows were read around the crack");
        return around.Select(r => Shift(still, r.Row)).ToList();
    }

    /// <summary>How far sideways <paramref name="row"/> is from <paramref name="still"/>: the shift that matches best.</summary>
    private static int Shift((byte R, byte G, byte B)[] still, (byte R, byte G, byte B)[] row)
    {
        const int Most = 14;
        var best = 0;
        var bestCost = double.MaxValue;
        for (var dx = -Most; dx <= Most; dx++)
        {
            double cost = 0;
            for (var x = Most; x < row.Length - Most; x++)
            {
                var a = still[x];
                var b = row[x + dx];
                cost += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }

            // Ties go to no shift, so a row that matches equally everywhere counts as still.
            if (cost < bestCost - 1e-6 || (Math.Abs(cost - bestCost) < 1e-6 && Math.Abs(dx) < Math.Abs(best)))
            {
                best = dx;
                bestCost = cost;
            }
        }

        return best;
    }

    /// <summary>The x of the first pixel of candy (not the pale ground) along a row, from the left.</summary>
    private static int EdgeOf((byte R, byte G, byte B)[] row)
    {
        for (var x = 0; x < row.Length; x++)
        {
            var (r, g, b) = row[x];
            if (Math.Abs(r - 0xFC) + Math.Abs(g - 0xE9) + Math.Abs(b - 0xD8) > 60)
            {
                return x;
            }
        }

        return -1;
    }

    private static DateTime LoggedAt(string log, string text)
    {
        var line = log.Split('\n').First(l => l.Contains(text, StringComparison.Ordinal));
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
    }

    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Reads one row of the window from the screen in a loop until stopped, each with the moment it was read.</summary>
    private sealed class RowWatcher : IDisposable
    {
        private readonly Thread _thread;
        private readonly List<(DateTime At, (byte R, byte G, byte B)[] Row)> _rows = new();
        private volatile bool _stop;

        public RowWatcher(ProgramSession session, int rowY)
        {
            _thread = new Thread(() =>
            {
                using var screen = new ScreenRows(session.Display);
                while (!_stop)
                {
                    var row = screen.Row(session.X, session.Y + rowY, session.Width / 2);
                    lock (_rows)
                    {
                        _rows.Add((DateTime.Now, row));
                    }

                    Thread.Sleep(2);
                }
            })
            { IsBackground = true };
            _thread.Start();
            while (true)
            {
                lock (_rows)
                {
                    if (_rows.Count > 0)
                    {
                        return;
                    }
                }

                Thread.Sleep(5);
            }
        }

        public List<(DateTime At, (byte R, byte G, byte B)[] Row)> Stop()
        {
            _stop = true;
            _thread.Join();
            lock (_rows)
            {
                return _rows.ToList();
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }
}
