using Xunit.Abstractions;

namespace CandyCut.WindowTests;

/// <summary>The music heard through a sound server of the test's own: silent until the first key, then
/// a steady level well under the effects, and gone with the Music switch.</summary>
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

    private static List<System.Numerics.Vector2> CrackPath()
    {
        var side = GameWindowTests.Centre + new System.Numerics.Vector2(-2.6f, 0f);
        var path = GameWindowTests.RoundTheCandy(side, 0.2f);
        path.Add(GameWindowTests.Centre);
        return GameWindowTests.Densify(path, 0.15f).Select(GameWindowTests.Screen).ToList();
    }
}
