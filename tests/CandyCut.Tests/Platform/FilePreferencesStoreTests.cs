/*
 * Pins down what `FilePreferencesStore` leaves on disk: a write for each set, one delayed write
 * for a batch, and an unreadable file set aside instead of lost. The tests work in a temporary
 * folder of their own and mostly judge a store by opening a second one on the same folder, so the
 * values come from the file and not from memory. Several also list the folder, to show that no
 * temporary file stays behind.
 */
using System.Text;
using System.Text.Json;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Tests.Platform;

public sealed class FilePreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // `AppData` is static and may still hold a store whose file lies in this folder, so it is
        // given a memory store before the folder goes.
        AppData.BeginRun(new MemoryPreferencesStore());
        _folder.Dispose();
    }

    [Fact]
    public void ValuesAreOnDiskAfterEachSet()
    {
        var store = new FilePreferencesStore(_folder.Path);
        store.SetInt("Coins4", 120);
        store.SetInt("Level4", -3);
        store.SetInt("Min4", int.MinValue);
        store.SetInt("Max4", int.MaxValue);
        // A second set of the same key: the file must end with 121, not 120.
        store.SetInt("Coins4", 121);

        var reopened = new FilePreferencesStore(_folder.Path);

        Assert.Equal(121, reopened.GetInt("Coins4"));
        Assert.Equal(-3, reopened.GetInt("Level4"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min4"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max4"));
        // A key that was not set is absent, and `GetInt` falls back to the caller's default, here
        // 7.
        Assert.False(reopened.HasKey("Vibro4"));
        Assert.Equal(7, reopened.GetInt("Vibro4", 7));
        Assert.Equal([FilePreferencesStore.FileName], _folder.Names());
    }

    [Fact]
    public void ABatchIsReadBackAtOnceAndReachesTheFileOnlyAtItsOutermostEnd()
    {
        var profile = _folder.File(FilePreferencesStore.FileName);
        var store = new FilePreferencesStore(_folder.Path);
        store.SetInt("Coins4", 727);
        // Taken while the file holds 727, so an equal comparison later shows that neither the sets
        // nor the inner `EndBatch` wrote anything.
        var before = File.ReadAllBytes(profile);

        store.BeginBatch();
        store.SetInt("Coins4", 27);
        store.BeginBatch();
        store.SetInt("_boosterValueMoney4", 2);
        // Two batches were begun, so one is still open after this and nothing may be written yet.
        store.EndBatch();

        Assert.Equal((27, 2), (store.GetInt("Coins4"), store.GetInt("_boosterValueMoney4")));
        Assert.Equal(before, File.ReadAllBytes(profile));
        Assert.Equal([FilePreferencesStore.FileName], _folder.Names());

        store.EndBatch();
        var reopened = new FilePreferencesStore(_folder.Path);
        Assert.Equal((27, 2), (reopened.GetInt("Coins4"), reopened.GetInt("_boosterValueMoney4")));
        // Both batches are closed by now; one more end has no begin to match and must throw.
        Assert.Throws<InvalidOperationException>(store.EndBatch);

        // Outside a batch every change is its own write again.
        store.SetInt("Coins4", 28);
        Assert.Equal(28, new FilePreferencesStore(_folder.Path).GetInt("Coins4"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HandWrittenFileIsReadWithOrWithoutAByteOrderMark(bool byteOrderMark)
    {
        var profile = _folder.File(FilePreferencesStore.FileName);
        // The preamble is three bytes for true and empty for false, so the two cases differ only
        // in the mark before the same text.
        var bytes = new UTF8Encoding(byteOrderMark).GetPreamble().Concat(Encoding.UTF8.GetBytes("{ \"Coins4\" : 12,\n\"Level4\":-3, \"Vibro4\": 0 }")).ToArray();
        File.WriteAllBytes(profile, bytes);
        var sink = GameRun.CaptureLog();

        var store = new FilePreferencesStore(_folder.Path);

        Assert.Equal(12, store.GetInt("Coins4"));
        Assert.Equal(-3, store.GetInt("Level4"));
        Assert.True(store.HasKey("Vibro4"));
        Assert.Empty(sink.Lines);
        Assert.Equal([FilePreferencesStore.FileName], _folder.Names());
        // Opening a store must not rewrite a good file: spacing, line break and mark stay as they
        // were.
        Assert.Equal(bytes, File.ReadAllBytes(profile));
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is not an object, values that are not 32-bit
    /// integers and a repeated key. 2147483648 is one above `int.MaxValue`, and 3.0 is refused
    /// although it is whole.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins4\": 1")]
    [InlineData("{\"Coins4\": 1, \"Level4\"")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"Coins4\": \"x\"}")]
    [InlineData("{\"Coins4\": 3.5}")]
    [InlineData("{\"Coins4\": 3.0}")]
    [InlineData("{\"Coins4\": 1e20}")]
    [InlineData("{\"Coins4\": 2147483648}")]
    [InlineData("{\"Coins4\": -2147483649}")]
    [InlineData("{\"Coins4\": true}")]
    [InlineData("{\"Coins4\": {}}")]
    [InlineData("{\"Coins4\": 1, \"Coins4\": 2}")]
    public void UnreadableFileIsKeptAsideAndAFreshProfileStarts(string content)
    {
        var profile = _folder.File(FilePreferencesStore.FileName);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(profile, bytes);
        // Capturing has to start before the store is opened, because opening is what logs the
        // error.
        var sink = GameRun.CaptureLog();

        AppRun.Begin(GameRun.Services(new FilePreferencesStore(_folder.Path), Log.Main));

        // Nothing is salvaged from the broken file: rows with a readable `Coins4` of 1 still start
        // with 0 coins.
        Assert.Equal(1, AppData.Level);
        Assert.Equal(0, AppData.Coins);
        AppData.AddCoins(40);

        var aside = Assert.Single(_folder.Names(), name => name.StartsWith(FilePreferencesStore.FileName + ".broken-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(aside)));
        var error = Assert.Single(sink.Lines, line => line.Level == LogLevel.Error);
        Assert.Contains(_folder.File(aside), error.Text, StringComparison.Ordinal);

        Assert.Equal(40, new FilePreferencesStore(_folder.Path).GetInt("Coins4"));
        using var written = JsonDocument.Parse(File.ReadAllBytes(profile));
        // The new profile is written with its full set of 28 keys, not only the coins, so a change
        // to that set changes this number.
        Assert.Equal(28, written.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void EveryBrokenFileKeepsItsOwnName()
    {
        var profile = _folder.File(FilePreferencesStore.FileName);
        string[] contents = ["{", "[", "{\"a\": 0.5}"];
        var sink = GameRun.CaptureLog();
        foreach (var content in contents)
        {
            // Each round puts a new broken file in the same place. The rounds follow one another
            // at once, so a clash of names would overwrite an earlier one and leave fewer than
            // three.
            File.WriteAllText(profile, content);
            _ = new FilePreferencesStore(_folder.Path);
        }

        // Reads whatever is in the folder: the match also proves that the profile's own name is
        // gone, since opening alone writes no new one. Both sides are sorted because the order of
        // the names does not matter.
        var kept = _folder.Names().Select(name => File.ReadAllText(_folder.File(name))).Order(StringComparer.Ordinal);
        Assert.Equal(contents.Order(StringComparer.Ordinal), kept);
        Assert.Equal(3, sink.Lines.Count(line => line.Level == LogLevel.Error));
    }

    [Fact]
    public void LeftoverTemporaryFileFromACrashIsIgnored()
    {
        new FilePreferencesStore(_folder.Path).SetInt("Coins4", 5);
        // Imitates a write cut off halfway. Its 99 must not replace the saved 5, and opening the
        // store removes it without a log line.
        File.WriteAllText(_folder.File(FilePreferencesStore.FileName + ".tmp"), "{\"Coins4\": 99");
        var sink = GameRun.CaptureLog();

        var store = new FilePreferencesStore(_folder.Path);

        Assert.Equal(5, store.GetInt("Coins4"));
        Assert.Empty(sink.Lines);
        Assert.Equal([FilePreferencesStore.FileName], _folder.Names());
    }

    [Fact]
    public void MissingFolderIsANewPlayer()
    {
        // Two levels are missing, so the store has to create the parent as well.
        var folder = Path.Combine(_folder.Path, "not", "yet");

        var store = new FilePreferencesStore(folder);
        store.SetInt("Level4", 2);

        Assert.Equal(2, new FilePreferencesStore(folder).GetInt("Level4"));
    }
}
