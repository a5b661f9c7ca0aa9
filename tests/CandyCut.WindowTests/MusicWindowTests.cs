using Xunit.Abstractions;

namespace CandyCut.WindowTests;

/// <summary>The music heard through a sound server of the test's own: silent until the first key, then
/// a steady level well under the effects, round its seam without a click, and gone with the Music switch.</summary>
[Collection(VirtualScreenCollection.Name)]
public class MusicWindowTests
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public MusicWindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    [Fact]
    public void TheMusicSitsWellUnderTheEffects()
    {
        using var pulse = new PulseServer();
        using var session = ProgramSession.StartIn(_screen, pulse.Environment);
        Assert.True(session.WaitForLog("Audio device ready"), session.ReadLog());
        session.WaitUntilDrawn();
        using var recording = pulse.Record();
        Thread.Sleep(800);
        session.PressKey("Up");
        Assert.True(session.WaitForLog("Music playing"), session.ReadLog());

        // Past its fade-in: four seconds of music alone.
        Thread.Sleep(3000);
        var from = DateTime.Now;
        Thread.Sleep(4000);
        var to = DateTime.Now;
        var loudness = recording.Loudness();

        // The recording reaches the test a little behind the clock: take what has arrived of those seconds.
        var first = Math.Min(recording.WindowAt(from), loudness.Length);
        var last = Math.Min(recording.WindowAt(to), loudness.Length);
        Assert.True(last - first > 200, $"only {last - first} windows of music were recorded");
        var music = loudness[first..last];
        var musicLevel = (float)Math.Sqrt(music.Average(l => l * l));
        var musicLoudest = music.Max();

        // Then a crack, the loudest effect, over it.
        var crackFrom = Math.Min(recording.WindowAt(DateTime.Now), recording.Loudness().Length);
        session.Drag(CrackPath());
        Assert.True(session.WaitForLog("FormColider OnTriggerEntered"), session.ReadLog());
        Thread.Sleep(800);
        var crack = recording.Loudness()[crackFrom..].Max();
        _output.WriteLine($"music: {musicLevel:F4} RMS, loudest 10 ms {musicLoudest:F4}; crack: loudest 10 ms {crack:F4}");

        Assert.True(musicLevel > 0.005f, $"the music is barely there: {musicLevel:F4}");
        Assert.True(musicLevel < crack / 4f && musicLoudest < crack / 2f, $"music {musicLevel:F4} (loudest {musicLoudest:F4}) against the crack's {crack:F4}");
        Assert.Equal(0, session.Close());
    }

    /// <summary>
    /// The real program going round the end of its one-minute loop, recorded from the sound server. The
    /// track is known sample for sample, so the recording is lined up with it and scaled to the music's
    /// level: about the seam, what is left over is only the rounding of the way out. A skip, a gap or a
    /// click at the seam leaves as much over as the music itself. The two seconds about the seam are kept
    /// as a WAV file beside the test's output, to listen to. It takes a minute, so the Windows build's run
    /// under Wine, whose sound goes through the same mixer, leaves it out.
    /// </summary>
    [LinuxFact]
    public void TheMusicGoesRoundItsSeamWithoutAClickOrAGap()
    {
        var track = CandyCut.Content.Sounds.GameMusic.Make();
        using var pulse = new PulseServer();

        // The shop: no timer runs out and nothing plays but the music.
        using var session = ProgramSession.StartIn(_screen, pulse.Environment, "--scene", "shop");
        Assert.True(session.WaitForLog("Audio device ready"), session.ReadLog());
        session.WaitUntilDrawn();
        using var recording = pulse.Record();
        session.PressKey("Up");
        Assert.True(session.WaitForLog("Music playing"), session.ReadLog());
        var started = DateTime.Now;
        var loop = TimeSpan.FromSeconds(track.Length / (double)PulseServer.Rate);
        Thread.Sleep(loop + TimeSpan.FromSeconds(2.5));
        Assert.False(session.HasExited, session.ReadLog());
        var samples = recording.Samples();

        const int Second = PulseServer.Rate;
        var first = recording.WindowAt(started) * (Second / 100);
        var seamFrom = first + track.Length - Second;
        Assert.True(seamFrom > 0 && samples.Length - seamFrom >= 2 * Second, $"only {samples.Length - seamFrom} samples recorded about the seam");
        float Track(long i) => track[(int)(((i % track.Length) + track.Length) % track.Length)];

        // Line the recording up with the track on a tenth of a second before the seam: the music started
        // within half a second of the log line that says so.
        var template = samples.AsSpan(seamFrom, Second / 10);
        var best = (Shift: 0, Score: double.MinValue);
        for (var shift = -Second / 2; shift <= Second / 2; shift++)
        {
            double dot = 0, energy = 0;
            for (var i = 0; i < template.Length; i++)
            {
                var m = Track(seamFrom - first + shift + i);
                dot += template[i] * m;
                energy += m * m;
            }

            var score = dot / Math.Sqrt(energy + 1e-9);
            if (score > best.Score)
            {
                best = (shift, score);
            }
        }

        // The music's level on the way out, and what is left over when the track at that level is taken away.
        var region = samples.AsSpan(seamFrom, 2 * Second);
        float At(int i) => Track(seamFrom - first + best.Shift + i);
        double rm = 0, mm = 0;
        for (var i = 0; i < region.Length; i++)
        {
            rm += region[i] * (double)At(i);
            mm += At(i) * (double)At(i);
        }

        var gain = rm / mm;
        double heard = 0;
        double peak = 0, worstPeak = 0, worstWindow = 0;
        const int Window = Second / 100;
        for (var w = 0; w + Window <= region.Length; w += Window)
        {
            double left = 0;
            for (var i = w; i < w + Window; i++)
            {
                var over = region[i] - (gain * At(i));
                left += over * over;
                heard += region[i] * (double)region[i];
                peak = Math.Max(peak, Math.Abs((double)region[i]));
                worstPeak = Math.Max(worstPeak, Math.Abs(over));
            }

            worstWindow = Math.Max(worstWindow, Math.Sqrt(left / Window));
        }

        var level = Math.Sqrt(heard / region.Length);
        _output.WriteLine($"lined up {best.Shift / (double)Second:+0.000;-0.000} s from the log line; level {level / 32768:F4}, loudest {peak / 32768:F4}; left over: worst 10 ms {worstWindow / 32768:F5}, largest sample {worstPeak / 32768:F5}");

        var folder = Path.Combine(AppContext.BaseDirectory, "recordings");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, "music-seam.wav");
        WriteWave(kept, region);
        _output.WriteLine($"kept: {kept}");

        Assert.True(level / 32768 > 0.005, $"the music is barely there about the seam: {level / 32768:F4}");
        Assert.True(worstWindow < 0.1 * level, $"the recording leaves the track about the seam: a 10 ms of {worstWindow / 32768:F5} over the music's {level / 32768:F4}");
        Assert.True(worstPeak < 0.25 * peak, $"a click about the seam: a sample {worstPeak / 32768:F5} off where the music peaks at {peak / 32768:F4}");
        Assert.Equal(0, session.Close());
    }

    private static void WriteWave(string path, ReadOnlySpan<short> samples)
    {
        using var file = new BinaryWriter(File.Create(path));
        var bytes = samples.Length * 2;
        file.Write("RIFF"u8);
        file.Write(36 + bytes);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(PulseServer.Rate);
        file.Write(PulseServer.Rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(bytes);
        file.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples));
    }

    private static List<System.Numerics.Vector2> CrackPath()
    {
        var side = GameWindowTests.Centre + new System.Numerics.Vector2(-2.6f, 0f);
        var path = GameWindowTests.RoundTheCandy(side, 0.2f);
        path.Add(GameWindowTests.Centre);
        return GameWindowTests.Densify(path, 0.15f).Select(GameWindowTests.Screen).ToList();
    }
}
