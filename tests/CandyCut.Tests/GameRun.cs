using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Tests;

/// <summary>Fresh runs of the app for tests: their own store, fresh run state, a captured log.</summary>
internal static class GameRun
{
    public static CaptureSink Begin(IPreferencesStore store)
    {
        var sink = CaptureLog();
        AppData.BeginRun(store);
        Runtime.BeginRun();
        ShopItem.BeginRun();
        return sink;
    }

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
