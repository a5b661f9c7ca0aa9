namespace CandyCut.Platform;

/// <summary>What a placement of the advertising service delivers.</summary>
public enum PlacementKind
{
    /// <summary>A full-window advert that can be skipped after its countdown.</summary>
    Interstitial,

    /// <summary>A full-window advert that pays off when watched to the end.</summary>
    Rewarded,

    /// <summary>A strip that stays on screen; it loads by itself.</summary>
    Banner,
}
