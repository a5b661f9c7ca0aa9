namespace CandyCut.Platform;

/// <summary>A request the game made of the advertising service.</summary>
public enum AdvertOperation
{
    IsSupported,
    Initialize,
    Load,
    IsReady,
    Show,
    ShowWithListener,
    SetBannerPosition,
    ShowBanner,
    HideBanner,
}
