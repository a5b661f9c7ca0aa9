/*
 * Checks when the rating window comes up and what its stars and rate button do. Each test starts
 * the game on an in-memory profile, advances the clock until the window has had time to show, and
 * then taps as a player would. The star tests share AtTheRatingLevel, while the later ones prepare
 * the level and the asked flag themselves, because there the question is whether the window comes
 * at all. Pages the game asks for end up in the list of a RecordingOpener, which the tests read
 * through Opened.
 */
using CandyCut.Content.Game;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Popups;

/// <summary>The rating window in the game scene: its stars, its rate button and the page it opens, and when it comes.</summary>
public class RatePromptTests
{
    /// <summary>
    /// A store passed in has to lead to the window by itself: the assertion here fails the calling
    /// test at once if the window is not up, so later taps cannot fail for that reason.
    /// </summary>
    private static GamePlay AtTheRatingLevel(MemoryPreferencesStore? store = null)
    {
        var p = GamePlay.Begin(store ?? GameRun.Store(("Level4", GameScene.Tuning.RateOnLevel)));
        p.Host.Advance(1.2f);
        Assert.True(GamePlay.IsUp(p.RateWindow));
        return p;
    }

    /// <summary>
    /// Sorted by number, so index n - 1 is star n whatever order the world returns them in.
    /// </summary>
    private static Star[] Stars(GamePlay p) => p.World.FindAll<Star>(includeInactive: true).OrderBy(s => s.Number).ToArray();

    private static RateButton RateButton(GamePlay p) => p.World.FindAll<RateButton>(includeInactive: true).Single();

    private static Button RateTap(GamePlay p) => RateButton(p).Node.Get<Button>()!;

    /// <summary>
    /// Read afresh on each use, so it follows the opener in place at that moment. The cast throws
    /// if Links.Opener is not a RecordingOpener.
    /// </summary>
    private static List<string> Opened => ((RecordingOpener)Links.Opener).Opened;

    [Theory]
    [InlineData(1, RateButtonState.LinkBlocked)]
    [InlineData(2, RateButtonState.LinkBlocked)]
    [InlineData(3, RateButtonState.LinkBlocked)]
    [InlineData(4, RateButtonState.Interactable)]
    [InlineData(5, RateButtonState.Interactable)]
    public void TheRateButtonWaitsForAStarAndOnlyMoreThanThreeStarsOpenTheStorePage(int stars, RateButtonState state)
    {
        var p = AtTheRatingLevel();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Stars(p).Select(s => s.Number));
        Assert.All(Stars(p), s => Assert.False(s.IsSelected));

        // Before any star: the button is there but takes no click.
        Assert.Equal(RateButtonState.Blocked, RateButton(p).State);
        // Tap returns false when the button does not take the click, so this proves the refusal
        // and the next line that no page slipped through.
        Assert.False(p.Tap(RateTap(p)));
        Assert.Empty(Opened);

        Assert.True(p.Tap(Stars(p)[stars - 1].Node.Get<Button>()!));
        Assert.Equal(state, RateButton(p).State);
        // The clicked star lights itself and all lower ones: for 3 the row reads true, true, true,
        // false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(n => n <= stars), Stars(p).Select(s => s.IsSelected));

        // Clickable either way; only the higher ratings reach the page.
        Assert.True(p.Tap(RateTap(p)));
        // With 3 stars the list stays empty; with 4 it holds the store page exactly once.
        Assert.Equal(stars > 3 ? new[] { GameScene.Tuning.RateUrl } : Array.Empty<string>(), Opened);
        p.Host.Advance(1.2f);
        Assert.False(GamePlay.IsUp(p.RateWindow));
    }

    [Fact]
    public void FiveStarsThenTwoEndWithTwoStarsLitAndTheLinkBlocked()
    {
        var p = AtTheRatingLevel();
        Assert.True(p.Tap(Stars(p)[4].Node.Get<Button>()!));
        Assert.Equal(RateButtonState.Interactable, RateButton(p).State);
        Assert.True(p.Tap(Stars(p)[1].Node.Get<Button>()!));

        // The state follows the latest click, not the highest: five stars had unlocked the link,
        // and two lock it again.
        Assert.Equal(RateButtonState.LinkBlocked, RateButton(p).State);
        Assert.Equal(new[] { true, true, false, false, false }, Stars(p).Select(s => s.IsSelected));
        Assert.True(p.Tap(RateTap(p)));
        Assert.Empty(Opened);
    }

    [Fact]
    public void TheStarPanelReportsTheClickedNumberBeforeRelightingTheRow()
    {
        var p = AtTheRatingLevel();
        var panel = p.World.FindAll<StarPanel>(includeInactive: true).Single();
        var seen = new List<(int Number, int LitThen)>();
        // Counts the lit stars inside the handler, which shows whether the row was relit before or
        // after the event.
        panel.Click += n => seen.Add((n, Stars(p).Count(s => s.IsSelected)));

        Assert.True(p.Tap(Stars(p)[2].Node.Get<Button>()!));
        Assert.True(p.Tap(Stars(p)[0].Node.Get<Button>()!));
        // The first click reports 3 with nothing lit yet. The second reports 1 while the three
        // earlier stars still shine, so the event precedes the relighting both times.
        Assert.Equal(new[] { (3, 0), (1, 3) }, seen);
    }

    [Theory]
    [InlineData("level 3", 3, false)]
    [InlineData("level 5", 5, false)]
    [InlineData("level 4, already asked", 4, true)]
    public void RatePlayerAsksNothingOnOtherLevelsOrOnceTheProfileSaysItAsked(string name, int level, bool asked)
    {
        var store = GameRun.Store(("Level4", level), ("RateWindowShowed4", asked ? 1 : 0));
        var p = GamePlay.Begin(store);
        p.Host.Advance(1.2f);
        Assert.False(GamePlay.IsUp(p.RateWindow), name);
        // Also guards the flag itself: a level that does not ask must leave it unset, or the later
        // rating level would stay silent.
        Assert.Equal(asked, AppData.RateWindowShowed);
    }

    [Fact]
    public void RatePlayerStoresTheFlagBeforeTheWindowShowsSoAClosedGameNeverAsksAgain()
    {
        var store = GameRun.Store(("Level4", GameScene.Tuning.RateOnLevel));
        var p = GamePlay.Begin(store);
        int? storedAtShow = null;
        // Copies the stored flag at the moment the window shows. It stays null if the event does
        // not fire, which would fail the comparison below.
        p.RateWindow.Showed += () => storedAtShow = store.GetInt("RateWindowShowed4");
        // Already stored right after the start, before the clock has moved and the window is up.
        Assert.Equal(1, store.GetInt("RateWindowShowed4"));
        p.Host.Advance(1.2f);
        Assert.True(GamePlay.IsUp(p.RateWindow));
        Assert.Equal(1, storedAtShow);

        // The player quits with the window open; the next run of the game on the same profile asks nothing.
        var again = GamePlay.Begin(store);
        again.Host.Advance(1.2f);
        Assert.False(GamePlay.IsUp(again.RateWindow));
    }

    [Fact]
    public void AskedOnceByAWonSubLevelOfLevelThreeTheRatingLevelAsksNothing()
    {
        var store = GameRun.Store(("Level4", 3));
        var p = GamePlay.Begin(store);
        p.WinSubLevel();
        Assert.True(GamePlay.IsUp(p.RateWindow));
        Assert.True(p.Tap(p.RateWindow.Node.Find("Later Button")!.Get<Button>()!));
        p.Host.Advance(1.2f);
        Assert.True(p.Tap(p.NextButton));
        p.PlayOnTo(3);
        p.WinSubLevel();
        Assert.True(p.Tap(p.CollectButton));

        // Proves the run really reached the rating level; otherwise the missing window below could
        // simply mean another level.
        Assert.Equal(GameScene.Tuning.RateOnLevel, AppData.Level);
        p.Host.Advance(1.2f);
        Assert.False(GamePlay.IsUp(p.RateWindow));
        Assert.Empty(Opened);
    }
}
