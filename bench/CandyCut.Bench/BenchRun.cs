using CandyCut.Content;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Bench;

/// <summary>A fresh run of the app on the headless host: a profile in memory (never the player's real
/// one), fresh run state and the simulated adverts, with the build's scenes registered.</summary>
internal static class BenchRun
{
    public static HeadlessHost Begin()
    {
        var host = new HeadlessHost();
        host.World.Log.RemoveSink(host.Log);
        host.World.Log.AddSink(new ErrorLineSink());
        BeginApp();
        GameScenes.Register(host.World);
        return host;
    }

    /// <summary>The app-wide state alone, for a world the caller builds itself.</summary>
    public static void BeginApp()
    {
        AppData.BeginRun(new MemoryPreferencesStore());
        Runtime.BeginRun();
        PopUp.BeginRun();
        ShopItem.BeginRun();
        Adverts.BeginRun(new SimulatedAdvertService());
    }
}
