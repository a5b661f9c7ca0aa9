using CandyCut.Content.Icons;
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.Platform.Folders;

namespace CandyCut.App;

/// <summary>The desktop's reminders for one profile, and the run the reminder timer starts.</summary>
internal static class ReminderSetup
{
    /// <summary>
    /// Shows the daily reminder if its time has come and sets the timer for the next; never opens a
    /// window. The timer runs this with no one watching, so whatever goes wrong is one line in the log
    /// (or, with no folder to keep one in, on the error output the service manager keeps) and the run
    /// ends with 0: the schedule is kept as it was, or set aside when it is damaged.
    /// </summary>
    public static int Deliver(ProgramOptions options, PlatformServices platform)
    {
        // Nothing on this system starts this run; one started by hand has nothing to deliver.
        if (!platform.HasReminders)
        {
            Console.Error.WriteLine($"candycut: {platform.NoRemindersLine}");
            return ExitCodes.Success;
        }

        var folders = StartFolders.Choose(options, out var problem);
        if (folders == null)
        {
            Console.Error.WriteLine($"candycut: no reminder can be shown: {problem}");
            return ExitCodes.Success;
        }

        // A data folder that is gone takes its timer with it; else one would stay for every folder
        // ever used. A link to a folder that is not there now (a drive not mounted) is not gone.
        if (SafeFile.KindOf(folders.Data, followLinks: false) == FileKind.Missing)
        {
            Console.Error.WriteLine($"candycut: the data folder {folders.Data} is gone, and its reminder timer with it");
            try
            {
                Timer(platform, folders)!.Remove();
            }
            catch (Exception e) when (e is ReminderTimerUnavailableException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"candycut: the reminder timer could not be removed: {e.Message}");
            }

            return ExitCodes.Success;
        }

        FileSink file;
        try
        {
            DataFolder.Ensure(folders.State, "state folder");
            file = new FileSink(Path.Combine(folders.State, Program.LogFileName), maxBytes: Program.LogLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"candycut: no reminder can be shown: {(e is DataFolderException ? e.Message : DataFolder.CannotUse(folders.State, e))}");
            return ExitCodes.Success;
        }

        using (file)
        {
            var log = Log.Main;
            log.AddSink(file);
            log.AddSink(new StandardErrorSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
            try
            {
                using var reminders = Create(platform, folders, inBackground: false, log);
                reminders?.DeliverDue();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Every failure the run knows of is met where it happens; this is for the one it does not.
                log.Error($"The reminder run stopped: {e.GetType().Name}: {e.Message}");
            }

            return ExitCodes.Success;
        }
    }

    /// <summary>The reminder timer of the profile of <paramref name="folders"/>, which starts this program
    /// again with both its folders (the service manager's environment need not be the game's).</summary>
    private static IReminderTimer? Timer(PlatformServices platform, FolderSet folders)
    {
        if (platform.ReminderTimer is not { } timer)
        {
            return null;
        }

        var start = ReminderCommand.ForThisProgram(typeof(Program).Assembly.GetName().Name!);
        var command = new List<string>(start.Words) { "--deliver-reminders", "--data-dir", folders.Data };
        if (folders.State != folders.Data)
        {
            command.Add("--state-dir");
            command.Add(folders.State);
        }

        return timer(command, start.Environment, folders.Data);
    }

    /// <summary>The desktop's reminders for the profile of <paramref name="folders"/>: the schedule in its
    /// state folder, a timer named after its data folder. Null on a system without reminders, which
    /// <paramref name="log"/> hears once; nothing is written then.</summary>
    public static DesktopNotificationScheduler? Create(PlatformServices platform, FolderSet folders, bool inBackground, Log log)
    {
        if (Timer(platform, folders) is not { } timer || platform.NotificationBus is not { } bus)
        {
            log.Info(platform.NoRemindersLine);
            return null;
        }

        var dataHome = ThemedIcon.UserDataHome();
        return new DesktopNotificationScheduler(
            folders.State,
            TimeProvider.System,
            bus(),
            timer,
            () => ThemedIcon.Install(dataHome, NotificationSystem.SmallIcon, ReminderIcon.Sizes, ReminderIcon.Png),
            inBackground);
    }
}
