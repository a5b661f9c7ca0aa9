using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>The coin price of a booster's next level, read from its current stored level.</summary>
public static class BoosterPriceResolver
{
    private static readonly int[] _prices = [0, 500, 1250, 2000, 3200, 4500, 7200, 8000, 10000];

    /// <summary>The price of the booster's next level. One beyond what a balance can hold reads as the
    /// largest balance: <see cref="IsForSale"/> says whether it can be bought at all.</summary>
    public static int GetCurrentPrice(BoosterType booster) => (int)Math.Clamp(PriceAt(AppData.GetBoosterValue(booster)), int.MinValue, int.MaxValue);

    /// <summary>Whether the booster's next level has a price a balance can pay: from a level in the
    /// millions it is more coins than a balance holds, and a stored level below 0 has a price below 0.
    /// The last level a number can hold has no next one.</summary>
    public static bool IsForSale(BoosterType booster)
    {
        var level = AppData.GetBoosterValue(booster);
        var price = PriceAt(level);
        return level < int.MaxValue && price >= 0 && price <= int.MaxValue;
    }

    /// <summary>The price of going from <paramref name="level"/> to the next one, worked out without overflow.</summary>
    public static long PriceAt(int level)
    {
        if (level >= 1 && level <= 8)
        {
            return _prices[level];
        }

        if (level == 9)
        {
            return 12250;
        }

        return level * 1400L;
    }
}
