/*
 * Puts awkward things at the paths that SafeFile and DurableFile work on, such as pipes, links,
 * folders and oversized files, and checks the outcome on disk as well as the exception. SafeFile
 * reads within a limit and takes locks; DurableFile replaces a file by way of a temporary name and
 * moves broken ones aside. Each test works in a temporary folder of its own, removed by Dispose.
 */
using System.Diagnostics;
using System.Text;
using CandyCut.Platform;

namespace CandyCut.Tests.Platform;

/// <summary>The file layer under everything the game keeps: reads that never block or fill the memory,
/// temporary files that are never written through a link, locks that never follow one.</summary>
public sealed class SafeFileLayerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row pairs the kind that OddFiles.Make creates with words the message must contain.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "folder", "it is a folder" },
        { "pipe", "named pipe" },
        { "socket", "not a regular file" },
        { "loop link", "leads back to itself" },
        { "dangling link", "does not exist" },
        { "link to a folder", "symbolic link to a folder" },
        { "device", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingButARegularFileIsRefusedAtOnceWithItsReason(string kind, string reason)
    {
        var path = _folder.File("thing.json");
        using var held = OddFiles.Make(kind, path);
        var watch = Stopwatch.StartNew();
        var refused = Assert.Throws<DataFolderException>(() => SafeFile.ReadAll(path, "the thing", 1024));
        // Opening a pipe with no writer would normally wait, so the time limit shows that the kind
        // is found out before any blocking read.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"took {watch.Elapsed}");
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.StartsWith($"cannot read the thing {path}: ", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileOverTheLimitIsRefusedFromItsSizeAndOneAtTheLimitIsRead()
    {
        var huge = _folder.File("huge.json");
        using (OddFiles.Make("3 GB sparse file", huge))
        {
            var watch = Stopwatch.StartNew();
            var refused = Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAll(huge, "the thing", 1024 * 1024));
            Assert.Contains("larger than 1 MB", refused.Message, StringComparison.Ordinal);
            // Reading 3 GB would take far longer, so the short time shows that the size alone
            // decided.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"took {watch.Elapsed}");

            // The limit of the profile's reader too: one line, not the memory filled.
            Assert.IsType<DataFolderException>(Record.Exception(() => SafeFile.ReadAll(huge, "the profile")));
        }

        var exact = _folder.File("exact.json");
        File.WriteAllBytes(exact, new byte[100]);
        // The limit is inclusive: 100 bytes pass at a limit of 100 and are refused at 99.
        Assert.Equal(100, SafeFile.ReadAll(exact, "the thing", 100)!.Length);
        Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAll(exact, "the thing", 99));
        // A path with nothing there gives null, while the dangling link in the table is refused,
        // so a caller can tell a first start from a broken link.
        Assert.Null(SafeFile.ReadAll(_folder.File("missing.json"), "the thing", 100));
    }

    [Fact]
    public void AReplaceNeverWritesThroughALinkAtTheTemporaryName()
    {
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "the player's own");
        var path = _folder.File("data.json");
        File.CreateSymbolicLink(path + ".tmp", victim);

        // The temporary name must end up as a fresh file and not as the link's target; the checks
        // below look at the victim, the new file and the vanished temporary.
        DurableFile.ReplaceBytes(path, path + ".tmp", _folder.Path, Encoding.UTF8.GetBytes("new"));

        Assert.Equal("the player's own", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path, followLinks: false));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(path + ".tmp", followLinks: false));
    }

    [Fact]
    public void AFailedReplaceLeavesTheOldFileAndNoTemporaryAndAFolderInTheWayIsKept()
    {
        var path = _folder.File("data.json");
        File.WriteAllText(path, "old");
        Directory.CreateDirectory(path + ".tmp");
        // The folder at the temporary name is empty, yet it is not deleted to make room: the
        // replace fails and the old content stays.
        Assert.ThrowsAny<IOException>(() => DurableFile.ReplaceBytes(path, path + ".tmp", _folder.Path, [1, 2]));
        Assert.True(Directory.Exists(path + ".tmp"));
        Assert.Equal("old", File.ReadAllText(path));

        Directory.Delete(path + ".tmp");
        // The callback stands for a failure in the middle of writing. Its exception comes through
        // unchanged, and the temporary file is removed on the way out.
        Assert.Throws<InvalidOperationException>(() => DurableFile.ReplaceJson<int>(path, path + ".tmp", _folder.Path, 0, (_, _) => throw new InvalidOperationException("mid-write")));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["data.json"], _folder.Names());
    }

    [Fact]
    public void ABrokenFileIsSetAsideUnderANameOfItsOwn()
    {
        var path = _folder.File("data.json");
        File.WriteAllText(path, "first");
        var first = DurableFile.SetAside(path, _folder.Path, "the data");
        File.WriteAllText(path, "second");
        // The second call follows at once, so the name must differ even then, or the first broken
        // file would be lost.
        var second = DurableFile.SetAside(path, _folder.Path, "the data");

        Assert.NotEqual(first, second);
        Assert.Equal(("first", "second"), (File.ReadAllText(first), File.ReadAllText(second)));
        Assert.StartsWith(path + ".broken-", second, StringComparison.Ordinal);
        // The file is moved and not copied, which leaves the path free for a new one.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void ALockIsHeldOnceAndNeverTakenThroughALinkOrOnAFolder()
    {
        var path = _folder.File("data.lock");
        using (var held = SafeFile.TryLock(path, "the data"))
        {
            Assert.NotNull(held);
            // Null means that the lock is held already, even by this same process; a path that
            // cannot serve as a lock throws instead.
            Assert.Null(SafeFile.TryLock(path, "the data"));
        }

        using (var again = SafeFile.TryLock(path, "the data"))
        {
            // Disposing the first holder frees the lock, so the same path can be taken again.
            Assert.NotNull(again);
        }

        var linked = _folder.File("linked.lock");
        File.CreateSymbolicLink(linked, _folder.File("created-elsewhere"));
        Assert.Contains("symbolic link", Assert.Throws<DataFolderException>(() => SafeFile.TryLock(linked, "the data")).Message, StringComparison.Ordinal);
        // Opening the link in a mode that creates files would have made its target, so its absence
        // shows that the link was refused before that.
        Assert.False(File.Exists(_folder.File("created-elsewhere")));

        var folder = _folder.File("folder.lock");
        Directory.CreateDirectory(folder);
        Assert.Contains("folder", Assert.Throws<DataFolderException>(() => SafeFile.TryLock(folder, "the data")).Message, StringComparison.Ordinal);
    }
}
