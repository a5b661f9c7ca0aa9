namespace CandyCut.Platform;

/// <summary>The advert the simulated service has on screen, as the game's card shows it.</summary>
public sealed class ShownAdvert
{
    internal ShownAdvert(string placementId, PlacementKind kind, IAdvertShowListener? listener, float length)
    {
        PlacementId = placementId;
        Kind = kind;
        Listener = listener;
        Length = length;
    }

    public string PlacementId { get; }

    public PlacementKind Kind { get; }

    /// <summary>Seconds of its countdown.</summary>
    public float Length { get; }

    /// <summary>Real seconds it has been on screen.</summary>
    public float Elapsed { get; internal set; }

    public float Remaining => MathF.Max(0f, Length - Elapsed);

    /// <summary>The countdown has run out: a rewarded advert has paid off, an interstitial can be skipped.</summary>
    public bool CountdownDone => Elapsed >= Length;

    /// <summary>Whether the player may close it now: a rewarded advert at any time (early is a skip), an interstitial after its countdown.</summary>
    public bool CanClose => Kind == PlacementKind.Rewarded || CountdownDone;

    internal IAdvertShowListener? Listener { get; }
}
