namespace CandyCut.Platform;

/// <summary>How a shown advert ended.</summary>
public enum ShowCompletionState
{
    /// <summary>Closed before its end.</summary>
    Skipped,

    /// <summary>Watched to the end.</summary>
    Completed,

    /// <summary>The service could not tell.</summary>
    Unknown,
}
