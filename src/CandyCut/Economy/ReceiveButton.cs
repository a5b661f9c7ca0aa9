using System.Globalization;
using CandyCut.Engine;

namespace CandyCut.Economy;

/// <summary>Shows the shop's coins-for-an-advert offer as "+" and the amount, once, when it starts.</summary>
public sealed class ReceiveButton : Component
{
    internal TextLabel? _coin;

    protected override void OnStarted()
    {
        if (_coin != null)
        {
            _coin.Text = "+" + BoosterProfitResolver.GetShopCoinReward().ToString(CultureInfo.InvariantCulture);
        }
    }
}
