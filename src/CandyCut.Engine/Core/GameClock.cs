namespace CandyCut.Engine;

/// <summary>
/// Game time and real time. Both advance only when the host steps the world with a frame's real
/// delta, so tests drive them by hand. Game time takes the delta capped at <see cref="MaxDeltaTime"/>,
/// so a stalled window never swallows a piece of a timer; real time takes it whole.
/// </summary>
public sealed class GameClock
{
    private double _time;
    private double _realTime;

    /// <summary>The largest game-time step of one frame.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The game never changes it; it is here so the rule is written down in one place.</summary>
    public const float TimeScale = 1f;

    public float Time => (float)_time;

    public float RealTime => (float)_realTime;

    public double TimeExact => _time;

    public double RealTimeExact => _realTime;

    public float DeltaTime { get; private set; }

    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Game time stands still while real time runs on: tests use it, and so does the advert card,
    /// which covers the game the way another app covers it on a phone.</summary>
    public bool GameTimeStopped { get; set; }

    /// <summary>The player's pause holds game time. It is apart from <see cref="GameTimeStopped"/>, which
    /// the advert card saves and puts back, so that an advert ending never lets a pause run on.</summary>
    public bool GameTimeHeld { get; set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        RealDeltaTime = realDelta;
        DeltaTime = GameTimeStopped || GameTimeHeld ? 0f : Math.Min(realDelta, MaxDeltaTime) * TimeScale;
        _realTime += realDelta;
        _time += DeltaTime;
        FrameCount++;
    }

    internal double Now(TimeKind kind) => kind == TimeKind.Game ? _time : _realTime;
}
