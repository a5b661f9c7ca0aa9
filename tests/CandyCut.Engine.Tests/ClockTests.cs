/*
 * Checks that game time adds up to the exact tick, and how it parts from real time on odd frames.
 * Each test steps a headless host by hand and reads its world's clock. A routine's resume ticks
 * show whether waits end on time.
 */
namespace CandyCut.Engine.Tests;

public class ClockTests
{
    private sealed class Owner : Component
    {
    }

    [Theory]
    [InlineData(24)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(144)]
    [InlineData(240)]
    public void ASecondOfFramesIsASecondExactly(int framesPerSecond)
    {
        var host = new HeadlessHost { FrameTime = 1f / framesPerSecond };
        host.World.Scenes.Register(0, "Test", scene => scene.Add("Owner").Add(new Owner()));
        host.Load(0);
        var owner = host.World.Find<Owner>()!;
        var clock = host.World.Clock;
        // Later checks subtract this, so they hold wherever loading leaves the clock.
        var start = clock.Ticks;
        var resumed = new List<long>();
        owner.StartRoutine(EverySecond(clock, resumed));

        // At 24 frames per second this is 72 steps of 1/24, which a float cannot hold exactly;
        // rounding must not add up.
        for (var frame = 0; frame < 3 * framesPerSecond; frame++)
        {
            host.Step();
        }

        Assert.Equal(3 * GameClock.TicksPerSecond, clock.Ticks - start);
        Assert.Equal(3.0, clock.TimeExact - (start / (double)GameClock.TicksPerSecond), 12);

        // A wait of one second resumes on the frame that completes it, never one later.
        Assert.Equal([1, 2, 3], resumed.Select(ticks => (ticks - start) / (double)GameClock.TicksPerSecond));
    }

    [Fact]
    public void GameTimeTakesTheCappedDeltaAndRealTimeTheWholeOne()
    {
        var host = new HeadlessHost();
        var clock = host.World.Clock;
        // Game time takes a third of these two seconds; the NaN and negative steps add nothing to
        // either clock.
        host.Step(2f);
        host.Step(float.NaN);
        host.Step(-1f);

        Assert.Equal(GameClock.ToTicks(2), clock.RealTicks);
        Assert.Equal(GameClock.ToTicks(1f / 3f), clock.Ticks);
        // Deltas describe the last step alone, here the negative one.
        Assert.Equal(0, clock.DeltaTicks);
        Assert.Equal(0f, clock.RealDeltaTime);
    }

    private static IEnumerator<Wait> EverySecond(GameClock clock, List<long> resumed)
    {
        for (var i = 0; i < 3; i++)
        {
            yield return Wait.ForSeconds(1f);
            resumed.Add(clock.Ticks);
        }
    }
}
