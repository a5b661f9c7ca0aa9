/*
 * Checks the top bar's sub-level markers and coin counter, and the button that adds coins, on
 * scenes holding little else. Setup builds the bar inside a headless host, the tests call the
 * panels directly or click, and advancing the host moves the animations on. Coin changes go
 * through CoinPanel, which updates the static balance in AppData, the text and the Changed event
 * together, so the tests check them side by side.
 */
using System.Numerics;
using CandyCut.Content.Demo;
using CandyCut.Content.Drawing;
using CandyCut.Content.Hud;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Tests;

public class MarkerAndCoinTests
{
    /// <summary>
    /// The bar is built in the callback that fills the scene and is handed out through the captured
    /// variable, so it is set only once SceneRun.Begin has run it.
    /// </summary>
    private static (HeadlessHost Host, TopBarParts Bar) Setup(MemoryPreferencesStore? store = null)
    {
        TopBarParts? bar = null;
        var host = SceneRun.Begin(store, scene => bar = TopBar.Build(UiKit.Canvas(scene, "Canvas", 0)));
        return (host, bar!);
    }

    [Theory]
    [InlineData(1, SubLevelStatus.Selected, SubLevelStatus.Inactive, SubLevelStatus.Inactive)]
    [InlineData(2, SubLevelStatus.Active, SubLevelStatus.Selected, SubLevelStatus.Inactive)]
    [InlineData(3, SubLevelStatus.Active, SubLevelStatus.Active, SubLevelStatus.Selected)]
    public void MarkersShowDoneCurrentAndAhead(int subLevel, SubLevelStatus first, SubLevelStatus second, SubLevelStatus third)
    {
        var (_, bar) = Setup();
        bar.SubLevelPanel.SetWithSubLevel(subLevel);
        Assert.Equal(new[] { first, second, third }, bar.Markers.Select(m => m.Status));
        // Each status has its own picture, so the texture names must follow the statuses marker by
        // marker.
        Assert.Equal(
            new[] { first, second, third }.Select(s => s switch { SubLevelStatus.Active => "marker-done", SubLevelStatus.Selected => "marker-current", _ => "marker-ahead" }),
            bar.Markers.Select(m => m._rawImage!.Texture!.Name));

        // Values outside 1 to 3 leave every marker as it was.
        bar.SubLevelPanel.SetWithSubLevel(0);
        bar.SubLevelPanel.SetWithSubLevel(4);
        Assert.Equal(new[] { first, second, third }, bar.Markers.Select(m => m.Status));
    }

    [Fact]
    public void AStatusThatIsNoneOfTheThreeIsRefused()
    {
        var (_, bar) = Setup();
        var marker = bar.Markers[0];
        var before = marker._rawImage!.Texture;
        // The cast makes a value outside the enum. The exception has to come before the picture
        // changes, which the last check confirms.
        var e = Assert.ThrowsAny<Exception>(() => marker.SetStatus((SubLevelStatus)7));
        Assert.Equal("Status not found - 7", e.Message);
        Assert.Same(before, marker._rawImage.Texture);
    }

    [Fact]
    public void TheWonMarkerPulsesToOnePointTwoAndIsBackAtPointSix()
    {
        var (host, bar) = Setup();
        bar.SubLevelPanel.SetWithSubLevel(3);
        var marker = bar.Markers[2];
        // This call counts markers from 0 while SetWithSubLevel counts sub-levels from 1, so index
        // 2 is the marker that sub-level 3 had selected.
        bar.SubLevelPanel.SetSubBiscuitActive(2);
        Assert.Equal(SubLevelStatus.Active, marker.Status);

        // The peak comes halfway through the 0.6 seconds. The next advance brings the total to
        // 0.62, just past the end, where the scale must be exactly one again.
        host.Advance(0.3f);
        Assert.Equal(1.2f, marker.Node.LocalScale.X, 2);
        host.Advance(0.32f);
        Assert.Equal(Vector3.One, marker.Node.LocalScale);
    }

    [Fact]
    public void APulseStartedDuringAPulseReturnsToTheEnlargedSize()
    {
        var (host, bar) = Setup();
        var marker = bar.Markers[0];
        marker.StartIscreaseAnimation();
        host.Advance(0.15f);
        var enlarged = marker.Node.LocalScale;
        // The second pulse takes the scale it finds as its resting size, so the marker ends at the
        // size it had 0.15 seconds into the first pulse and not at one.
        marker.StartIscreaseAnimation();
        host.Advance(1.5f);
        // Without this, a marker that had not grown at all would pass the comparison below.
        Assert.True(enlarged.X > 1.05f);
        Assert.Equal(enlarged.X, marker.Node.LocalScale.X, 3);
    }

    [Fact]
    public void CoinChangesRefreshTheCounterAndAnnounceThemselves()
    {
        var (host, bar) = Setup(new MemoryPreferencesStore(new[] { KeyValuePair.Create("Coins4", 40) }));
        var changed = 0;
        bar.CoinPanel.Changed += () => changed++;
        Assert.Equal("40", bar.CoinText.Text);

        // Adding zero is allowed and still raises Changed, although the text stays the same.
        bar.CoinPanel.AddCoins(0);
        Assert.Equal(1, changed);
        Assert.Equal("40", bar.CoinText.Text);

        bar.CoinPanel.SpendCoins(40);
        Assert.Equal(2, changed);
        Assert.Equal("0", bar.CoinText.Text);
        Assert.Equal(0, AppData.Coins);

        bar.CoinPanel.AddCoins(7);
        // The balance is 7, so spending 8 is refused, as is a negative amount. Neither attempt
        // touches the balance, the text or the event: Changed stays at 3, from adding 0, spending
        // 40 and adding 7.
        var spend = Assert.ThrowsAny<Exception>(() => bar.CoinPanel.SpendCoins(8));
        Assert.Equal("Value can't be more than Coins", spend.Message);
        var add = Assert.ThrowsAny<Exception>(() => bar.CoinPanel.AddCoins(-1));
        Assert.Equal("Coins value can't be less than 0", add.Message);
        Assert.Equal("7", bar.CoinText.Text);
        Assert.Equal(7, AppData.Coins);
        Assert.Equal(3, changed);
        // The text reaches the renderer only when a frame is drawn.
        host.Step();
        Assert.True(host.Renderer.Drew("7"));
    }

    [Fact]
    public void TheCollectButtonAddsItsAmountOnEveryClickAndNothingBeforeItHasOne()
    {
        AddCoinsButton? adder = null;
        CoinPanel? panel = null;
        var host = SceneRun.Begin(scene: scene =>
        {
            var canvas = UiKit.Canvas(scene, "Canvas", 0);
            panel = TopBar.Build(canvas).CoinPanel;
            var button = UiKit.Button(canvas, "Collect", 540f, 1200f, 400f, 150f, ButtonStyle.Green, "Collect");
            // The panel is linked before the component is added to the node, so the link is in
            // place when the scene comes alive.
            adder = button.Node.Add(new AddCoinsButton { _coinPanel = panel });
        });
        var button = adder!.Get<Button>()!;
        // The button accepts the click before an amount is set, but the balance stays at zero.
        Assert.True(host.Click(button));
        Assert.Equal(0, AppData.Coins);
        adder.SetNumberOfCoins(SampleWindow.Reward);
        Assert.True(host.Click(button));
        Assert.True(host.Click(button));
        Assert.Equal(2 * SampleWindow.Reward, AppData.Coins);
    }
}
