namespace CandyCut.Platform;

/// <summary>How the simulated service ends the adverts it shows.</summary>
public enum AdvertOutcome
{
    /// <summary>The player decides: closing before the countdown ends is a skip, after it a completion.</summary>
    Player,

    /// <summary>Each advert closes by itself at the end of its countdown, completed.</summary>
    Complete,

    /// <summary>Each advert closes by itself at the end of its countdown (or when closed), skipped.</summary>
    Skip,

    /// <summary>Each advert closes by itself at the end of its countdown (or when closed), with an unknown end.</summary>
    Unknown,

    /// <summary>No advert plays: every show fails.</summary>
    Fail,
}
