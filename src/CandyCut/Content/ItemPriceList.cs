using System.Globalization;
using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>Shop prices indexed by buy number (which starts at 1, so entry 0 is never asked for).
/// Purchases beyond the list cost the designer's fallback price.</summary>
public sealed class ItemPriceList
{
    internal int _fallBackValue;
    internal int[] _prices = [];

    public int GetPrice(int buyNumber)
    {
        if (buyNumber >= 0 && buyNumber < _prices.Length)
        {
            return _prices[buyNumber];
        }

        Log.Main.Info("ItemPriceList can't resolve buy number - " + buyNumber.ToString(CultureInfo.InvariantCulture) + ". FallBack value was returned");
        return _fallBackValue;
    }
}
