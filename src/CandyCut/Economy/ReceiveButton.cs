using System.Globalization;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>
/// Shows the shop's coins-for-an-advert offer as "+" and the amount. The amount grows with the Money
/// booster, so the label follows its level: a Money level bought in the shop shows the new gift at once,
/// the amount the gift then pays.
/// </summary>
public sealed class ReceiveButton : Component
{
    internal TextLabel _coin = null!;

    private int _shownForLevel = int.MinValue;

    protected override void CheckLinks() => Require(_coin);

    protected override void OnStarted() => Refresh();

    protected override void OnUpdate() => Refresh();

    // Formats only when the level has changed, not frame by frame.
    private void Refresh()
    {
        var level = AppData.GetBoosterValue(BoosterType.Money);
        if (level == _shownForLevel)
        {
            return;
        }

        _shownForLevel = level;
        _coin.Text = "+" + BoosterProfitResolver.GetShopCoinReward().ToString(CultureInfo.InvariantCulture);
    }
}
