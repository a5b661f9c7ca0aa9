namespace CandyCut.Engine;

/// <summary>Which clock a wait or a tween runs on.</summary>
public enum TimeKind
{
    /// <summary>Scaled game time, capped per frame.</summary>
    Game,

    /// <summary>Unscaled real time.</summary>
    Real,
}
