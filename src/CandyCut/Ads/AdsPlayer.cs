using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.PlayerData;

namespace CandyCut.Ads;

/// <summary>
/// When adverts appear in the game scene: the banner from the start, and an interstitial at the start
/// that follows a lost try (from level 3 on, by chance). A level win arms nothing: a player who has just
/// won is not sent to an advert.
/// </summary>
public sealed class AdsPlayer : Component
{
    internal int _probabilityOfAdAfterLose = 35;
    internal int _probabilityOfAdAfterWin = 1;
    internal AdSystem _adsSystem = null!;
    internal LevelLose _levelLose = null!;
    internal LevelWin _levelWin = null!;

    protected override void CheckLinks()
    {
        Require(_adsSystem);
        Require(_levelLose);
        Require(_levelWin);
    }

    protected override void OnStarted()
    {
        _adsSystem.StartRoutine(_adsSystem.ShowBannerWhenReady());
        _levelLose.Lose += OnLose;
        _levelWin.WinLevel += OnWinLevel;
        if (Runtime.ShouldAdsPlay())
        {
            _adsSystem.ShowInterstitialVideo();
        }
    }

    protected override void OnDestroyed()
    {
        _levelLose.Lose -= OnLose;
        _levelWin.WinLevel -= OnWinLevel;
    }

    private void OnLose()
    {
        var r = SharedRandom.Range(1, 100);
        if (r <= _probabilityOfAdAfterLose && AppData.Level > 2)
        {
            Runtime.SetShouldAdsPlay();
        }
    }

    private void OnWinLevel()
    {
        // Deliberately nothing: winning is never answered with an advert.
    }
}
