using Microsoft.Win32.SafeHandles;

namespace CandyCut.Platform;

/// <summary>
/// Looking at and reading files that may be anything: a folder, a link to nowhere, a named pipe (opening
/// one for reading waits for a writer for ever). Where the system allows it (see <see cref="IFileSystem"/>)
/// the type is asked of the system before anything is read, and a file is opened without waiting and
/// checked again once open, so nothing can swap it under the reader; elsewhere the runtime's own checks
/// are used. Every read has a size limit, so a huge or endless file is refused rather than read into memory.
/// </summary>
public static class SafeFile
{
    private static IFileSystem _fileSystem = PortableFileSystem.Instance;

    /// <summary>The size limit of <see cref="ReadAll(string, string)"/>: far more than any file of the game's holds.</summary>
    public const long DefaultLimit = 16 * 1024 * 1024;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> what a link leads to.</summary>
    public static FileKind KindOf(string path, bool followLinks) => FileSystem.KindOf(path, followLinks);

    /// <summary>The system's calls the layer makes: the portable ones until <see cref="Use"/> installs others.</summary>
    public static IFileSystem FileSystem => Volatile.Read(ref _fileSystem);

    /// <summary>Installs the calls of the system the game runs on; the program does so first thing, before any file is touched.</summary>
    public static void Use(IFileSystem fileSystem) =>
        Volatile.Write(ref _fileSystem, fileSystem ?? throw new ArgumentNullException(nameof(fileSystem)));

    /// <summary>Makes the renames inside <paramref name="folder"/> durable where the system can (<see cref="IFileSystem.FlushFolder"/>).</summary>
    public static void FlushFolder(string folder) => FileSystem.FlushFolder(folder);

    /// <summary>The whole content of the regular file at <paramref name="path"/> (links followed), or
    /// null when there is nothing there. Anything else that is not a readable regular file, one larger
    /// than <see cref="DefaultLimit"/> included, is a <see cref="DataFolderException"/> whose message
    /// begins with <paramref name="what"/> ("cannot read the profile FILE: permission denied").</summary>
    public static byte[]? ReadAll(string path, string what)
    {
        try
        {
            return ReadAll(path, what, DefaultLimit);
        }
        catch (FileTooLargeException e)
        {
            throw new DataFolderException(e.Message, e);
        }
    }

    /// <summary>As <see cref="ReadAll(string, string)"/>, with a limit of the caller's: a regular file
    /// of more than <paramref name="limit"/> bytes is a <see cref="FileTooLargeException"/>, found from
    /// its size before anything is read where the system tells it, else once the limit is read.</summary>
    public static byte[]? ReadAll(string path, string what, long limit)
    {
        var prefix = $"cannot read {what} {path}: ";
        switch (KindOf(path, followLinks: true))
        {
            case FileKind.Missing:
                if (KindOf(path, followLinks: false) == FileKind.SymbolicLink)
                {
                    throw new DataFolderException(prefix + "it is a symbolic link to something that does not exist");
                }

                return null;
            case FileKind.Directory:
                throw new DataFolderException(prefix + (IsLink(path) ? "it is a symbolic link to a folder" : "it is a folder"));
            case FileKind.LinkLoop:
                throw new DataFolderException(prefix + "it is a symbolic link that leads back to itself");
            case FileKind.NamedPipe:
                throw new DataFolderException(prefix + "it is a named pipe, not a file");
            case FileKind.Other:
                throw new DataFolderException(prefix + "it is not a regular file");
        }

        using var handle = FileSystem.OpenToRead(path, prefix, limit);
        if (handle == null)
        {
            return null;
        }

        try
        {
            return ReadToEnd(handle, limit, prefix);
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException) and not FileTooLargeException)
        {
            throw new DataFolderException(prefix + FileProblem.Describe(e), e);
        }
    }

    private static bool IsLink(string path) => KindOf(path, followLinks: false) == FileKind.SymbolicLink;

    /// <summary>
    /// Opens the lock file at <paramref name="path"/>, creating it, and takes its exclusive lock without
    /// waiting: null when another process (or another opening in this one) holds it. The name is never
    /// followed as a link, and what is there must be a regular file; anything else is a
    /// <see cref="DataFolderException"/> naming <paramref name="what"/>. The lock goes with the handle.
    /// </summary>
    public static IDisposable? TryLock(string path, string what) => FileSystem.TryLock(path, what);

    internal static string TooLarge(long limit) =>
        limit >= 1024 * 1024 ? $"it is larger than {limit / (1024 * 1024)} MB" : $"it is larger than {limit} bytes";

    private static byte[] ReadToEnd(SafeFileHandle handle, long limit, string prefix)
    {
        // The length is a hint only: the file may grow or shrink while it is read, and a device or a
        // file system's special file may say 0 and never end.
        var length = RandomAccess.GetLength(handle);
        var cap = (int)Math.Min(limit + 1, Array.MaxLength);
        var buffer = new byte[Math.Min(cap, Math.Max(4096, Math.Min(length + 1, cap)))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total >= cap)
                {
                    throw new FileTooLargeException(prefix + TooLarge(limit));
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
            {
                break;
            }

            total += read;
            if (total > limit)
            {
                throw new FileTooLargeException(prefix + TooLarge(limit));
            }
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }
}
