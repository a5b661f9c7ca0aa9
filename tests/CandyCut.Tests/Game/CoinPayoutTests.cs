using System.Globalization;
using CandyCut.Content.Hud;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Tests.Shop;

namespace CandyCut.Tests.Game;

/// <summary>
/// Every payment is shown as a payout: the counter starts from the old balance and counts, never
/// backwards, to the new one while coins fly and a "+N" rises; a purchase counts down. The profile holds
/// the new balance from the moment of the change, and a payout whose scene reloads at once goes on in the next.
/// </summary>
public class CoinPayoutTests
{
    public static TheoryData<string> Cases() => new(PayoutCases.Keys);

    // Each case: how to get there, then the act that changes the balance.
    private static readonly Dictionary<string, (Action<GamePlay> Before, Action<GamePlay> Act)> PayoutCases = new()
    {
        ["a sub-level win"] = (_ => { }, p => p.WinSubLevel()),
        ["Collect in the level-complete window, which reloads the scene"] = (
            p => { p.PlayOnTo(3); p.WinSubLevel(); },
            p => Assert.True(p.Tap(p.CollectButton))),
        ["x3 after its advert, which reloads the scene"] = (
            p => { p.PlayOnTo(3); p.WinSubLevel(); },
            p => { Assert.True(p.Tap(p.TripleButton)); p.WatchTheAdvertToTheEnd(); }
        ),
        ["Free coins in the shop"] = (
            p => ShopScreen.Enter(p),
            p => { Assert.True(p.Tap(p.Scene.Find("Coin Gift Button")!.Get<Button>()!)); p.WatchTheAdvertToTheEnd(); }
        ),
        ["a booster bought"] = (
            p => ShopScreen.Enter(p),
            p => Assert.True(p.Tap(p.World.FindAll<Booster>().First(b => b.BoosterType == BoosterType.Money).Node.Get<Button>()!))),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCounterCountsFromTheOldBalanceToTheNewWhileCoinsFly(string name)
    {
        var store = GameRun.Store(("Coins4", 3000));
        var play = GamePlay.Begin(store);
        var (before, act) = PayoutCases[name];
        before(play);
        play.Host.Advance(2f);
        var old = AppData.Coins;
        Assert.Equal(Text(old), play.CoinText);

        // Watches every frame from here on, across scene loads.
        var watcherNode = play.Scene.Add("Payout Watcher");
        play.World.MarkPersistent(watcherNode);
        var watcher = watcherNode.Add(new PayoutWatcher());
        act(play);
        var paid = AppData.Coins;
        Assert.NotEqual(old, paid);
        Assert.Equal(paid, store.GetInt("Coins4"));
        play.Host.Advance(2.5f);

        // From the frame the balance changed: the old number (or near it), counting one way, to the new one.
        var frames = watcher.Frames.SkipWhile(f => f.Stored == old).ToList();
        var shown = frames.Select(f => f.Shown).ToList();
        Assert.All(frames, f => Assert.Equal(paid, f.Stored));
        Assert.Equal(paid, shown[^1]);
        var up = paid > old;
        Assert.True(up ? shown[0] < paid : shown[0] > paid, $"{name}: the counter jumped to {shown[0]} at once");
        Assert.True(shown.Zip(shown.Skip(1)).All(s => up ? s.Second >= s.First : s.Second <= s.First), $"{name}: the count went back and forth: {string.Join(' ', shown)}");
        Assert.True(shown.Distinct().Count() > 2, $"{name}: the counter did not count: {string.Join(' ', shown.Distinct())}");
        Assert.Contains(frames, f => f.Flying > 0);
        Assert.Contains((up ? "+" : "-") + Text(Math.Abs(paid - old)), frames.Select(f => f.Gain));
    }

    /// <summary>Writes down, every frame, the stored balance and what the scene's counter shows.</summary>
    private sealed class PayoutWatcher : Component
    {
        public List<(int Stored, int Shown, int Flying, string? Gain)> Frames { get; } = new();

        protected override void OnUpdate()
        {
            var counter = World.Find<CoinCounter>();
            if (counter == null)
            {
                return;
            }

            var gain = counter._gain!.Node.ActiveInHierarchy ? counter._gain.Text : null;
            Frames.Add((AppData.Coins, int.Parse(counter._label!.Text, CultureInfo.InvariantCulture), counter._flying.Count(c => c.Node.ActiveInHierarchy), gain));
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
