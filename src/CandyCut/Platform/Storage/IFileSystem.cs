using Microsoft.Win32.SafeHandles;

namespace CandyCut.Platform;

/// <summary>
/// The few calls of the safe file layer (<see cref="SafeFile"/>, <see cref="DurableFile"/>) whose safe
/// form depends on the system: looking at a name without opening it, opening a file without waiting
/// on it, taking a lock, and flushing a folder. The program installs its system's own at start-up
/// (<see cref="SafeFile.Use"/>); until then the portable ones (<see cref="PortableFileSystem"/>) serve.
/// </summary>
public interface IFileSystem
{
    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> what a link leads to.</summary>
    FileKind KindOf(string path, bool followLinks);

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> (links followed) for reading: null when nothing
    /// is there. What cannot be opened, or is not a regular file once open, is a
    /// <see cref="DataFolderException"/> whose message begins with <paramref name="prefix"/>; a file the
    /// system says is larger than <paramref name="limit"/> may be refused as a
    /// <see cref="FileTooLargeException"/> before anything is read.
    /// </summary>
    SafeFileHandle? OpenToRead(string path, string prefix, long limit);

    /// <summary>As <see cref="SafeFile.TryLock"/>.</summary>
    IDisposable? TryLock(string path, string what);

    /// <summary>
    /// Makes the renames inside <paramref name="folder"/> durable, where the system keeps them in the
    /// folder's own entry table until the folder is flushed; a file system that cannot flush a folder is
    /// no failure. A flush that was tried and failed is an <see cref="IOException"/>.
    /// </summary>
    void FlushFolder(string folder);
}
