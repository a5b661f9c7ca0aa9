using CandyCut.Ads;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.PlayerData;
using Util;

namespace CandyCut.Outcome;

/// <summary>
/// Remembers which reward a button asked for, asks for a rewarded advert, and grants that reward when
/// the advert was watched to the end.
/// </summary>
public sealed class RewardSystem : Component
{
    internal LevelReloader _levelReloader = null!;
    internal AdSystem _adSystem = null!;
    internal CoinPanel _coinPanel = null!;

    /// <summary>The win window whose "×3" button asks for the tripled reward: three times its amount is paid.
    /// The shop has none.</summary>
    internal WinPopup? _winPopUp;

    private int _savedSubLevel;
    private RewardType _currentReward;

    public event Action? RewardGiven;

    /// <summary>Bound to buttons with the name of a <see cref="RewardType"/>, in any letter case.</summary>
    public void PlayReward(string rewardType)
    {
        _currentReward = EnumHelper.ToEnum<RewardType>(rewardType);
        _adSystem.ShowRewardedVideo();
    }

    /// <summary>The sub-level a continue goes back to.</summary>
    public void SetSubLevel(int value)
    {
        _savedSubLevel = value;
    }

    protected override void CheckLinks()
    {
        Require(_levelReloader);
        Require(_adSystem);
        Require(_coinPanel);
    }

    protected override void OnStarted() => _adSystem.EarnedReward += GiveReward;

    protected override void OnDestroyed() => _adSystem.EarnedReward -= GiveReward;

    /// <summary>Three times what the win window shows: a button that says ×3 beside an amount pays that.
    /// Only without a window that showed one is a fresh amount drawn.</summary>
    private int TripledReward()
    {
        var shown = _winPopUp?.ShownReward ?? 0;
        return shown > 0 ? BoosterProfitResolver.Tripled(shown) : BoosterProfitResolver.GetNumberOfCoinsAfterWinWithAd();
    }

    private void GiveReward()
    {
        switch (_currentReward)
        {
            case RewardType.Continue:
                RewardGiven?.Invoke();
                Runtime.SetSubLevel(_savedSubLevel);

                // The player has just watched an advert: a pending interstitial is dropped, not shown on top.
                Runtime.ShouldAdsPlay();
                _levelReloader.Reload();
                break;
            case RewardType.MultiplyLevelReward:
                RewardGiven?.Invoke();
                _coinPanel.AddCoins(TripledReward());
                _levelReloader.Reload();
                break;
            case RewardType.ShopCoins:
                RewardGiven?.Invoke();
                _coinPanel.AddCoins(BoosterProfitResolver.GetShopCoinReward());
                break;
        }
    }
}
