/*
 * Answers three questions about paths through direct libc calls: what kind of thing a name is,
 * whether a file can be opened for reading, and whether a lock can be taken. OpenToRead and
 * TryLock follow the same path: open a descriptor, wrap it in a SafeFileHandle, run statx on that
 * descriptor, and hand the handle to the caller only once the checks pass. KindOfMode turns the
 * mode statx reports into a FileKind for all three. No state is kept between calls, so whoever
 * receives a handle owns it.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CandyCut.Platform.Linux;

/// <summary>
/// The file layer's calls on Linux (<see cref="IFileSystem"/>): the type of a name is asked of the system
/// (statx) before anything is opened, a file is opened without waiting (a named pipe would wait for a
/// writer for ever) and checked again once open, so nothing can swap it under the reader; the lock is
/// the system's own (flock) on a file never followed as a link; and a rename is made durable by flushing
/// its folder.
/// </summary>
public sealed class LinuxFileSystem : IFileSystem
{
    private const int AtCurrentDirectory = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSizeField = 0x200;
    /// <summary>
    /// Byte positions inside the struct that statx fills: the 16-bit mode is read at 28 and the
    /// 64-bit size at 40.
    /// </summary>
    private const int StatxModeOffset = 28;
    /// <summary>
    /// The full length of the kernel's statx struct; a shorter buffer would be written past its
    /// end.
    /// </summary>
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
    /// <summary>
    /// Octal 600, so a lock file created here can be read and written by its owner only.
    /// </summary>
    private const int OwnerReadWrite = 0x180;
    private const int StatxSizeOffset = 40;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int NoEntry = 2;
    private const int WouldBlock = 11;
    private const int IsADirectory = 21;
    private const int NotADirectory = 20;
    private const int LinkLoop = 40;

    /// <summary>
    /// Never throws for a failed lookup. A dangling link is Missing when links are followed and
    /// SymbolicLink when they are not; a refusal such as error 13 (permission denied) gives
    /// Unknown, so it is not mistaken for absence.
    /// </summary>
    public FileKind KindOf(string path, bool followLinks)
    {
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

    /// <summary>
    /// Null means only that the name does not exist; every other failure throws, with the prefix
    /// opening the message. A file of exactly the limit is accepted, one byte more is not.
    /// </summary>
    public SafeFileHandle? OpenToRead(string path, string prefix, long limit)
    {
        var descriptor = open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (descriptor < 0)
        {
            if (Marshal.GetLastPInvokeError() == NoEntry)
            {
                return null;
            }

            throw new DataFolderException(prefix + FileProblem.DescribeLastError());
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            var buffer = new byte[StatxSize];
            // AtEmptyPath asks about the descriptor itself, so the answer holds for the opened
            // file even if the path now names another.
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
                throw new FileTooLargeException(prefix + SafeFile.TooLarge(limit));
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Null means the lock is already held, also when an earlier call in this same process holds
    /// it, because each open counts separately. Disposing the result closes the descriptor and so
    /// releases the lock; the file stays.
    /// </summary>
    public IDisposable? TryLock(string path, string what)
    {
        var prefix = $"cannot lock {what} {path}: ";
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
                    // This return does not pass through the catch, so the handle is closed here.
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

    public void FlushFolder(string folder) => DirectorySync.Flush(folder);

    /// <summary>
    /// The top four bits of the mode hold the type, the rest permissions: 0x81A4 &amp; 0xF000 is
    /// 0x8000, a regular file.
    /// </summary>
    private static FileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.SymbolicLink,
        TypePipe => FileKind.NamedPipe,
        _ => FileKind.Other,
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>
    /// The mode is needed when OpenCreate is among the flags.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int descriptor, int operation);
}
