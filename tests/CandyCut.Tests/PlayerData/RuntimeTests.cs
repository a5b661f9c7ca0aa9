/*
 * Checks Runtime's static flags and its sub-level counter, which last for one run and are not tied
 * to the stored profile here. The constructor begins a new run before each test, so values left by
 * earlier tests do not leak in.
 */
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Tests.PlayerData;

public class RuntimeTests
{
    public RuntimeTests()
    {
        GameRun.Begin(new MemoryPreferencesStore());
    }

    [Fact]
    public void OneShotFlagsAnswerTrueOncePerSetting()
    {
        Assert.False(Runtime.ShouldAdsPlay());

        // Setting it twice still gives a single true, because this is a flag and not a counter.
        Runtime.SetShouldAdsPlay();
        Runtime.SetShouldAdsPlay();
        Assert.True(Runtime.ShouldAdsPlay());
        Assert.False(Runtime.ShouldAdsPlay());

        // Unlike the ads flag this one starts as true, and reading it is what clears it.
        Assert.True(Runtime.IsRecentLaunch());
        Assert.False(Runtime.IsRecentLaunch());
        Assert.False(Runtime.IsRecentLaunch());
    }

    [Fact]
    public void SubLevelFollowsTheCallersAndANewRunStartsOver()
    {
        Assert.Equal(1, Runtime.SubLevel);
        Runtime.SetNextSubLevel();
        Runtime.SetNextSubLevel();
        Runtime.SetNextSubLevel();
        Assert.Equal(4, Runtime.SubLevel);

        // A loss on sub-level 3 followed by a rewarded continue.
        Runtime.ResetNextSubLevel();
        Assert.Equal(1, Runtime.SubLevel);
        Runtime.SetSubLevel(3);
        Assert.Equal(3, Runtime.SubLevel);

        // Moves both flags away from their starting values, so the checks below can show that
        // BeginRun restores them.
        Runtime.SetShouldAdsPlay();
        Runtime.IsRecentLaunch();
        Runtime.BeginRun();
        Assert.Equal(1, Runtime.SubLevel);
        Assert.False(Runtime.ShouldAdsPlay());
        Assert.True(Runtime.IsRecentLaunch());
    }
}
