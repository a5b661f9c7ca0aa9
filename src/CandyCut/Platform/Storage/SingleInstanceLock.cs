using System.Diagnostics.CodeAnalysis;

namespace CandyCut.Platform;

/// <summary>
/// Ownership of a data folder by one running copy of the game: two copies writing one profile would
/// each overwrite the other's progress. The lock is an exclusive lock on a file in the folder, held
/// open for as long as the owner lives; the system releases it when the process ends, however it ends.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "candycut.lock";

    private FileStream? _stream;

    private SingleInstanceLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the folder, or answers in <paramref name="failure"/> (one line, for the player) that
    /// another copy holds it. A folder that cannot hold a lock at all (read-only, the lock's name taken by
    /// a folder) is another problem, a <see cref="DataFolderException"/>.</summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out SingleInstanceLock? instanceLock, [NotNullWhen(false)] out string? failure)
    {
        instanceLock = null;
        var fullFolder = Path.GetFullPath(folder);
        var path = Path.Combine(fullFolder, FileName);
        var prefix = $"cannot lock the data folder {fullFolder}: ";
        try
        {
            DataFolder.Ensure(fullFolder);
            if (SafeFile.KindOf(path, followLinks: true) is FileKind.Directory or FileKind.NamedPipe or FileKind.Other or FileKind.LinkLoop)
            {
                throw new DataFolderException($"{prefix}{path} is in the way (it is not a regular file)");
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            instanceLock = new SingleInstanceLock(stream, fullFolder);
            failure = null;
            return true;
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            failure = $"CandyCut is already running with the data folder '{fullFolder}'; close the other copy first.";
            return false;
        }
        catch (Exception exception) when (exception is (IOException or UnauthorizedAccessException) and not DataFolderException)
        {
            throw new DataFolderException(prefix + FileProblem.Describe(exception), exception);
        }
    }

    // The lock is refused with EWOULDBLOCK on Unix systems and a sharing or lock violation on Windows;
    // anything else (a missing folder, a read-only disk) is a different problem and says so.
    private static bool IsHeldElsewhere(IOException exception) => FileProblem.MeaningOf(exception) == FileError.HeldElsewhere;

    /// <summary>Gives the folder up. The lock file stays: deleting it would let a third copy lock a
    /// new file while a second one still waits on the old one.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
