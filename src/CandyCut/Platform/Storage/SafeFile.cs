using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CandyCut.Platform;

/// <summary>
/// Looking at and reading files that may be anything: a folder, a link to nowhere, a named pipe (opening
/// one for reading waits for a writer for ever). On Linux the type is asked of the system before anything
/// is read, and a file is opened without waiting and checked again once open, so nothing can swap it
/// under the reader; elsewhere the runtime's own checks are used. Every read has a size limit, so a huge
/// or endless file is refused rather than read into memory.
/// </summary>
public static class SafeFile
{
    private const int AtCurrentDirectory = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSizeField = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int TypePipe = 0x1000;
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int OpenNoFollow = 0x20000;
    private const int OwnerReadWrite = 0x180;
    private const int StatxSizeOffset = 40;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int NoEntry = 2;
    private const int WouldBlock = 11;
    private const int IsADirectory = 21;
    private const int NotADirectory = 20;
    private const int LinkLoop = 40;

    /// <summary>The size limit of <see cref="ReadAll(string, string)"/>: far more than any file of the game's holds.</summary>
    public const long DefaultLimit = 16 * 1024 * 1024;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> what a link leads to.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux())
        {
            return ManagedKindOf(path, followLinks);
        }

        var buffer = new byte[StatxSize];
        if (statx(AtCurrentDirectory, path, followLinks ? 0 : AtNoFollow, StatxType, buffer) != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoEntry or NotADirectory => FileKind.Missing,
                LinkLoop => FileKind.LinkLoop,
                _ => FileKind.Unknown,
            };
        }

        return KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
    }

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
    /// its size before anything is read.</summary>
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

        if (!OperatingSystem.IsLinux())
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                return ReadToEnd(stream.SafeFileHandle, limit, prefix);
            }
            catch (FileNotFoundException)
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(prefix + FileProblem.Describe(e), e);
            }
        }

        var descriptor = open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (descriptor < 0)
        {
            if (Marshal.GetLastPInvokeError() == NoEntry)
            {
                return null;
            }

            throw new DataFolderException(prefix + FileProblem.DescribeLastError());
        }

        using var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        var buffer = new byte[StatxSize];
        if (statx(descriptor, string.Empty, AtEmptyPath, StatxType | StatxSizeField, buffer) != 0)
        {
            throw new DataFolderException(prefix + FileProblem.DescribeLastError());
        }

        if (KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset)) != FileKind.Regular)
        {
            throw new DataFolderException(prefix + "it is not a regular file");
        }

        if (BitConverter.ToInt64(buffer, StatxSizeOffset) > limit)
        {
            throw new FileTooLargeException(prefix + TooLarge(limit));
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
    public static IDisposable? TryLock(string path, string what)
    {
        var prefix = $"cannot lock {what} {path}: ";
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
            {
                // Held by another: the runtime's sharing check is the lock there.
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(prefix + FileProblem.Describe(e), e);
            }
        }

        var descriptor = open(path, OpenReadWrite | OpenCreate | OpenNoFollow | OpenNonBlocking | OpenCloseOnExec, OwnerReadWrite);
        if (descriptor < 0)
        {
            var problem = Marshal.GetLastPInvokeError() switch
            {
                LinkLoop => "it is a symbolic link",
                IsADirectory => "it is a folder",
                _ => FileProblem.DescribeLastError(),
            };
            throw new DataFolderException(prefix + problem);
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            var buffer = new byte[StatxSize];
            if (statx(descriptor, string.Empty, AtEmptyPath, StatxType, buffer) != 0)
            {
                throw new DataFolderException(prefix + FileProblem.DescribeLastError());
            }

            if (KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset)) != FileKind.Regular)
            {
                throw new DataFolderException(prefix + "it is not a regular file");
            }

            if (flock(descriptor, LockExclusive | LockNoWait) != 0)
            {
                if (Marshal.GetLastPInvokeError() == WouldBlock)
                {
                    handle.Dispose();
                    return null;
                }

                throw new DataFolderException(prefix + FileProblem.DescribeLastError());
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string TooLarge(long limit) =>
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

    private static FileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.SymbolicLink,
        TypePipe => FileKind.NamedPipe,
        _ => FileKind.Other,
    };

    private static FileKind ManagedKindOf(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks)
            {
                return FileKind.SymbolicLink;
            }

            try
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists)
                {
                    return Directory.Exists(target?.FullName) ? FileKind.Directory : FileKind.Missing;
                }
            }
            catch (IOException)
            {
                return FileKind.LinkLoop;
            }
        }

        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int descriptor, int operation);
}
