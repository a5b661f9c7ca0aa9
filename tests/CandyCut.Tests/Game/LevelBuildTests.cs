/*
 * Starts the game on a stored level, or on an empty store, and checks the template, difficulty,
 * level numbers and markers the scene ends up with. A later sub-level is reached by playing up to
 * it, so the markers and the static Runtime.SubLevel are those the game itself has set. The second
 * test starts the time bar with a tap on the needle and follows it to the loss.
 */
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Platform;
using CandyCut.PlayerData;
using static CandyCut.Levels.SubLevelStatus;

namespace CandyCut.Tests.Game;

/// <summary>What a load of the game scene builds from the stored level and the run's sub-level.</summary>
public class LevelBuildTests
{
    /// <summary>
    /// The template index in these rows fits (level - 1) * 3 + (sub-level - 1): level 6, sub-level
    /// 1 gives 5 * 3 + 0 = 15. For level 99 the nulls leave template and difficulty unchecked.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, BiscuitDifficulty.Easy, "1", "2", new[] { Selected, Inactive, Inactive })]
    [InlineData(null, 2, 1, BiscuitDifficulty.Easy, "1", "2", new[] { Active, Selected, Inactive })]
    [InlineData(6, 1, 15, BiscuitDifficulty.Normal, "6", "7", new[] { Selected, Inactive, Inactive })]
    [InlineData(99, 1, null, null, "99", "100", new[] { Selected, Inactive, Inactive })]
    public void TheSceneBuildsTheStoredLevelsSubLevel(int? storedLevel, int subLevel, int? template, BiscuitDifficulty? difficulty, string levelText, string nextText, SubLevelStatus[] markers)
    {
        var store = storedLevel is { } level ? GameRun.Store(("Level4", level)) : new MemoryPreferencesStore();
        var p = GamePlay.Begin(store);

        // The run gets to a later sub-level only by winning the earlier ones.
        p.PlayOnTo(subLevel);

        Assert.Equal(subLevel, Runtime.SubLevel);
        if (template != null)
        {
            Assert.Equal(template, p.Template);
            Assert.Equal(difficulty, p.Difficulty);
        }

        Assert.Equal(levelText, p.LevelText);
        Assert.Equal(nextText, p.NextLevelText);
        Assert.True(p.Shows(levelText) && p.Shows(nextText));
        Assert.Equal(markers, p.Markers);
        Assert.Same(p.Biscuit, p.World.Find<BiscuitSpawner>()!.Current);
        Assert.Same(p.World.Find<BiscuitSpawner>()!.Node, p.Biscuit.Node.Parent);
    }

    [Fact]
    public void TheBarWaitsForTheFirstTouchThenRunsOutInTheLevelsTwentyFiveSeconds()
    {
        var p = GamePlay.Begin();
        var losses = 0;
        p.LevelLose.Lose += () => losses++;
        p.Host.Advance(3f);
        Assert.Equal(0f, p.Bar.FillAmount);

        // A touch on the top bar is not a touch of the game.
        p.Host.TapAt(p.Scene.Find("Level Badge")!.Get<Image>()!.ScreenCenter);
        p.Host.Advance(1f);
        Assert.Equal(0f, p.Bar.FillAmount);

        p.TapTheNeedle();
        var touched = p.World.Clock.Time;
        // Half of the 25 s fills half the bar; 12.5 + 12.2 = 24.7 s is still no loss, and 0.5 s
        // more crosses the end at about 25.2 s.
        p.Host.Advance(12.5f);
        Assert.InRange(p.Bar.FillAmount, 0.47f, 0.53f);
        p.Host.Advance(12.2f);
        Assert.Equal(0, losses);
        p.Host.Advance(0.5f);
        Assert.Equal(1, losses);
        Assert.InRange(p.World.Clock.Time - touched, 24.9f, 25.3f);
    }
}
