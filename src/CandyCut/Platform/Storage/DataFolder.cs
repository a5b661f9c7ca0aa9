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

    /// <summary>Makes sure the folder exists (private to the user where the system allows) and returns it;
    /// a folder that cannot be made is a <see cref="DataFolderException"/> in the player's words.</summary>
    public static string Ensure(string folder)
    {
        if (Directory.Exists(folder))
        {
            return folder;
        }

        try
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(CannotUse(folder, e), e);
        }

        return folder;
    }

    /// <summary>Checks that files can be made in the folder, so that a folder the game could never save
    /// in is said at start. A full disk is not refused here: space may come back while the game runs.</summary>
    public static void CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, ".candycut-write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
        }
        catch (IOException e) when (e.HResult is 28 or 122)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot write in the data folder {folder}: {FileProblem.Describe(e)}", e);
        }
    }

    /// <summary>Why a data folder cannot be used, in the player's words, from what the system said.</summary>
    public static string CannotUse(string folder, Exception problem)
    {
        return $"cannot create or write the data folder {folder}: {FileProblem.Describe(problem)}";
    }
}
