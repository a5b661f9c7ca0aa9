namespace CandyCut.Platform;

/// <summary>
/// The advertising service, as the game uses it. Requests return at once; nothing is awaited. An
/// implementation hands every listener callback to the game's main thread, between frames' work,
/// never from inside the request that caused it.
/// </summary>
public interface IAdvertService
{
    /// <summary>True when adverts can be shown here at all.</summary>
    bool IsSupported();

    /// <summary>Starts the service for a game; repeated requests are accepted.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Starts loading an advert of a placement.</summary>
    void Load(string placementId);

    /// <summary>True when an advert of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows an advert of the placement if it can; reports nothing.</summary>
    void Show(string placementId);

    /// <summary>Shows an advert of the placement and reports its start, clicks, failure or completion.</summary>
    void Show(string placementId, IAdvertShowListener listener);

    /// <summary>Where the next banner shown goes.</summary>
    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner of the placement and keeps it on screen until it is hidden.</summary>
    void ShowBanner(string placementId);

    /// <summary>Takes the banner off the screen; with <paramref name="destroy"/> it must be fetched again.</summary>
    void HideBanner(bool destroy);
}
