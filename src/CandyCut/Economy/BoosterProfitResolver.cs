using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>
/// Coin rewards by the Money booster's level and seconds added by the Time booster's level. Levels 1
/// to 9 are tuned by hand (the ranges overlap on purpose); beyond them the rewards grow linearly.
/// Random rewards are drawn anew on every call, lower bound inclusive, upper bound exclusive.
/// The rules are worked out in 64 bits and every reward kept from 0 to the largest balance, so a stored
/// level in the millions, or below 0, pays what a balance can take and never an amount below nothing.
/// </summary>
public static class BoosterProfitResolver
{
    private static readonly int[] _levelWinMin = [0, 260, 500, 800, 1200, 1500, 3500, 5000, 6500, 8500];
    private static readonly int[] _levelWinMax = [0, 450, 800, 1500, 1500, 2500, 4500, 6250, 7000, 10000];
    private static readonly int[] _subLevelMin = [0, 5, 7, 9, 13, 15, 20, 25, 27, 35];
    private static readonly int[] _subLevelMax = [0, 7, 9, 13, 15, 18, 22, 27, 29, 40];
    private static readonly int[] _shopReward = [0, 260, 500, 800, 1200, 1500, 3500, 5000, 6500, 8500];

    public static int GetNumberOfCoinsAfterWin()
    {
        GetWinRange(AppData.GetBoosterValue(BoosterType.Money), out var min, out var maxExclusive);
        return SharedRandom.Range(min, maxExclusive);
    }

    public static int GetNumberOfCoinsAfterWinWithAd() => Tripled(GetNumberOfCoinsAfterWin());

    /// <summary>Three times <paramref name="coins"/>, or the largest balance when that is more.</summary>
    public static int Tripled(int coins) => Coins(3L * coins);

    public static int GetNumberOfCoinsAfterSubLevel()
    {
        var level = AppData.GetBoosterValue(BoosterType.Money);
        return IsTuned(level)
            ? SharedRandom.Range(_subLevelMin[level], _subLevelMax[level])
            : SharedRandom.Range(Coins(level * 4L), Coins(level * 4L + 5));
    }

    public static int GetShopCoinReward()
    {
        var level = AppData.GetBoosterValue(BoosterType.Money);
        return IsTuned(level) ? _shopReward[level] : Coins(level * 1000L);
    }

    /// <summary>The coins a level win pays at a Money level: from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static void GetWinRange(long moneyLevel, out int min, out int maxExclusive)
    {
        if (moneyLevel >= 1 && moneyLevel <= 9)
        {
            min = _levelWinMin[moneyLevel];
            maxExclusive = _levelWinMax[moneyLevel];
        }
        else
        {
            min = Coins(moneyLevel * 1000);
            maxExclusive = Coins(moneyLevel * 1000 + 1500);
        }
    }

    /// <summary>Seconds added to every level's time: none at the first Time level.</summary>
    public static int GetBoostLevelTime() => (int)Math.Max(int.MinValue, AppData.GetBoosterValue(BoosterType.Time) - 1L);

    private static bool IsTuned(int level) => level >= 1 && level <= 9;

    private static int Coins(long amount) => (int)Math.Clamp(amount, 0, int.MaxValue);
}
