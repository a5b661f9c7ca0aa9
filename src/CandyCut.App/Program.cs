using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Content.Icons;
using CandyCut.Desktop;
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.App;

internal static class Program
{
    private const int ExitUsage = 1;
    private const int ExitNoDisplay = 2;
    private const int ExitFailure = 3;
    private const int ExitAlreadyRunning = 4;

    private static int Main(string[] args)
    {
        if (!ProgramOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"candycut: {error} (see candycut --help)");
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.Out.Write(ProgramOptions.Usage);
            return 0;
        }

        // The reminder timer's run: no window, so no screen is needed.
        if (options.DeliverReminders)
        {
            return DeliverReminders(options);
        }

        // Before anything else: with no screen the answer is one line, not a log and a crash.
        var problem = DesktopWindow.FindDisplayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine($"candycut: {problem}");
            return ExitNoDisplay;
        }

        string dataDir;
        FileSink file;
        SingleInstanceLock? folderLock;
        try
        {
            dataDir = DataFolder.Ensure(options.DataDir ?? DataFolder.Resolve());

            // One copy owns the folder; a second one leaves everything in it as it is.
            if (!SingleInstanceLock.TryAcquire(dataDir, out folderLock, out var lockFailure))
            {
                Console.Error.WriteLine($"candycut: {lockFailure}");
                return ExitAlreadyRunning;
            }

            file = new FileSink(Path.Combine(dataDir, "candycut.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"candycut: cannot use the data folder: {e.Message}");
            return ExitFailure;
        }

        using (folderLock)
        using (file)
        {
            // Until the window is open the terminal gets nothing but a failure's one line, so the
            // first lines are held back and shown once it is.
            var log = Log.Main;
            var early = new CaptureSink();
            log.AddSink(file);
            log.AddSink(early);
            log.Info($"CandyCut {typeof(Program).Assembly.GetName().Version} started");
            log.Info($"Data folder: {dataDir}");
            var window = DesktopWindow.TryOpen(options.Width, options.Height, log, out problem);
            log.RemoveSink(early);
            if (window == null)
            {
                log.Error($"Cannot start: {problem}");
                Console.Error.WriteLine($"candycut: {problem}");
                return ExitNoDisplay;
            }

            var terminal = new StandardErrorSink();
            foreach (var line in early.Lines)
            {
                terminal.Write(line.Level, line.Text);
            }

            log.AddSink(terminal);
            try
            {
                return Run(window, options, log, dataDir);
            }
            catch (Exception e)
            {
                log.Error($"Stopped by {e.GetType().Name}: {e.Message} {e.StackTrace}");
                return ExitFailure;
            }
            finally
            {
                window.Dispose();
            }
        }
    }

    private static int Run(DesktopWindow window, ProgramOptions options, Log log, string dataDir)
    {
        // The player's profile and the advertising stand-in both live in the data folder of this run.
        AppData.BeginRun(new FilePreferencesStore(dataDir));
        try
        {
            Adverts.BeginRun(new SimulatedAdvertService(AdvertSettings.Read(dataDir, options.ServiceOptions)));
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            log.Error($"Advert settings: {e.Message}");
            Console.Error.WriteLine($"candycut: {e.Message}");
            return ExitUsage;
        }

        Links.BeginRun(new SystemAddressOpener());
        using var reminders = Reminders(dataDir, inBackground: true);
        LocalNotifications.BeginRun(reminders, TimeProvider.System);

        using var renderer = new RaylibRenderer(log);
        using var audio = new RaylibAudioDevice(log);
        var world = new World(audio, log);
        GameScenes.Register(world, options.Biscuit, options.RateUrl);
        var start = GameScenes.Find(options.Scene);
        if (start == null)
        {
            log.Error($"No scene called '{options.Scene}'; starting the game.");
            start = GameScenes.First;
        }

        world.LoadScene(start.Value);
        log.Info($"Loading scene {start.Value} ({world.Scenes.NameOf(start.Value)})");
        if (options.Autoplay != null)
        {
            var mode = options.Autoplay switch { "crack" => AutoplayMode.Crack, "timeout" => AutoplayMode.TimeOut, _ => AutoplayMode.Win };
            world.Driver = new AutoPlayer(mode);
            log.Info($"Autoplay: {mode}");
        }

        var loop = new DesktopLoop(window, world, renderer);
        var end = loop.Run(options.Frames);
        log.Info(end switch
        {
            LoopEnd.QuitKey => "Closing: Escape pressed",
            LoopEnd.FrameLimit => loop.FrameCount == 1 ? "Closing after 1 frame" : $"Closing after {loop.FrameCount} frames",
            _ => "Closing: window closed",
        });
        return 0;
    }

    /// <summary>Shows the daily reminder if its time has come and sets the timer for the next; never opens a window.</summary>
    private static int DeliverReminders(ProgramOptions options)
    {
        string dataDir;
        FileSink file;
        try
        {
            dataDir = DataFolder.Ensure(options.DataDir ?? DataFolder.Resolve());
            file = new FileSink(Path.Combine(dataDir, "candycut.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"candycut: cannot use the data folder: {e.Message}");
            return ExitFailure;
        }

        using (file)
        {
            var log = Log.Main;
            log.AddSink(file);
            log.AddSink(new StandardErrorSink());
            using var reminders = Reminders(dataDir, inBackground: false);
            reminders.DeliverDue();
            return 0;
        }
    }

    /// <summary>The desktop's reminders for the profile in <paramref name="dataDir"/>.</summary>
    private static DesktopNotificationScheduler Reminders(string dataDir, bool inBackground)
    {
        var command = new List<string>();
        var host = Environment.ProcessPath ?? "dotnet";
        command.Add(host);
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.Ordinal))
        {
            // Started as "dotnet candycut.dll": the timer must start it the same way.
            command.Add(typeof(Program).Assembly.Location);
        }

        command.Add("--deliver-reminders");
        command.Add("--data-dir");
        command.Add(dataDir);
        var timer = new SystemdReminderTimer(SystemdReminderTimer.UserUnitFolder(), command, dataDir);
        var dataHome = ThemedIcon.UserDataHome();
        return new DesktopNotificationScheduler(
            dataDir,
            TimeProvider.System,
            new DBusNotificationBus(),
            timer,
            () => ThemedIcon.Install(dataHome, NotificationSystem.SmallIcon, ReminderIcon.Sizes, ReminderIcon.Png),
            inBackground);
    }
}
