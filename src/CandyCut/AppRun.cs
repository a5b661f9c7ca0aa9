using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut;

/// <summary>
/// Begins a fresh run of the app. The game keeps some state in static classes on purpose (the stored
/// profile, the run's sub-level and advert flags, the pop-up count and queue, the shop's selected cells,
/// the advertising service, the main log): it belongs to the app, not to a scene. The program, the
/// benches and the tests all begin their runs here, so no run sees what an earlier one left.
/// </summary>
public static class AppRun
{
    /// <summary>
    /// Resets every app-wide static of the game and installs this run's profile, advertising service and
    /// log. A new app-wide static gets its reset here, and nowhere else.
    /// </summary>
    public static void Begin(IPreferencesStore store, IAdvertService adverts, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(adverts);
        ArgumentNullException.ThrowIfNull(log);

        // The log first, so whatever the rest says about this run reaches this run's log.
        Log.Main = log;
        AppData.BeginRun(store);
        Runtime.BeginRun();
        PopUp.BeginRun();
        ShopItem.BeginRun();
        Adverts.BeginRun(adverts);
    }
}
