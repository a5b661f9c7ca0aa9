using System.Diagnostics.CodeAnalysis;
using CandyCut.Platform;
using CandyCut.Platform.Folders;

namespace CandyCut.App;

/// <summary>
/// The start's folders and lock: where the profile, the log and the settings live, the data folder
/// taken for this copy, and the files an earlier version kept elsewhere moved over. A second copy of
/// the same data folder asks the first to come forward and leaves everything as it is.
/// </summary>
internal sealed class StartFolders : IDisposable
{
    /// <summary>How long a second start waits for the running copy to hear it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private StartFolders(FolderSet folders, SingleInstanceLock folderLock, IReadOnlyList<string> moves)
    {
        Folders = folders;
        Lock = folderLock;
        Moves = moves;
    }

    public FolderSet Folders { get; }

    public SingleInstanceLock Lock { get; }

    /// <summary>What moving the older layout did, a line each, for the log once it is open.</summary>
    public IReadOnlyList<string> Moves { get; }

    /// <summary>The folders the options and the user's account name, or null with the one-line reason.
    /// The cache and the folders the reminders and icons go under are needed with a data folder given too.</summary>
    public static FolderSet? Choose(ProgramOptions options, out string problem)
    {
        problem = string.Empty;
        var user = UserFolders.Current;
        try
        {
            _ = user.Cache;
            _ = user.ConfigHome;
            _ = user.DataHome;
            var chosen = FolderSet.Choose(user, options.DataDir, options.StateDir);
            return chosen with
            {
                Data = Path.GetFullPath(chosen.Data),
                State = Path.GetFullPath(chosen.State),
                Config = Path.GetFullPath(chosen.Config),
            };
        }
        catch (DataFolderException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Takes the folders for this copy, or returns the exit code the start ends with (the line said).</summary>
    public static bool TryTake(ProgramOptions options, [NotNullWhen(true)] out StartFolders? taken, out int exitCode)
    {
        taken = null;
        exitCode = ExitCodes.Success;
        var folders = Choose(options, out var problem);
        if (folders == null)
        {
            return Fail(problem, ExitCodes.CannotStart, out exitCode);
        }

        SingleInstanceLock? folderLock = null;
        try
        {
            DataFolder.Ensure(folders.Data);

            // One copy owns the folder; a second one leaves everything in it as it is.
            if (!SingleInstanceLock.TryAcquire(folders.Data, out folderLock, out var held))
            {
                if (ComeForward.Ask(folders.Data, Patience, Program.Platform.AnotherStart))
                {
                    return Fail($"{AppIdentity.Name} is already running with the data folder '{folders.Data}'; its window was brought to the front.", ExitCodes.Success, out exitCode);
                }

                return Fail(held, ExitCodes.AlreadyRunning, out exitCode);
            }

            DataFolder.Ensure(folders.State, "state folder");
            DataFolder.Ensure(folders.Config, "settings folder");
            taken = new StartFolders(folders, folderLock, FolderMove.Run(folders));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            var line = e is DataFolderException ? e.Message : DataFolder.CannotUse(folders.Data, e);
            return Fail(line, ExitCodes.CannotStart, out exitCode);
        }
    }

    public void Dispose() => Lock.Dispose();

    private static bool Fail(string line, int code, out int exitCode)
    {
        Console.Error.WriteLine($"candycut: {line}");
        exitCode = code;
        return false;
    }
}
