/*
 * Checks SingleInstanceLock.TryAcquire on real temporary folders. A folder held by someone else
 * gives false and a one-line message, while a folder that cannot hold a lock at all throws
 * DataFolderException, and the tests keep these two outcomes apart. xUnit builds a new instance
 * for each test case and disposes it afterwards, so no case sees the files of another.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Platform;

public sealed class SingleInstanceLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SecondCopyIsRefusedUntilTheFirstLetsGo()
    {
        var profile = _folder.File(FilePreferencesStore.FileName);
        File.WriteAllText(profile, "{\"Coins4\": 3}");
        // Taken before the first lock, so the last assertion can show that locking left the
        // timestamp alone as well as the text.
        var written = File.GetLastWriteTimeUtc(profile);

        Assert.True(SingleInstanceLock.TryAcquire(_folder.Path, out var first, out _));
        using (first)
        {
            Assert.False(SingleInstanceLock.TryAcquire(_folder.Path, out var second, out var failure));
            Assert.Null(second);
            Assert.Contains("already running", failure, StringComparison.Ordinal);
            Assert.Contains(_folder.Path, failure, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', failure);
        }

        // Leaving the using block is what released the folder. The lock file itself is still
        // listed after the last release, so its presence alone must not count as a running copy.
        Assert.True(SingleInstanceLock.TryAcquire(_folder.Path, out var third, out _));
        third.Dispose();

        // Only the lock file is added; the profile is neither read nor rewritten.
        Assert.Equal([SingleInstanceLock.FileName, FilePreferencesStore.FileName], _folder.Names());
        Assert.Equal("{\"Coins4\": 3}", File.ReadAllText(profile));
        Assert.Equal(written, File.GetLastWriteTimeUtc(profile));
    }

    [Theory]
    [InlineData("the folder is a plain file", "cannot create or write the data folder")]
    [InlineData("the lock's name is taken by a folder", "cannot lock the data folder")]
    public void FolderThatCannotHoldALockIsNotAnotherCopyRunning(string name, string expected)
    {
        var folder = _folder.Path;
        if (name == "the folder is a plain file")
        {
            folder = _folder.File("plain-file");
            File.WriteAllText(folder, "");
        }
        else
        {
            // A directory under the lock's own name keeps the lock file from being opened,
            // although the data folder itself is usable.
            Directory.CreateDirectory(_folder.File(SingleInstanceLock.FileName));
        }

        var failure = Assert.Throws<DataFolderException>(() => SingleInstanceLock.TryAcquire(folder, out _, out _));
        Assert.StartsWith(expected, failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", failure.Message, StringComparison.Ordinal);
    }
}
