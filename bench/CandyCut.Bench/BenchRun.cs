using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.Platform;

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
        BeginApp(host.World.Log);
        GameScenes.Register(host.World);
        return host;
    }

    /// <summary>The app-wide state alone, for a world the caller builds itself on <paramref name="log"/>.</summary>
    public static void BeginApp(Log log)
    {
        AppRun.Begin(Services(new MemoryPreferencesStore(), new SimulatedAdvertService(), log));
    }

    /// <summary>A run's services for a measurement: a profile in memory, no web pages, no desktop reminders.</summary>
    public static RunServices Services(IPreferencesStore store, IAdvertService adverts, Log log) => new()
    {
        Store = store,
        Adverts = adverts,
        Log = log,
        Opener = new RefusingOpener(),
        Reminders = new MemoryNotificationScheduler(),
        Clock = TimeProvider.System,
    };
}
