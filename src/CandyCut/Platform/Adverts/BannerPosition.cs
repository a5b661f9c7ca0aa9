namespace CandyCut.Platform;

/// <summary>Where a banner sits in the game's view.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
