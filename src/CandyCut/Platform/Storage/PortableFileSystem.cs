using Microsoft.Win32.SafeHandles;

namespace CandyCut.Platform;

/// <summary>
/// The file layer's calls on a system without its own (<see cref="IFileSystem"/>): the runtime's own
/// checks of what a name is, its sharing rules as the lock, and a rename that is left to the system,
/// with no folder to flush.
/// </summary>
public sealed class PortableFileSystem : IFileSystem
{
    public static readonly PortableFileSystem Instance = new();

    private PortableFileSystem()
    {
    }

    public FileKind KindOf(string path, bool followLinks)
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

    public SafeFileHandle? OpenToRead(string path, string prefix, long limit)
    {
        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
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

    public IDisposable? TryLock(string path, string what)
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
            throw new DataFolderException($"cannot lock {what} {path}: " + FileProblem.Describe(e), e);
        }
    }

    public void FlushFolder(string folder)
    {
        // The rename is the system's own: the file itself was flushed before it.
    }
}
