using CandyCut.Outcome;

namespace CandyCut.Tests.Outcome;

public sealed class RoundTimerTests
{
    // The offer of D seconds ends D + 1 seconds after it opened: frame (D + 1) × rate, not one later.
    [Theory]
    [InlineData(60, 5)]
    [InlineData(144, 5)]
    [InlineData(100, 5)]
    [InlineData(30, 3)]
    [InlineData(240, 0)]
    public void TheCountdownEndsOnTheFrameItsSecondsAreUp(int framesPerSecond, int duration)
    {
        var host = SceneRun.Begin();
        host.FrameTime = 1f / framesPerSecond;
        var timer = Open(host, duration);
        var overAfter = -1;
        var frames = 0;
        timer.TimeOver += () => overAfter = frames;

        while (overAfter < 0 && frames < 20 * framesPerSecond)
        {
            frames++;
            host.Step();
        }

        Assert.Equal((duration + 1) * framesPerSecond, overAfter);
    }

    [Fact]
    public void FramesOfUnevenLengthCountTheirWholeTime()
    {
        var host = SceneRun.Begin();
        var timer = Open(host, 1);
        var over = false;
        timer.TimeOver += () => over = true;

        // 1/60 and 1/30 in turn: 40 pairs are two seconds, to the frame.
        for (var pair = 0; pair < 40; pair++)
        {
            Assert.False(over, $"over after {pair} pairs");
            host.Step(1f / 60f);
            host.Step(1f / 30f);
        }

        Assert.True(over);
    }

    // The timer starts at the end of the frame that loads its scene: its time counts from there.
    private static RoundTimer Open(Engine.HeadlessHost host, int duration)
    {
        host.World.Scenes.Register(0, "Offer", scene => scene.Add("Timer").Add(new RoundTimer { _duration = duration }));
        host.Load(0);
        return host.World.Find<RoundTimer>()!;
    }
}
