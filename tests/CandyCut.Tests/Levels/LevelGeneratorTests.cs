/*
 * Pins down the biscuits, difficulties and time that LevelGenerator.GetLevel gives for a level
 * number and a number of biscuits. Levels 1 to 12 are compared with a fixed table, and numbers
 * outside that range with reference values and general rules such as three distinct indices. The
 * time also depends on the time booster in the profile, so every test that calls GetLevel begins a
 * run with GameRun first. The comparisons rest on Level's equality by content, which the last test
 * checks.
 */
using CandyCut.Levels;
using CandyCut.PlayerData;
using static CandyCut.Levels.BiscuitDifficulty;

namespace CandyCut.Tests.Levels;

public class LevelGeneratorTests
{
    /// <summary>
    /// Each row holds the level number, the biscuit indices and difficulties of its three
    /// sub-levels, and the time before any bonus. The highest index is 15, so the 16 biscuits
    /// passed by the test are just enough.
    /// </summary>
    public static TheoryData<int, int[], BiscuitDifficulty[], float> FixedLevels => new()
    {
        { 1, [0, 1, 2], [Easy, Easy, Easy], 25 },
        { 2, [3, 4, 5], [Easy, Easy, Easy], 25 },
        { 3, [6, 7, 8], [Medium, Easy, Easy], 25 },
        { 4, [9, 10, 11], [Medium, Easy, Medium], 25 },
        { 5, [12, 13, 14], [Normal, Easy, Easy], 20 },
        { 6, [15, 1, 8], [Normal, Medium, Easy], 20 },
        { 7, [10, 4, 3], [Easy, Medium, Easy], 20 },
        { 8, [6, 7, 13], [Normal, Normal, Easy], 20 },
        { 9, [0, 9, 14], [Medium, Medium, Normal], 20 },
        { 10, [2, 12, 11], [Easy, Normal, Normal], 20 },
        { 11, [5, 15, 10], [Normal, Medium, Normal], 20 },
        { 12, [3, 8, 1], [Easy, Easy, Normal], 20 },
    };

    [Theory]
    [MemberData(nameof(FixedLevels))]
    public void FixedLevelsComeFromTheTablePlusTheTimeBonus(int number, int[] biscuits, BiscuitDifficulty[] difficulty, float baseTime)
    {
        // A new profile adds nothing; Time booster level 3 adds two seconds.
        foreach (var (timeLevel, bonus) in new[] { (1, 0f), (3, 2f) })
        {
            // The bonus is one second for each booster level above the first: level 1 gives 0 and
            // level 3 gives 2, so level 5 lasts 20 or 22 seconds.
            GameRun.Begin(GameRun.Store(("_boosterValueTime4", timeLevel)));

            var level = LevelGenerator.GetLevel(number, 16);

            Assert.Equal(new Level(number, baseTime + bonus, biscuits, difficulty), level);
        }
    }

    // Computed apart from the game's code, straight from the hashing and generator steps.
    public static TheoryData<int, int, int[], BiscuitDifficulty[]> GeneratedReference => new()
    {
        { 13, 16, [15, 5, 6], [Normal, Easy, Easy] },
        { 13, 17, [12, 9, 10], [Normal, Easy, Easy] },
        { 14, 16, [9, 1, 4], [Easy, Normal, Normal] },
        { 100, 16, [4, 11, 12], [Easy, Normal, Normal] },
        { 131, 16, [13, 4, 9], [Easy, Normal, Normal] },
        { 0, 16, [0, 4, 14], [Easy, Easy, Easy] },
        { -5, 16, [9, 2, 8], [Normal, Normal, Normal] },
        { int.MinValue, 16, [13, 5, 14], [Easy, Easy, Easy] },
        { int.MaxValue, 20, [3, 11, 17], [Easy, Easy, Normal] },
        { 5000, 3, [0, 2, 1], [Normal, Easy, Easy] },
    };

    /// <summary>
    /// Generated levels have a base time of 18, and the empty store adds no bonus. The rows include
    /// zero, negative and extreme numbers, which are generated like those from 13 up, and a row
    /// with 3 biscuits, where the result can only be an ordering of 0, 1 and 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(GeneratedReference))]
    public void GeneratedLevelsMatchTheReference(int number, int numberOfBiscuits, int[] biscuits, BiscuitDifficulty[] difficulty)
    {
        GameRun.Begin(GameRun.Store());

        Assert.Equal(new Level(number, 18, biscuits, difficulty), LevelGenerator.GetLevel(number, numberOfBiscuits));
    }

    [Fact]
    public void GeneratedLevelsAreWellFormedAndRepeatable()
    {
        GameRun.Begin(GameRun.Store(("_boosterValueTime4", 4)));
        // These are levels 13 to 412, followed by numbers at and below zero and both ends of the
        // int range.
        var numbers = Enumerable.Range(13, 400).Concat([0, -1, -5, -1000, int.MinValue, int.MaxValue]);

        foreach (var numberOfBiscuits in new[] { 3, 16, 17, 40 })
        {
            foreach (var number in numbers)
            {
                var level = LevelGenerator.GetLevel(number, numberOfBiscuits);

                Assert.Equal(number, level.Number);
                // Booster level 4 adds three seconds to the base of 18.
                Assert.Equal(21f, level.Time);
                Assert.Equal(3, level.Biscuits.Count);
                Assert.Equal(3, level.Biscuits.Distinct().Count());
                Assert.All(level.Biscuits, index => Assert.InRange(index, 0, numberOfBiscuits - 1));
                Assert.All(level.Difficulty, difficulty => Assert.True(difficulty is Easy or Normal, $"level {number}: {difficulty}"));
                // Asking again gives an equal level in a new object, so the result depends on the
                // arguments and the profile and not on how many levels were generated before.
                Assert.Equal(level, LevelGenerator.GetLevel(number, numberOfBiscuits));
                Assert.NotSame(level, LevelGenerator.GetLevel(number, numberOfBiscuits));
            }
        }
    }

    /// <summary>
    /// Level 13 followed by sub-level 1 reads "131", the same text as level 131, so both start from
    /// the same draw. With 16 biscuits, level 131 begins with biscuit 13, which is odd, and level
    /// 13 accordingly begins with Normal. Only even counts are tried, since an odd divisor would
    /// not keep the parity.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(1000)]
    [InlineData(1 << 30)]
    public void Level13SubLevel1SharesItsTextWithLevel131(int evenNumberOfBiscuits)
    {
        GameRun.Begin(GameRun.Store());

        // The same first draw decides the difficulty by its parity and the first biscuit by its
        // remainder, which keeps the parity when the divisor is even.
        var first = LevelGenerator.GetLevel(131, evenNumberOfBiscuits).Biscuits[0];
        var expected = first % 2 == 0 ? Easy : Normal;

        Assert.Equal(expected, LevelGenerator.GetLevel(13, evenNumberOfBiscuits).Difficulty[0]);
    }

    /// <summary>
    /// Levels 1 and 12 have fixed biscuits, yet they fail with the same message as generated ones,
    /// so the count is checked for them too. Zero and negative counts are refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(12, 0)]
    [InlineData(13, 2)]
    [InlineData(0, 1)]
    [InlineData(-5, -3)]
    public void FewerThanThreeBiscuitsFailsForEveryLevel(int number, int numberOfBiscuits)
    {
        GameRun.Begin(GameRun.Store());

        var error = Assert.ThrowsAny<Exception>(() => LevelGenerator.GetLevel(number, numberOfBiscuits));

        Assert.Equal("The requested number of values is greater than the total", error.Message);
    }

    [Fact]
    public void BoughtTimeCountsFromTheNextCall()
    {
        GameRun.Begin(GameRun.Store());
        Assert.Equal(18f, LevelGenerator.GetLevel(20, 16).Time);

        // One step of the booster turns 18 into 19 for a generated level and 25 into 26 for level
        // 1, so the bonus is read at each call, for both kinds of level.
        AppData.IncreaseBoosterValue(BoosterType.Time);

        Assert.Equal(19f, LevelGenerator.GetLevel(20, 16).Time);
        Assert.Equal(26f, LevelGenerator.GetLevel(1, 16).Time);
    }

    [Fact]
    public void LevelsAreEqualOnlyWhenEverythingIs()
    {
        // The lists are separate objects with the same contents, so equality and hash code have to
        // go by elements. Each unequal case below changes one thing: the number, the time, the
        // order of the biscuits or one difficulty.
        var level = new Level(13, 18, [1, 2, 3], [Easy, Normal, Easy]);

        Assert.Equal(level, new Level(13, 18, [1, 2, 3], [Easy, Normal, Easy]));
        Assert.Equal(level.GetHashCode(), new Level(13, 18, [1, 2, 3], [Easy, Normal, Easy]).GetHashCode());
        Assert.NotEqual(level, new Level(14, 18, [1, 2, 3], [Easy, Normal, Easy]));
        Assert.NotEqual(level, new Level(13, 19, [1, 2, 3], [Easy, Normal, Easy]));
        Assert.NotEqual(level, new Level(13, 18, [1, 3, 2], [Easy, Normal, Easy]));
        Assert.NotEqual(level, new Level(13, 18, [1, 2, 3], [Easy, Easy, Easy]));
    }
}
