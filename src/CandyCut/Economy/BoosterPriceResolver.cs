using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>The coin price of a booster's next level, read from its current stored level.</summary>
public static class BoosterPriceResolver
{
    private static readonly int[] _prices = [0, 500, 1250, 2000, 3200, 4500, 7200, 8000, 10000];

    public static int GetCurrentPrice(BoosterType booster)
    {
        var level = AppData.GetBoosterValue(booster);
        if (level >= 1 && level <= 8)
        {
            return _prices[level];
        }

        if (level == 9)
        {
            return 12250;
        }

        return level * 1400;
    }
}
