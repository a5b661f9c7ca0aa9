/*
 * Hides the banner through the linked advert system on start, because the persistent overlay can
 * carry one over from another scene.
 */
using CandyCut.Engine;

namespace CandyCut.Ads;

/// <summary>The shop shows no banner.</summary>
public sealed class AdsPlayerShop : Component
{
    internal AdSystem _adsSystem = null!;

    protected override void CheckLinks() => Require(_adsSystem);

    protected override void OnStarted() => _adsSystem.HideBanner();
}
