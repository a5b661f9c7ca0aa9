namespace CandyCut.Platform;

/// <summary>Why an advert could not be shown.</summary>
public enum AdvertShowError
{
    NotInitialised,
    UnknownPlacement,
    NotReady,
    AlreadyShowing,
    PlaybackFailed,
}
