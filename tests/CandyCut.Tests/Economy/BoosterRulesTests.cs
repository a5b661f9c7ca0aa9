/*
 * Checks booster prices and coin rewards by writing booster levels into a store, starting a run on
 * it, and then asking the price and profit resolvers. GameRun.Begin has to come first, because
 * most resolver calls take no level and answer for the current run. Win and sub-level rewards are
 * random, so they are tested in two ways: a seed is replayed to compare single draws, and unseeded
 * draws are sampled against their bounds.
 */
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Tests.Economy;

public sealed class BoosterRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row and disposes it even after a failed assertion,
    /// so a seed set in one case does not leak into the next.
    /// </summary>
    public void Dispose() => SharedRandom.Unseed();

    /// <summary>
    /// The last three rows follow a flat 1400 coins a level: 37 * 1400 = 51800 and -2 * 1400 =
    /// -2800, so a negative level gives a negative price, not an error.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(2, 1250)]
    [InlineData(3, 2000)]
    [InlineData(4, 3200)]
    [InlineData(5, 4500)]
    [InlineData(6, 7200)]
    [InlineData(7, 8000)]
    [InlineData(8, 10000)]
    [InlineData(9, 12250)]
    [InlineData(10, 14000)]
    [InlineData(37, 51800)]
    [InlineData(0, 0)]
    [InlineData(-2, -2800)]
    public void EachBoosterIsPricedByItsOwnLevel(int level, int price)
    {
        // The other booster sits at a level with a different price, so a mix-up shows.
        var other = level == 4 ? 9 : 4;
        GameRun.Begin(GameRun.Store(("_boosterValueTime4", level), ("_boosterValueMoney4", other)));
        Assert.Equal(price, BoosterPriceResolver.GetCurrentPrice(BoosterType.Time));

        GameRun.Begin(GameRun.Store(("_boosterValueMoney4", level), ("_boosterValueTime4", other)));
        Assert.Equal(price, BoosterPriceResolver.GetCurrentPrice(BoosterType.Money));
    }

    [Theory]
    [InlineData(1, 260, 450, 5, 7, 260)]
    [InlineData(2, 500, 800, 7, 9, 500)]
    [InlineData(3, 800, 1500, 9, 13, 800)]
    [InlineData(4, 1200, 1500, 13, 15, 1200)]
    [InlineData(5, 1500, 2500, 15, 18, 1500)]
    [InlineData(6, 3500, 4500, 20, 22, 3500)]
    [InlineData(7, 5000, 6250, 25, 27, 5000)]
    [InlineData(8, 6500, 7000, 27, 29, 6500)]
    [InlineData(9, 8500, 10000, 35, 40, 8500)]
    [InlineData(10, 10000, 11500, 40, 45, 10000)]
    [InlineData(0, 0, 1500, 0, 5, 0)]
    public void RewardsAreDrawnFromTheMoneyLevelsRange(int level, int winMin, int winMax, int subMin, int subMax, int shop)
    {
        // The time booster stays at level 7, so reading the wrong key would fail every row but the
        // one for level 7.
        GameRun.Begin(GameRun.Store(("_boosterValueMoney4", level), ("_boosterValueTime4", 7)));

        // Same seed, same draw: the reward is one draw over exactly these bounds.
        for (var seed = 0; seed < 40; seed++)
        {
            SharedRandom.Seed(seed);
            var win = BoosterProfitResolver.GetNumberOfCoinsAfterWin();
            var sub = BoosterProfitResolver.GetNumberOfCoinsAfterSubLevel();
            // The replay must draw win first and sub-level second, as above, since both draws
            // advance the same shared stream.
            SharedRandom.Seed(seed);
            Assert.Equal(SharedRandom.Range(winMin, winMax), win);
            Assert.Equal(SharedRandom.Range(subMin, subMax), sub);
        }

        SharedRandom.Unseed();
        var subLevelRewards = Enumerable.Range(0, 300).Select(_ => BoosterProfitResolver.GetNumberOfCoinsAfterSubLevel()).ToHashSet();
        // Comparing whole sets proves both ends of the range: level 1 must yield 5 and 6 but never
        // 7. With at most five possible values, 300 draws practically cannot miss one.
        Assert.Equal(Enumerable.Range(subMin, subMax - subMin).ToHashSet(), subLevelRewards);
        Assert.All(Enumerable.Range(0, 300), _ => Assert.InRange(BoosterProfitResolver.GetNumberOfCoinsAfterWin(), winMin, winMax - 1));
        Assert.Equal(shop, BoosterProfitResolver.GetShopCoinReward());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    public void RewardWithAnAdvertIsThreeTimesOneDraw(int level)
    {
        GameRun.Begin(GameRun.Store(("_boosterValueMoney4", level)));

        for (var seed = 0; seed < 20; seed++)
        {
            SharedRandom.Seed(seed);
            var tripled = BoosterProfitResolver.GetNumberOfCoinsAfterWinWithAd();
            SharedRandom.Seed(seed);
            Assert.Equal(3 * BoosterProfitResolver.GetNumberOfCoinsAfterWin(), tripled);
        }

        if (level == 1)
        {
            SharedRandom.Unseed();
            // Level 1 draws 260 to 449, so tripling gives 780 to 1347.
            Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(BoosterProfitResolver.GetNumberOfCoinsAfterWinWithAd(), 780, 1347));
        }
    }

    [Theory]
    [InlineData(2_147_484, 2_147_483_647, 2_147_483_647, 8_589_936, 2_147_483_647)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-5, 0, 0, 0, 0)]
    [InlineData(int.MinValue, 0, 0, 0, 0)]
    public void RewardsOfExtremeLevelsStayWithinWhatABalanceHolds(int level, int winMin, int winMax, int subMin, int shop)
    {
        GameRun.Begin(GameRun.Store(("_boosterValueMoney4", level)));

        BoosterProfitResolver.GetWinRange(level, out var min, out var maxExclusive);
        // At 1000 coins a level, 2,147,484 just passes int.MaxValue and both bounds are capped;
        // negative levels are floored at 0.
        Assert.Equal((winMin, winMax), (min, maxExclusive));
        Assert.Equal(shop, BoosterProfitResolver.GetShopCoinReward());
        Assert.All(Enumerable.Range(0, 50), _ =>
        {
            // When both bounds are 0, winMax - 1 would be -1, below the lower limit, hence the
            // Math.Max.
            Assert.InRange(BoosterProfitResolver.GetNumberOfCoinsAfterWin(), winMin, Math.Max(winMin, winMax - 1));
            // The long sum keeps subMin + 4 from wrapping negative when subMin is int.MaxValue.
            Assert.InRange(BoosterProfitResolver.GetNumberOfCoinsAfterSubLevel(), subMin, (int)Math.Min(subMin + 4L, int.MaxValue));
            Assert.InRange(BoosterProfitResolver.GetNumberOfCoinsAfterWinWithAd(), 0, int.MaxValue);
        });
        Assert.Equal(int.MaxValue, BoosterProfitResolver.Tripled(int.MaxValue / 2));
        Assert.StartsWith("Next: ", BoosterPerk.Describe(BoosterType.Money, level + 1L), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(0, -1)]
    [InlineData(int.MinValue, int.MinValue)]
    public void TimeBoosterAddsItsLevelLessOne(int level, int seconds)
    {
        GameRun.Begin(GameRun.Store(("_boosterValueTime4", level), ("_boosterValueMoney4", 9)));

        // The lowest level stays at int.MinValue, where a plain subtraction would wrap round to
        // int.MaxValue.
        Assert.Equal(seconds, BoosterProfitResolver.GetBoostLevelTime());
    }
}
