using System.Text.Json;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Platform;

/// <summary>A data folder that stops taking writes in the middle of play: the game goes on from memory
/// and says so, and the first write that works again stores the whole profile.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        AppData.BeginRun(new MemoryPreferencesStore());
        _folder.Dispose();
    }

    [Fact]
    public void PlayGoesOnWhileNothingCanBeSavedAndTheNextSaveStoresEverything()
    {
        var profile = _folder.File(FilePreferencesStore.FileName);
        var blocker = profile + FilePreferencesStore.TemporarySuffix;
        var p = GamePlay.Begin(new FilePreferencesStore(_folder.Path));
        p.ExpectedError = text => text.StartsWith("Progress cannot be saved", StringComparison.Ordinal);
        p.Host.Step();
        Assert.False(p.Shows(SaveNotice.Caption + " (permission denied)"));
        Assert.Null(AppData.SaveProblem);
        var saved = File.ReadAllBytes(profile);

        // Every write now fails, as on a full disk: a folder sits where the temporary file goes.
        Directory.CreateDirectory(blocker);
        p.TraceTheLine();
        p.Host.Advance(2f);

        Assert.Equal(2, Runtime.SubLevel);
        Assert.True(p.NextButton.Node.ActiveSelf);
        var coins = AppData.Coins;
        Assert.True(coins > 0);
        Assert.Equal(coins.ToString(), p.CoinText);
        Assert.NotNull(AppData.SaveProblem);
        Assert.True(p.Shows($"{SaveNotice.Caption} ({AppData.SaveProblem})"));
        Assert.Equal(saved, File.ReadAllBytes(profile));

        // The next sub-level plays on from memory; the problem is told once, not at every change.
        Assert.True(p.Tap(p.NextButton));
        p.TraceTheLine();
        p.Host.Advance(2f);
        Assert.True(AppData.Coins > coins);
        Assert.Equal(saved, File.ReadAllBytes(profile));
        Assert.Single(p.Host.Log.Lines, line => line.Level == LogLevel.Error);
        Assert.True(Directory.Exists(blocker));

        // Writes work again: the level win's change stores the whole profile, the coins won meanwhile too.
        Directory.Delete(blocker);
        Assert.True(p.Tap(p.NextButton));
        p.TraceTheLine();
        p.Host.Advance(2f);
        p.Host.Step();

        Assert.Equal(2, AppData.Level);
        Assert.Null(AppData.SaveProblem);
        Assert.False(p.Shows($"{SaveNotice.Caption} (permission denied)"));
        var reread = new FilePreferencesStore(_folder.Path);
        Assert.Equal(AppData.Level, reread.GetInt("Level4"));
        Assert.Equal(AppData.Coins, reread.GetInt("Coins4"));
        using var written = JsonDocument.Parse(File.ReadAllBytes(profile));
        Assert.Equal(28, written.RootElement.EnumerateObject().Count());
        Assert.Equal([FilePreferencesStore.FileName], _folder.Names());
        Assert.Contains(p.Host.Log.Lines, line => line.Text.StartsWith("Progress is saved again", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedWriteLeavesTheLastWholeFileAndNothingHalfWritten()
    {
        var store = new FilePreferencesStore(_folder.Path);
        store.SetInt("Coins4", 10);
        var profile = _folder.File(FilePreferencesStore.FileName);

        // The file itself turns into something that cannot be replaced.
        File.Delete(profile);
        Directory.CreateDirectory(profile);
        store.SetInt("Coins4", 11);
        store.SetInt("Level4", 3);

        Assert.NotNull(store.WriteProblem);
        Assert.Equal(11, store.GetInt("Coins4"));
        Assert.Empty(Directory.GetFileSystemEntries(profile));
        Assert.Empty(_folder.Names());

        Directory.Delete(profile);
        store.SetInt("Level4", 3);

        Assert.Null(store.WriteProblem);
        var reread = new FilePreferencesStore(_folder.Path);
        Assert.Equal(11, reread.GetInt("Coins4"));
        Assert.Equal(3, reread.GetInt("Level4"));
    }
}
