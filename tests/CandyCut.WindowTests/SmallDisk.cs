namespace CandyCut.WindowTests;

/// <summary>A small in-memory disk of its own (tmpfs) mounted on a folder, so a test can fill it up.
/// Mounting needs root and a system that allows it.</summary>
internal static class SmallDisk
{
    private static readonly Lazy<string?> Refusal = new(FindRefusal);

    /// <summary>Why a small disk cannot be mounted here, or null when it can.</summary>
    public static string? WhyNot => Refusal.Value;

    public static void Mount(string folder)
    {
        var result = Tools.Run("mount", ["-t", "tmpfs", "-o", "size=8m,mode=0700", "tmpfs", folder]);
        if (result.ExitCode != 0)
        {
            throw new InvalidOperationException($"mount: {result}");
        }
    }

    public static void Unmount(string folder) => Tools.Run("umount", ["-l", folder]);

    private static string? FindRefusal()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs is a Linux file system";
        }

        if (Tools.Which("mount") == null)
        {
            return "there is no mount command";
        }

        var folder = Path.Combine(Path.GetTempPath(), "candycut-mount-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var result = Tools.Run("mount", ["-t", "tmpfs", "-o", "size=1m", "tmpfs", folder]);
            if (result.ExitCode != 0)
            {
                return $"mounting a tmpfs was refused ({result.Error.Trim()})";
            }

            Unmount(folder);
            return null;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}

/// <summary>A test that needs <see cref="SmallDisk"/>: skipped, with the reason, where mounting is refused.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}
