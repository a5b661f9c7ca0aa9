namespace CandyCut.Platform;

/// <summary>
/// How much the game moves things for show: the view's shake, flying coins, pulses. It reads the one
/// setting the player has for it, <see cref="ViewShake.ReducedMotion"/> on this run's vibration.
/// </summary>
public static class Motion
{
    /// <summary>How much of the usual movement is left when the player asked for less.</summary>
    public const float ReducedScale = 0.35f;

    public static bool IsReduced => Vibration.Service is ViewShake { ReducedMotion: true };

    /// <summary>1, or <see cref="ReducedScale"/> with reduced motion.</summary>
    public static float Scale => IsReduced ? ReducedScale : 1f;
}
