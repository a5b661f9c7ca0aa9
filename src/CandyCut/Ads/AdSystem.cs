using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Popups;

namespace CandyCut.Ads;

/// <summary>
/// The game's one contact with the advertising service: it starts the service, asks for the
/// interstitial and rewarded adverts, shows them and the banner, and turns a rewarded advert watched
/// to the end into <see cref="EarnedReward"/>. When adverts appear is decided by its callers.
/// </summary>
public sealed class AdSystem : Component, IAdvertShowListener
{
    internal PopUp _adNotLoaded = null!;

    private readonly string _interstitialAndroid;
    private readonly string _rewardedAndroid;
    // Spelled as the other placements' fields were, after the placement name "Banner_Android".
#pragma warning disable IDE1006
    private readonly string _BannerAndroid;
#pragma warning restore IDE1006

    public AdSystem()
    {
        _interstitialAndroid = "Interstitial_Android";
        _rewardedAndroid = "Rewarded_Android";
        _BannerAndroid = "Banner_Android";
    }

    public event Action? EarnedReward;

    protected override void CheckLinks() => Require(_adNotLoaded);

    public void ShowInterstitialVideo()
    {
        Adverts.Service.Show(_interstitialAndroid);
    }

    public void ShowRewardedVideo()
    {
        var service = Adverts.Service;
        if (service.IsReady(_rewardedAndroid))
        {
            service.Show(_rewardedAndroid, this);
        }
        else
        {
            _adNotLoaded.SetVisible(true);
        }
    }

    public void ShowBanner()
    {
        StartRoutine(ShowBannerWhenReady());
    }

    // Asked of the scene's advert system, so a scene without one hides nothing.
#pragma warning disable CA1822
    public void HideBanner()
    {
        Adverts.Service.HideBanner(false);
    }
#pragma warning restore CA1822

    /// <summary>Asks every half second of game time until the banner is ready, then shows it at the bottom centre.</summary>
    public IEnumerator<Wait> ShowBannerWhenReady()
    {
        var service = Adverts.Service;
        while (!service.IsReady(_BannerAndroid))
        {
            yield return Wait.ForSeconds(0.5f);
        }

        service.SetBannerPosition(BannerPosition.BottomCenter);
        service.ShowBanner(_BannerAndroid);
    }

    public void OnAdShowFailure(string placementId, AdvertShowError error, string message)
    {
    }

    public void OnAdShowStart(string placementId)
    {
    }

    public void OnAdShowClick(string placementId)
    {
    }

    public void OnAdShowComplete(string placementId, ShowCompletionState state)
    {
        // Only rewarded adverts are shown with this listener, so the placement needs no test.
        if (state == ShowCompletionState.Completed)
        {
            EarnedReward?.Invoke();
        }
    }

    protected override void OnCreated()
    {
        // The service's adverts need the card that shows them and the frame that drives them.
        AdvertOverlay.Ensure(World);
    }

    protected override void OnStarted()
    {
        var service = Adverts.Service;
        if (service.IsSupported())
        {
            service.Initialize(AdvertGameId.Value, false);
        }

        service.Load(_interstitialAndroid);
        service.Load(_rewardedAndroid);
    }
}
