/*
 * Produces ten numbered pictures by running the game's scenes in a headless host. Run holds the
 * table of scenarios, and Shoot plays each with its own host, in-memory preferences and simulated
 * adverts, so stored preferences do not carry over between pictures. Shoot steps the host until
 * the scenario's condition holds, detaches the automatic player, and passes the optional tap and
 * settle time to ShotPictures.Finish.
 */
using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Bench;

/// <summary>
/// Plays scripted moments of the game headless and saves each as a picture: the start of a level, the
/// windows of winning and losing, the rating window, the advert card and the not-loaded notice.
/// </summary>
public static class GameShots
{
    public static int Run(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        Shoot(output, folder, "01-start", level: 1, subLevel: 1, mode: null, until: h => h.World.Clock.RealTime > 1f);
        Shoot(output, folder, "02-win-window", level: 1, subLevel: 3, mode: AutoplayMode.Win, until: h => ShotPictures.Shown<WinPopup>(h));
        Shoot(output, folder, "03-rate-window", level: 3, subLevel: 1, mode: AutoplayMode.Win, until: h => ShownNamed(h, "Rate PopUp"));
        Shoot(output, folder, "04-lose-crack", level: 1, subLevel: 1, mode: AutoplayMode.Crack, until: h => ShotPictures.Shown<YouLosePopUp>(h));
        Shoot(output, folder, "05-lose-rewarded-offer", level: 2, subLevel: 2, mode: AutoplayMode.Crack, until: h => ShotPictures.Shown<LoseRewardedPopUp>(h));
        // Differs from 05 only in its name and in settle, 3.2 against 0, so the same window is
        // caught at a later moment.
        Shoot(output, folder, "06-lose-rewarded-no-thanks", level: 2, subLevel: 2, mode: AutoplayMode.Crack, until: h => ShotPictures.Shown<LoseRewardedPopUp>(h), settle: 3.2f);
        Shoot(output, folder, "07-lose-rewarded-over", level: 2, subLevel: 3, mode: AutoplayMode.Crack, until: h => ShotPictures.Shown<LoseRewardedPopUp>(h), settle: 6.5f);
        Shoot(output, folder, "08-time-over", level: 4, subLevel: 2, mode: AutoplayMode.TimeOut, until: h => ShotPictures.Shown<LoseRewardedPopUp>(h));
        Shoot(output, folder, "09-advert-card", level: 2, subLevel: 2, mode: AutoplayMode.Crack, until: h => ShotPictures.Shown<LoseRewardedPopUp>(h), then: TapContinue, settle: 1.5f);
        // Same tap as 09, but the advert service is set not ready, which leads to the notice
        // instead of the card.
        Shoot(output, folder, "10-not-loaded", level: 2, subLevel: 2, mode: AutoplayMode.Crack, until: h => ShotPictures.Shown<LoseRewardedPopUp>(h), then: TapContinue, settle: 1.2f, advertsReady: false);
        return 0;
    }

    private static void Shoot(TextWriter output, string folder, string name, int level, int subLevel, AutoplayMode? mode, Func<HeadlessHost, bool> until, Action<HeadlessHost>? then = null, float settle = 0f, bool advertsReady = true)
    {
        var host = new HeadlessHost(1080, 1920) { RenderFrames = false };
        var store = new MemoryPreferencesStore(new[] { KeyValuePair.Create("Level4", level), KeyValuePair.Create("Coins4", 120) });
        var adverts = new SimulatedAdvertService(new AdvertSettings { Ready = advertsReady, LoadDelay = 0.2f, BannerDelay = 0.2f });
        AppRun.Begin(BenchRun.Services(store, adverts, host.World.Log));
        // One call for each sub-level after the first: 1 makes none, 3 makes two.
        for (var i = 1; i < subLevel; i++)
        {
            Runtime.SetNextSubLevel();
        }

        GameScenes.Register(host.World);
        host.Load(GameScenes.First);

        // Wins and losses only with the driver; the windows themselves are left to the script.
        var driver = mode.HasValue ? new AutoPlayer(mode.Value) : null;
        host.World.Driver = driver;
        var frames = 0;
        // Gives up after 7200 steps, leaving frames at 7201; otherwise frames is the number of
        // steps taken.
        while (!until(host) && frames++ < 60 * 120)
        {
            host.Step();
        }

        // Detached before time moves on, so the driver cannot act on the window that was waited
        // for.
        host.World.Driver = null;
        host.Advance(1.2f);
        ShotPictures.Finish(output, folder, name, host, frames, then, settle);
    }

    private static bool ShownNamed(HeadlessHost host, string name)
    {
        // The Container child decides, because the named node can be present while its window is
        // hidden. No active scene or no such node counts as not shown.
        var node = host.World.ActiveScene?.Find(name);
        return node != null && node.Find("Container")!.ActiveSelf;
    }

    private static void TapContinue(HeadlessHost host)
    {
        // First throws when no button has this name, so the window must already be up.
        var button = host.World.FindAll<Button>().First(b => b.Node.Name == "Continue Button");
        host.Click(button);
    }
}
