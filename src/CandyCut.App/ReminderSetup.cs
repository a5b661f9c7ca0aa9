using CandyCut.Content.Icons;
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.Platform.Folders;

namespace CandyCut.App;

/// <summary>The desktop's reminders for one profile, and the run the reminder timer starts.</summary>
internal static class ReminderSetup
{
    /// <summary>Shows the daily reminder if its time has come and sets the timer for the next; never opens a window.</summary>
    public static int Deliver(ProgramOptions options)
    {
        var folders = StartFolders.Choose(options, out var problem);
        if (folders == null)
        {
            Console.Error.WriteLine($"candycut: {problem}");
            return ExitCodes.CannotStart;
        }

        FileSink file;
        try
        {
            DataFolder.Ensure(folders.Data);
            DataFolder.Ensure(folders.State, "state folder");
            file = new FileSink(Path.Combine(folders.State, Program.LogFileName), maxBytes: Program.LogLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"candycut: {(e is DataFolderException ? e.Message : DataFolder.CannotUse(folders.Data, e))}");
            return ExitCodes.CannotStart;
        }

        using (file)
        {
            var log = Log.Main;
            log.AddSink(file);
            log.AddSink(new StandardErrorSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
            using var reminders = Create(folders, inBackground: false);
            reminders.DeliverDue();
            return ExitCodes.Success;
        }
    }

    /// <summary>The desktop's reminders for the profile of <paramref name="folders"/>: the schedule in its
    /// state folder, a timer named after its data folder.</summary>
    public static DesktopNotificationScheduler Create(FolderSet folders, bool inBackground)
    {
        var command = new List<string>();
        var host = Environment.ProcessPath ?? "dotnet";
        command.Add(host);
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.Ordinal))
        {
            // Started as "dotnet candycut.dll": the timer must start it the same way.
            command.Add(Path.Combine(AppContext.BaseDirectory, typeof(Program).Assembly.GetName().Name + ".dll"));
        }

        // The timer's run is told both folders: the service manager's environment need not be the game's.
        command.Add("--deliver-reminders");
        command.Add("--data-dir");
        command.Add(folders.Data);
        if (folders.State != folders.Data)
        {
            command.Add("--state-dir");
            command.Add(folders.State);
        }

        var timer = new SystemdReminderTimer(SystemdReminderTimer.UserUnitFolder(), command, folders.Data);
        var dataHome = ThemedIcon.UserDataHome();
        return new DesktopNotificationScheduler(
            folders.State,
            TimeProvider.System,
            new DBusNotificationBus(),
            timer,
            () => ThemedIcon.Install(dataHome, NotificationSystem.SmallIcon, ReminderIcon.Sizes, ReminderIcon.Png),
            inBackground);
    }
}
