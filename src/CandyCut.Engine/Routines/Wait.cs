namespace CandyCut.Engine;

internal enum WaitKind : byte
{
    Frame,
    GameSeconds,
    RealSeconds,
}

/// <summary>
/// What a timed routine waits for at a <c>yield return</c>: the next frame, seconds of game time or
/// seconds of real time. A value type, so yielding allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public static Wait NextFrame => default;

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    /// <summary>Seconds of game time.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Seconds of real time, which runs on while game time stands still.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
