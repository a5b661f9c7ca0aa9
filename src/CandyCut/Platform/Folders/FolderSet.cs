namespace CandyCut.Platform.Folders;

/// <summary>The three folders one profile's files live in. With a data folder given on the command line
/// all three are that folder, as they were before the game had a state and a config folder.</summary>
public sealed record FolderSet(string Data, string State, string Config)
{
    /// <summary>The folders of <paramref name="folders"/>, or all in <paramref name="dataDir"/> when one was given;
    /// a state folder given on its own wins for the state.</summary>
    public static FolderSet Choose(UserFolders folders, string? dataDir, string? stateDir)
    {
        if (dataDir != null)
        {
            return new FolderSet(dataDir, stateDir ?? dataDir, dataDir);
        }

        return new FolderSet(folders.Data, stateDir ?? folders.State, folders.Config);
    }
}
