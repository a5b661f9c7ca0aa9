using System.Runtime.InteropServices;

namespace CandyCut.Platform;

/// <summary>
/// Makes a rename inside a folder durable. On Linux a rename lives in the folder's own entry table,
/// which is only on the device once the folder itself is synced; elsewhere the rename is left to the system.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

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

        // A folder that was opened but cannot be synced means the rename may not survive a crash: the
        // caller hears it as a failed write, the same as a failed write of the file itself.
        var synced = fsync(descriptor) == 0;
        var syncError = synced ? 0 : Marshal.GetLastPInvokeError();
        var closed = close(descriptor) == 0;
        if (!synced)
        {
            throw new IOException($"Could not flush the folder '{folder}' to the disk (error {syncError}).");
        }

        if (!closed)
        {
            throw new IOException($"Could not close the folder '{folder}' after flushing it (error {Marshal.GetLastPInvokeError()}).");
        }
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
