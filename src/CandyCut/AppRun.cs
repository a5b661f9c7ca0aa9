using CandyCut.Audio;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using CandyCut.Settings;

namespace CandyCut;

/// <summary>
/// Begins a fresh run of the app. The game keeps some state in static classes on purpose (the stored
/// profile, the run's sub-level and advert flags, the pop-up count and queue, the shop's selected cells,
/// the sound table and whether its voices are made,
/// the services of <see cref="RunServices"/>): it belongs to the app, not to a scene. The program, the
/// benches and the tests all begin their runs here, so no run sees what an earlier one left.
/// </summary>
public static class AppRun
{
    /// <summary>
    /// Resets every app-wide static of the game and installs this run's services. A new app-wide static
    /// gets its reset here, and nowhere else.
    /// </summary>
    public static void Begin(RunServices run)
    {
        ArgumentNullException.ThrowIfNull(run);

        // The log first, so whatever the rest says about this run reaches this run's log.
        Log.Main = run.Log;
        AppData.BeginRun(run.Store);
        Runtime.BeginRun();
        PopUp.BeginRun();
        ShopItem.BeginRun();
        Adverts.BeginRun(run.Adverts);
        Links.BeginRun(run.Opener);
        LocalNotifications.BeginRun(run.Reminders, run.Clock);
        AudioSystem.BeginRun();
        Vibration.BeginRun(run.Vibration ?? new ViewShake());
        GameSettings.BeginRun(run.Settings);
        Content.Hud.CoinCounter.BeginRun();
    }
}
