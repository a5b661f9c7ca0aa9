namespace CandyCut.Engine;

/// <summary>
/// Game time and real time. Both advance only when the host steps the world with a frame's real
/// delta, so tests drive them by hand. Game time takes the delta capped at <see cref="MaxDeltaTime"/>,
/// so a stalled window never swallows a piece of a timer; real time takes it whole.
/// Both are counted in whole <see cref="TicksPerSecond">ticks</see>, not summed as fractions of a
/// second: sixty frames of 1/60 s make exactly one second, which a sum of floats never quite does.
/// </summary>
public sealed class GameClock
{
    /// <summary>Divisible by every usual frame rate (24, 25, 30, 48, 50, 60, 72, 75, 90, 100, 120, 144,
    /// 240, 1000 a second), so a frame of any of them is a whole number of ticks. Small enough that a
    /// frame's delta, which hosts hand over as a float, lands on the right tick.</summary>
    public const long TicksPerSecond = 7_056_000;

    /// <summary>The game never changes it; it is here so the rule is written down in one place.</summary>
    public const float TimeScale = 1f;

    // More than a billion years of ticks: a longer wait is a wait for ever.
    private const double LongestSeconds = 1e15;

    private long _ticks;
    private long _realTicks;

    /// <summary>The largest game-time step of one frame.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    public float Time => (float)TimeExact;

    public float RealTime => (float)RealTimeExact;

    public double TimeExact => _ticks / (double)TicksPerSecond;

    public double RealTimeExact => _realTicks / (double)TicksPerSecond;

    /// <summary>Game time so far, in ticks.</summary>
    public long Ticks => _ticks;

    /// <summary>Real time so far, in ticks.</summary>
    public long RealTicks => _realTicks;

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    /// <summary>This frame's game time, in ticks: what a count of game time adds up.</summary>
    public long DeltaTicks { get; private set; }

    public long RealDeltaTicks { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Game time stands still while real time runs on: tests use it, and so does the advert card,
    /// which covers the game the way another app covers it on a phone.</summary>
    public bool GameTimeStopped { get; set; }

    /// <summary>The player's pause holds game time. It is apart from <see cref="GameTimeStopped"/>, which
    /// the advert card saves and puts back, so that an advert ending never lets a pause run on.</summary>
    public bool GameTimeHeld { get; set; }

    /// <summary>Seconds as the nearest whole number of ticks; nothing below 0, and a wait too long to
    /// count stops at the longest one.</summary>
    public static long ToTicks(double seconds)
    {
        if (!(seconds > 0))
        {
            return 0;
        }

        return (long)Math.Round(Math.Min(seconds, LongestSeconds) * TicksPerSecond);
    }

    internal void Advance(float realDelta)
    {
        var real = ToTicks(realDelta);
        var game = GameTimeStopped || GameTimeHeld ? 0 : Math.Min(real, ToTicks(MaxDeltaTime));
        RealDeltaTicks = real;
        DeltaTicks = game;
        RealDeltaTime = real / (float)TicksPerSecond;
        DeltaTime = game / (float)TicksPerSecond * TimeScale;
        _realTicks += real;
        _ticks += game;
        FrameCount++;
    }

    internal long NowTicks(TimeKind kind) => kind == TimeKind.Game ? _ticks : _realTicks;
}
