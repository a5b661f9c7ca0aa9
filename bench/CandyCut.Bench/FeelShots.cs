/*
 * Brings a fresh headless game into each chosen state and saves a picture of it. The list of shots
 * calls one routine that seeds an in-memory store, starts the app run, loads a scene, steps until
 * a condition holds and then hands the host to ShotPictures; a second routine does the same for
 * the bench scene. Each shot has its own host and store, but AppRun and PlayerData are reached
 * statically, so the shots run one after another.
 */
using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;

namespace CandyCut.Bench;

/// <summary>
/// Scripted moments of how the game moves and answers, saved as pictures: the hint's hand at three
/// moments of its gesture, a payout on the way to the counter, the last seconds of the time bar, a won
/// and a cracked candy a moment after, the shop's locked cell pressed, a purchase, the gift after a
/// Money level, the pause window, and the advert card closed early.
/// </summary>
public static class FeelShots
{
    public static int Run(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        for (var i = 0; i < 3; i++)
        {
            // Gives 0.25, 1 and 1.75 seconds of real time for hint-1 to hint-3.
            var at = 0.25f + i * 0.75f;
            Shoot(output, folder, $"hint-{i + 1}", 1, 1, null, h => h.World.Clock.RealTime > at);
        }

        Shoot(output, folder, "payout-sub-level", 1, 1, AutoplayMode.Win, h => h.World.Find<LevelWin>()?.IsWin == true, settle: 0.6f);
        Shoot(output, folder, "payout-collect", 1, 3, AutoplayMode.Win, h => ShotPictures.Shown<WinPopup>(h), then: h => Tap(h, "Collect Button"), settle: 0.75f);
        Shoot(output, folder, "last-seconds", 4, 1, AutoplayMode.TimeOut, h => h.World.FindAll<Progressbar>(true).FirstOrDefault()?.FillAmount > 0.9f);
        // The negative settle lets the autoplayer go on for half a second after the win; the next
        // shot waits 1.5 s with no driver instead.
        Shoot(output, folder, "won-shape", 1, 1, AutoplayMode.Win, h => h.World.Find<LevelWin>()?.IsWin == true, settle: -0.5f);
        Shoot(output, folder, "won-needle", 1, 1, AutoplayMode.Win, h => h.World.Find<LevelWin>()?.IsWin == true, settle: 1.5f);
        Shoot(output, folder, "won-needle-clip", 1, 1, AutoplayMode.Win, h => h.World.Find<LevelWin>()?.IsWin == true, settle: 1.5f, knife: 1);
        Shoot(output, folder, "waiting-clip", 1, 1, null, h => h.World.Clock.RealTime > 0.5f, knife: 1);
        // The crack is recognised only by its Info log line, so this text must match the game's
        // message letter for letter, or the wait runs to its frame limit.
        Shoot(output, folder, "crack", 1, 1, AutoplayMode.Crack, h => h.Log.Count("FormColider OnTriggerEntered", LogLevel.Info) > 0, settle: -0.35f);
        Shoot(output, folder, "pause", 1, 1, null, h => h.World.Clock.RealTime > 0.5f, then: h => { h.PressKey(Keys.P); h.Step(); }, settle: 0.6f);
        Shoot(output, folder, "shop-locked-cell", 1, 1, null, h => h.World.Clock.RealTime > 0.5f, coins: 200, shop: true, then: h => Tap(h, "Cookie Cookie4"), settle: 0.3f);
        Shoot(output, folder, "shop-purchase", 1, 1, null, h => h.World.Clock.RealTime > 0.5f, coins: 5000, shop: true, then: h => Tap(h, "Money Booster"), settle: 0.35f);
        Shoot(output, folder, "shop-gift-after-money", 1, 1, null, h => h.World.Clock.RealTime > 0.5f, coins: 5000, shop: true, then: h => { Tap(h, "Money Booster"); h.Advance(2f); Tap(h, "Money Booster"); }, settle: 2f);
        // Shoot sets the simulated advert's length to 3 s, so closing it after 1.5 s comes before
        // its end.
        Shoot(output, folder, "advert-closed-early", 1, 1, null, h => h.World.Clock.RealTime > 0.5f, coins: 200, shop: true, then: h => { Tap(h, "Coin Gift Button"); h.Advance(1.5f); Tap(h, "Close Button"); }, settle: 0.5f);
        ShootBench(output, folder, "umbrella-won", "umbrella");
        return 0;
    }

    // The cutting bench's one cut of a shape, a moment after it came out.
    private static void ShootBench(TextWriter output, string folder, string name, string biscuit)
    {
        var host = new HeadlessHost(1080, 1920) { RenderFrames = false };
        AppRun.Begin(BenchRun.Services(new MemoryPreferencesStore(), new SimulatedAdvertService(), host.World.Log));
        GameScenes.Register(host.World, biscuit);
        host.Load(GameScenes.Bench);
        host.World.Driver = new AutoPlayer(AutoplayMode.Win);
        var frames = 0;
        // A missing controller counts as not finished. The counter rises only while the cut is
        // unfinished, so running out of the 3600 frames leaves it at 3601.
        while (host.World.Find<Cutting.CheckPointController>() is not { isAllPassed: true } && frames++ < 60 * 60)
        {
            host.Step();
        }

        host.World.Driver = null;
        host.Advance(1.5f);
        ShotPictures.Save(output, folder, name, host, frames);
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds gives 0 frames;
    /// after 7200 steps without it the picture is taken anyway.
    /// </summary>
    private static void Shoot(TextWriter output, string folder, string name, int level, int subLevel, AutoplayMode? mode, Func<HeadlessHost, bool> until, Action<HeadlessHost>? then = null, float settle = 0f, int coins = 120, bool shop = false, int knife = 0)
    {
        var host = new HeadlessHost(1080, 1920) { RenderFrames = false };
        // The store is filled before the run begins, under the key names the game reads.
        var store = new MemoryPreferencesStore(new[] { KeyValuePair.Create("Level4", level), KeyValuePair.Create("Coins4", coins), KeyValuePair.Create("SelectedKnife4", knife) });
        var adverts = new SimulatedAdvertService(new AdvertSettings { Ready = true, LoadDelay = 0.2f, BannerDelay = 0.2f, Length = 3f });
        AppRun.Begin(BenchRun.Services(store, adverts, host.World.Log));
        // Sub-levels count from one: 1 advances nothing, 3 advances twice, before the scene loads.
        for (var i = 1; i < subLevel; i++)
        {
            PlayerData.Runtime.SetNextSubLevel();
        }

        GameScenes.Register(host.World);
        host.Load(shop ? GameScenes.Shop : GameScenes.First);
        host.World.Driver = mode.HasValue ? new AutoPlayer(mode.Value) : null;
        var frames = 0;
        while (!until(host) && frames++ < 60 * 120)
        {
            host.Step();
        }

        // A negative settle: that long with the driver still on (the needle goes on as it was going).
        if (settle < 0f)
        {
            host.Advance(-settle);
            // The wait is already spent, so Finish must not get the negative value.
            settle = 0f;
        }

        // From here only the scripted action gives input, not the autoplayer.
        host.World.Driver = null;
        ShotPictures.Finish(output, folder, name, host, frames, then, settle);
    }

    /// <summary>
    /// Takes the first button whose node has this exact name; if none is found, it reports that and
    /// the shot goes on without the press.
    /// </summary>
    private static void Tap(HeadlessHost host, string name)
    {
        var button = host.World.FindAll<Button>().FirstOrDefault(b => b.Node.Name == name);
        if (button == null)
        {
            Console.Error.WriteLine($"feel-shots: no button '{name}'");
            return;
        }

        host.Click(button);
        // Runs one frame after the click, before the script's next action.
        host.Step();
    }
}
