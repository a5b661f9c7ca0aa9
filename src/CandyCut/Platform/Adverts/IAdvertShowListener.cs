namespace CandyCut.Platform;

/// <summary>What happened to an advert shown with a listener. Called on the game's main thread.</summary>
public interface IAdvertShowListener
{
    // The advertising service's own listener spells it so; callers are all C#.
#pragma warning disable CA1716
    void OnAdShowFailure(string placementId, AdvertShowError error, string message);
#pragma warning restore CA1716

    void OnAdShowStart(string placementId);

    void OnAdShowClick(string placementId);

    void OnAdShowComplete(string placementId, ShowCompletionState state);
}
