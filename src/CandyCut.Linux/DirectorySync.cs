using System.Runtime.InteropServices;

namespace CandyCut.Platform.Linux;

/// <summary>
/// Makes a rename inside a folder durable. On Linux a rename lives in the folder's own entry table,
/// which is only on the device once the folder itself is synced; elsewhere the rename is left to the system.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    // EINVAL and EOPNOTSUPP: this file system does not sync folders, as some network ones do not.
    private const int NotSupportedHere = 22;
    private const int NotSupported = 95;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var descriptor = open(folder, ReadOnly | DirectoryFlag());
        if (descriptor < 0)
        {
            // The file itself is already flushed and renamed; a folder that cannot be opened for
            // syncing (unusual file systems) must not turn a good write into a failure.
            return;
        }

        var synced = fsync(descriptor) == 0;
        var syncError = synced ? 0 : Marshal.GetLastPInvokeError();
        var closed = close(descriptor) == 0;
        var closeError = closed ? 0 : Marshal.GetLastPInvokeError();
        var problem = Problem(folder, syncError, closeError);
        if (problem != null)
        {
            throw new IOException(problem);
        }
    }

    /// <summary>
    /// What the results of syncing and closing the folder mean, given their error numbers (0: it went
    /// well): null when the rename is on the device or the file system cannot sync a folder at all, else
    /// the failure. A folder that was opened but could not be synced means the rename may not survive a
    /// crash, so the caller hears it as a failed write, the same as a failed write of the file itself.
    /// </summary>
    internal static string? Problem(string folder, int syncError, int closeError)
    {
        if (syncError != 0 && syncError != NotSupportedHere && syncError != NotSupported)
        {
            return $"Could not flush the folder '{folder}' to the disk (error {syncError}).";
        }

        return closeError != 0 ? $"Could not close the folder '{folder}' after flushing it (error {closeError})." : null;
    }

    // O_DIRECTORY is not the same number on every architecture.
    private static int DirectoryFlag() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 => 0x4000,
        _ => 0x10000,
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
