/*
 * Checks how routines, iterators that yield Wait values, are started, timed and ended by the
 * component that owns them. Setup gives a running host and an owner; most tests start a Ticker on
 * that owner, move time on with Steps or Advance and read the recorded times in its list. The
 * later tests ask the world's Routines when the next wait is due and whether a routine counts game
 * time, under the clock's held and stopped flags.
 */
namespace CandyCut.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own: it is there to own routines, so that deactivating or destroying
    /// its node ends them.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (HeadlessHost Host, Host Owner) Setup()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Test", scene => scene.Add("Owner").Add(new Host()));
        host.Load(0);
        host.Step();
        return (host, host.World.Find<Host>()!);
    }

    /// <summary>
    /// Notes the clock before each wait and adds -1 once the last wait is over, so a finished run
    /// leaves times + 1 marks. With times = 1 the list holds one mark while waiting and two when
    /// done; with 0 it holds only the -1.
    /// </summary>
    private static IEnumerator<Wait> Ticker(List<float> marks, GameClock clock, Wait wait, int times)
    {
        for (var i = 0; i < times; i++)
        {
            marks.Add(clock.Time);
            yield return wait;
        }

        marks.Add(-1f);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndTheRoutineEndsWhenItsNodeIsDeactivated()
    {
        var (host, owner) = Setup();
        var marks = new List<float>();
        var handle = owner.StartRoutine(Ticker(marks, host.World.Clock, Wait.NextFrame, 1000));
        // The first mark is made inside StartRoutine, which runs the iterator up to its first
        // yield; three frames then make four.
        Assert.Single(marks);
        Assert.True(handle.IsRunning);

        host.Steps(3);
        Assert.Equal(4, marks.Count);

        owner.Node.SetActive(false);
        Assert.False(handle.IsRunning);
        // Activating the node again must not revive the routine: the count stays at 4.
        owner.Node.SetActive(true);
        host.Steps(3);
        Assert.Equal(4, marks.Count);
    }

    [Fact]
    public void RoutineThatEndsAtOnceStillGivesAHandle()
    {
        var (_, owner) = Setup();
        var marks = new List<float>();
        var handle = owner.StartRoutine(Ticker(marks, owner.World.Clock, Wait.NextFrame, 0));
        Assert.False(handle.IsRunning);
        handle.Stop();
        Assert.Equal(new[] { -1f }, marks);
    }

    [Fact]
    public void GameTimeWaitsStandStillWithGameTimeWhileRealTimeWaitsRunOn()
    {
        var (host, owner) = Setup();
        var game = new List<float>();
        var real = new List<float>();
        owner.StartRoutine(Ticker(game, host.World.Clock, Wait.ForSeconds(0.5f), 1));
        owner.StartRoutine(Ticker(real, host.World.Clock, Wait.ForRealSeconds(0.5f), 1));

        host.World.Clock.GameTimeStopped = true;
        host.Advance(1f);
        Assert.Single(game);
        // The second mark is the closing -1: the real wait ended within the second that game time
        // stood still.
        Assert.Equal(2, real.Count);

        host.World.Clock.GameTimeStopped = false;
        // Slightly more than the 0.5 s wait, to leave room for whole frames.
        host.Advance(0.55f);
        Assert.Equal(2, game.Count);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.07f)]
    public void TimedStepsDoNotDriftWithTheFrameRate(float frame)
    {
        var (host, owner) = Setup();
        host.FrameTime = frame;
        var marks = new List<float>();
        var start = host.World.Clock.Time;
        owner.StartRoutine(Ticker(marks, host.World.Clock, Wait.ForSeconds(0.1f), 250));
        // Fails if each wait were counted from the frame that resumed it. At 1/24 s a frame, 0.1 s
        // would then take three frames, or 0.125 s, and 250 waits 31.25 s, so the closing -1 would
        // be missing.
        host.Advance(25f + 2 * frame);

        // 250 steps of 0.1 s end 25 s after the start, give or take one frame.
        Assert.Equal(-1f, marks[^1]);
        // The last mark before the -1 opens the 250th step, after 249 waits: 24.9 s from the
        // start.
        var lastStep = marks[^2];
        Assert.InRange(lastStep - start, 24.9f - 1e-3f, 24.9f + frame + 1e-3f);
    }

    [Fact]
    public void AnExceptionEndsOnlyItsOwnRoutineAndIsLogged()
    {
        var (host, owner) = Setup();
        var marks = new List<float>();
        // Throws on its second step, so the exception arises while the host runs a frame and not
        // inside StartRoutine.
        owner.StartRoutine(Failing());
        owner.StartRoutine(Ticker(marks, host.World.Clock, Wait.NextFrame, 5));
        host.Steps(6);
        Assert.Equal(-1f, marks[^1]);
        Assert.True(host.Log.Contains("routine failed", LogLevel.Error));
    }

    private static IEnumerator<Wait> Failing()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void DestroyingTheNodeStopsItsRoutines()
    {
        var (host, owner) = Setup();
        var marks = new List<float>();
        var handle = owner.StartRoutine(Ticker(marks, host.World.Clock, Wait.NextFrame, 100));
        owner.Node.Destroy();
        host.Steps(3);
        Assert.False(handle.IsRunning);
        // Only the mark from StartRoutine is there: the routine gets no further step, not even in
        // the frame that removes the node.
        Assert.Single(marks);
    }

    [Fact]
    public void TheNextDueWaitIsTheSoonestTimedOneAndGameWaitsAreNotDueWhileGameTimeIsHeld()
    {
        var (host, owner) = Setup();
        var clock = host.World.Clock;
        var routines = host.World.Routines;
        Assert.Equal(double.PositiveInfinity, routines.SecondsUntilDue());

        // A routine that waits a frame keeps nobody awake; timed waits say when they end.
        owner.StartRoutine(Ticker(new List<float>(), clock, Wait.NextFrame, 1000));
        owner.StartRoutine(Ticker(new List<float>(), clock, Wait.ForSeconds(0.5f), 10));
        owner.StartRoutine(Ticker(new List<float>(), clock, Wait.ForRealSeconds(2f), 10));
        Assert.Equal(0.5, routines.SecondsUntilDue(), 3);
        host.Advance(0.2f);
        Assert.Equal(0.3, routines.SecondsUntilDue(), 2);

        clock.GameTimeHeld = true;
        // With game time held the 0.5 s wait drops out, leaving the real one: 2 - 0.2 = 1.8 s.
        Assert.Equal(1.8, routines.SecondsUntilDue(), 2);
    }

    public static TheoryData<string, bool> GameTimeCounters => new()
    {
        { "none", false },
        { "game seconds", true },
        { "frames", true },
        { "real seconds", false },
        { "game seconds, game time held", false },
        { "frames, game time stopped", false },
    };

    [Theory]
    [MemberData(nameof(GameTimeCounters))]
    public void ARoutineCountsGameTimeWhenItWaitsOnGameSecondsOrFramesWhileGameTimeMoves(string running, bool counts)
    {
        var (host, owner) = Setup();
        var clock = host.World.Clock;
        // The text before the comma picks the wait and the ending sets the clock flag below, so
        // "frames, game time stopped" gives Wait.NextFrame with GameTimeStopped. "none" gives null
        // and starts no routine.
        var wait = running.Split(',')[0] switch
        {
            "game seconds" => Wait.ForSeconds(0.5f),
            "frames" => Wait.NextFrame,
            "real seconds" => Wait.ForRealSeconds(0.5f),
            _ => (Wait?)null,
        };
        if (wait is { } w)
        {
            owner.StartRoutine(Ticker(new List<float>(), clock, w, 1000));
        }

        clock.GameTimeHeld = running.EndsWith("held", StringComparison.Ordinal);
        clock.GameTimeStopped = running.EndsWith("stopped", StringComparison.Ordinal);
        Assert.Equal(counts, host.World.Routines.CountsGameTime());

        // A routine that has ended counts nothing.
        owner.Node.SetActive(false);
        Assert.False(host.World.Routines.CountsGameTime());
    }
}
