using System.Globalization;

namespace CandyCut.Platform.Folders;

/// <summary>
/// Moves the files an earlier version kept in the data folder to the folders they belong in now: the
/// log and the reminder schedule to the state folder, the advert settings to the config folder.
///
/// Each file is moved by one rename, so at any moment it is in the old place or the new one, whole.
/// Between file systems it is copied beside its new place under a temporary name, flushed, renamed in
/// and only then deleted from the old one; a stop in the middle leaves the old file, and at worst a
/// whole copy in the new place too, which the next start recognises (same bytes) and finishes. A file
/// that is already in the new place with other contents is never overwritten: the old one is kept
/// aside under a new name. Run it while holding the data folder's lock.
/// </summary>
public static class FolderMove
{
    private const string Moving = ".moving";

    /// <summary>Every file that moved, and where.</summary>
    public static IReadOnlyList<(string Name, Func<FolderSet, string> To)> Moved { get; } = new (string, Func<FolderSet, string>)[]
    {
        ("candycut.log", f => f.State),
        ("candycut.log.1", f => f.State),
        (ReminderScheduleFile.FileName, f => f.State),
        (AdvertSettings.FileName, f => f.Config),
    };

    /// <summary>Moves what is left in the old places; returns what it did, a line each, for the log.</summary>
    /// <param name="step">Called before each change on disk (tests stop the move there).</param>
    /// <param name="copyOnly">Copy as if the folders were on different file systems (for tests).</param>
    public static IReadOnlyList<string> Run(FolderSet folders, Action<string>? step = null, bool copyOnly = false)
    {
        var said = new List<string>();
        foreach (var (name, to) in Moved)
        {
            var target = to(folders);
            if (SameFolder(folders.Data, target))
            {
                continue;
            }

            try
            {
                var line = MoveOne(Path.Combine(folders.Data, name), target, step ?? (_ => { }), copyOnly);
                if (line != null)
                {
                    said.Add(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old file is still whole where it was; the next start tries again.
                said.Add($"Could not move {name} to {target} yet: {FileProblem.Describe(e)}");
            }
        }

        return said;
    }

    private static string? MoveOne(string from, string toFolder, Action<string> step, bool copyOnly)
    {
        var name = Path.GetFileName(from);
        var to = Path.Combine(toFolder, name);
        var kind = SafeFile.KindOf(from, followLinks: false);
        if (kind == FileKind.Missing)
        {
            return null;
        }

        if (kind != FileKind.Regular)
        {
            return $"Left {from} where it is: it is not a regular file";
        }

        DataFolder.Ensure(toFolder);
        var stale = to + Moving;
        if (SafeFile.KindOf(stale, followLinks: false) == FileKind.Regular)
        {
            // A copy an earlier start did not finish: the old file is still whole.
            step("delete the unfinished copy");
            File.Delete(stale);
        }

        if (SafeFile.KindOf(to, followLinks: false) != FileKind.Missing)
        {
            if (SafeFile.KindOf(to, followLinks: false) == FileKind.Regular && SameBytes(from, to))
            {
                step("delete the old file");
                File.Delete(from);
                return $"Finished moving {name} to {toFolder}";
            }

            var aside = FreeName(from + ".before-move");
            step("set the old file aside");
            File.Move(from, aside);
            return $"Kept {from} as {Path.GetFileName(aside)}: {to} is there already";
        }

        if (!copyOnly)
        {
            try
            {
                step("rename");
                File.Move(from, to);
                SafeFile.FlushFolder(toFolder);
                SafeFile.FlushFolder(Path.GetDirectoryName(from)!);
                return $"Moved {name} to {toFolder}";
            }
            catch (IOException e) when (FileProblem.MeaningOf(e) == FileError.CrossDevice)
            {
            }
        }

        step("copy");
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var copy = new FileStream(stale, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }

        step("rename the copy in");
        File.Move(stale, to);
        SafeFile.FlushFolder(toFolder);
        step("delete the old file");
        File.Delete(from);
        SafeFile.FlushFolder(Path.GetDirectoryName(from)!);
        return $"Moved {name} to {toFolder}";
    }

    private static bool SameBytes(string a, string b)
    {
        var first = new FileInfo(a);
        var second = new FileInfo(b);
        if (first.Length != second.Length)
        {
            return false;
        }

        using var one = new FileStream(a, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var two = new FileStream(b, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var x = new byte[81920];
        var y = new byte[81920];
        while (true)
        {
            var n = one.ReadAtLeast(x, x.Length, throwOnEndOfStream: false);
            var m = two.ReadAtLeast(y, y.Length, throwOnEndOfStream: false);
            if (n != m || !x.AsSpan(0, n).SequenceEqual(y.AsSpan(0, m)))
            {
                return false;
            }

            if (n == 0)
            {
                return true;
            }
        }
    }

    private static string FreeName(string path)
    {
        var candidate = path;
        for (var n = 2; SafeFile.KindOf(candidate, followLinks: false) != FileKind.Missing; n++)
        {
            candidate = path + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
