namespace CandyCut.Platform;

/// <summary>What happened to an advert shown with a listener. Called on the game's main thread.</summary>
public interface IAdvertShowListener
{
    void OnAdShowFailure(string placementId, AdvertShowError error, string message);

    void OnAdShowStart(string placementId);

    void OnAdShowClick(string placementId);

    void OnAdShowComplete(string placementId, ShowCompletionState state);
}
