using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Settings;
using Microsoft.Extensions.Time.Testing;

namespace CandyCut.Tests;

/// <summary>Fresh runs of the app for tests: their own store, fresh run state, a captured log.</summary>
internal static class GameRun
{
    public static CaptureSink Begin(IPreferencesStore store)
    {
        var sink = CaptureLog();
        AppRun.Begin(Services(store, Log.Main));
        return sink;
    }

    /// <summary>A run's services for a test: nothing it does may open a browser, reach the desktop's
    /// reminders or read the real date.</summary>
    public static RunServices Services(IPreferencesStore store, Log log, IAdvertService? adverts = null, IVibrationService? vibration = null, GameSettings? settings = null) => new()
    {
        Settings = settings,
        Store = store,
        Adverts = adverts ?? new SimulatedAdvertService(),
        Vibration = vibration,
        Log = log,
        Opener = new RecordingOpener(),
        Reminders = new MemoryNotificationScheduler(),
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero)),
    };

    /// <summary>Swaps in a fresh engine log whose lines the test can read.</summary>
    public static CaptureSink CaptureLog()
    {
        var sink = new CaptureSink();
        var log = new Log();
        log.AddSink(sink);
        Log.Main = log;
        return sink;
    }

    /// <summary>A store that already holds <paramref name="stored"/>, as if written by an earlier run.</summary>
    public static MemoryPreferencesStore Store(params (string Key, int Value)[] stored)
    {
        return new MemoryPreferencesStore(stored.Select(entry => KeyValuePair.Create(entry.Key, entry.Value)));
    }
}
