/*
 * Turns each advert callback into one string in a list, so a test can check order and content with
 * a single comparison. A failure's message is dropped, which leaves its wording free to change.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Ads;

/// <summary>Writes down what an advert's listener heard, one short line per callback.</summary>
internal sealed class RecordingListener : IAdvertShowListener
{
    public List<string> Heard { get; } = new();

    public void OnAdShowFailure(string placementId, AdvertShowError error, string message) => Heard.Add($"failure {placementId} {error}");

    public void OnAdShowStart(string placementId) => Heard.Add($"start {placementId}");

    public void OnAdShowClick(string placementId) => Heard.Add($"click {placementId}");

    public void OnAdShowComplete(string placementId, ShowCompletionState state) => Heard.Add($"complete {placementId} {state}");
}
