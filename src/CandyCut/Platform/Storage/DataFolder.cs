using CandyCut.Platform.Folders;

namespace CandyCut.Platform;

/// <summary>Where the player's data lives: $XDG_DATA_HOME/candycut, else ~/.local/share/candycut,
/// and the usual per-user application data folder on other systems.</summary>
public static class DataFolder
{
    /// <summary>The data folder of the account the game runs as (see <see cref="UserFolders"/>).</summary>
    public static string Resolve() => UserFolders.Current.Data;

    /// <summary>Makes sure the folder exists (private to the user where the system allows) and returns it;
    /// a folder that cannot be made is a <see cref="DataFolderException"/> in the player's words, which
    /// call it <paramref name="what"/>.</summary>
    public static string Ensure(string folder, string what = "data folder")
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
            throw new DataFolderException(CannotUse(folder, e, what), e);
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
        catch (IOException e) when (FileProblem.IsDiskFull(e))
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot write in the data folder {folder}: {FileProblem.Describe(e)}", e);
        }
    }

    /// <summary>Why a data folder cannot be used, in the player's words, from what the system said.</summary>
    public static string CannotUse(string folder, Exception problem, string what = "data folder")
    {
        return $"cannot create or write the {what} {folder}: {FileProblem.Describe(problem)}";
    }
}
