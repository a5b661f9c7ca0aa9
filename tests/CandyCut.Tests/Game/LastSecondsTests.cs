using CandyCut.Audio;
using CandyCut.Content.Hud;
using CandyCut.Engine;
using CandyCut.Tests.Audio;

namespace CandyCut.Tests.Game;

/// <summary>
/// The last seconds of the time bar: red, a swell and a soft tick at each of the last five whole
/// seconds, so the time-out never surprises; a pause holds it all, the stripes too.
/// </summary>
public class LastSecondsTests
{
    [Fact]
    public void TheLastFiveSecondsTurnTheBarRedAndTickOncePerSecondUntilTheTimeIsOver()
    {
        var timeline = new SoundTimeline();
        var p = GamePlay.Begin(audio: timeline, vibration: timeline);
        var warning = p.World.Find<TimeBarWarning>()!;
        var stripes = warning._stripes!;
        var limit = GamePlay.LevelTime;
        var over = false;
        p.LevelLose._progressbar!.TimeOver += () => over = true;
        p.TapTheNeedle();
        timeline.Clear();

        p.Host.Advance(limit - TimeBarWarning.WarningSeconds - 0.3f);
        Assert.False(warning.IsWarning);
        Assert.Equal(Color.White, stripes.Color);
        Assert.DoesNotContain(SoundTimeline.Sound(SoundKey.TimeTick), timeline.Sounds);

        // Second by second: one tick in each, the bar red, the frame swelling just after each tick.
        var ticksAt = new List<float>();
        var start = p.World.Clock.Time;
        var swelled = false;
        while (!over && p.World.Clock.Time - start < TimeBarWarning.WarningSeconds + 1f)
        {
            var before = warning.Ticks;
            p.Host.Step();
            if (warning.Ticks > before)
            {
                ticksAt.Add(p.World.Clock.Time - start);
            }

            if (warning.IsWarning)
            {
                Assert.True(stripes.Color.G < 140 && stripes.Color.R > 240, $"the bar is not red: {stripes.Color}");
                swelled |= warning.Node.LocalScale.X > 1.03f;
            }
        }

        Assert.True(over);
        Assert.Equal(5, ticksAt.Count);
        Assert.Equal(5, timeline.Sounds.Count(s => s == SoundTimeline.Sound(SoundKey.TimeTick)));
        for (var i = 1; i < ticksAt.Count; i++)
        {
            Assert.InRange(ticksAt[i] - ticksAt[i - 1], 0.9f, 1.1f);
        }

        Assert.True(swelled, "the bar never swelled");
    }

    [Fact]
    public void APauseHoldsTheTicksAndTheStripesAndResumeGoesOnFromTheSameSecond()
    {
        var p = GamePlay.Begin();
        var warning = p.World.Find<TimeBarWarning>()!;
        var stripes = warning._stripes!;
        p.TapTheNeedle();
        p.Host.Advance(GamePlay.LevelTime - 3.5f);
        Assert.True(warning.IsWarning);
        var ticks = warning.Ticks;

        p.Host.PressKey(Keys.P);
        p.Host.Step();
        var uv = stripes.UvRect.X;
        p.Host.Advance(10f);
        Assert.Equal(ticks, warning.Ticks);
        Assert.Equal(uv, stripes.UvRect.X);
        Assert.False(p.Bar.IsStopped);

        p.Host.PressKey(Keys.P);
        p.Host.Step();
        p.Host.Advance(0.2f);
        Assert.NotEqual(uv, stripes.UvRect.X);

        // Resumed, it goes on from the second it was in: the remaining ticks, then the time-out.
        p.Host.Advance(4f);
        Assert.Equal(5, warning.Ticks);
        Assert.True(p.Bar.IsStopped);
    }
}
