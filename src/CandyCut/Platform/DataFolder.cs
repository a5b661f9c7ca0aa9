namespace CandyCut.Platform;

/// <summary>Where the player's data lives: $XDG_DATA_HOME/candycut, else ~/.local/share/candycut,
/// and the usual per-user application data folder on other systems.</summary>
public static class DataFolder
{
    public const string AppFolderName = "candycut";

    public static string Resolve()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolderName);
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", "CandyCut");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CandyCut");
    }

    /// <summary>Makes sure the folder exists (private to the user where the system allows) and returns it.</summary>
    public static string Ensure(string folder)
    {
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        return folder;
    }

    /// <summary>Why a data folder cannot be used, in the player's words, from what the system said.</summary>
    public static string CannotUse(string folder, Exception problem)
    {
        return $"cannot create or write the data folder {folder}: {Reason(problem)}";
    }

    private static string Reason(Exception problem)
    {
        if (problem is UnauthorizedAccessException)
        {
            return "permission denied";
        }

        // On Unix systems the exception carries the system's error number.
        if (!OperatingSystem.IsWindows())
        {
            switch (problem.HResult)
            {
                case 1 or 13: return "permission denied";
                case 17 or 20: return "a file of that name is in the way";
                case 28: return "the disk is full";
                case 30: return "the disk is read-only";
                case 36: return "the name is too long";
            }
        }

        // Otherwise the system's own words, without the path it repeats.
        var message = problem.Message;
        var quote = message.IndexOf(" : '", StringComparison.Ordinal);
        if (quote < 0)
        {
            quote = message.IndexOf(" '", StringComparison.Ordinal);
        }

        message = (quote > 0 ? message[..quote] : message).TrimEnd('.', ' ');
        return message.Length > 0 ? char.ToLowerInvariant(message[0]) + message[1..] : "unknown error";
    }
}
