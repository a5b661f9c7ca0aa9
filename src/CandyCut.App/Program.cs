using System.Runtime.InteropServices;
using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Content.Drawing;
using CandyCut.Content.Game;
using CandyCut.Content.Icons;
using CandyCut.Content.Sounds;
using CandyCut.Desktop;
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.App;

internal static class Program
{
    // 2 is a mistake on the command line (or in the advert settings); 3 a start that cannot go on
    // (no display, an unusable data folder, a failure); 4 another copy owns the data folder.
    private const int ExitUsage = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitFailure = 3;
    private const int ExitAlreadyRunning = 4;

    private static string? _signalled;
    private static World? _running;

    /// <summary>What the log says once the game's first frame is on the screen (the start-up bench waits for it).</summary>
    public const string FirstFrameLine = "First frame on the screen";

    private static long _startedAt;

    private static int Main(string[] args)
    {
        _startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        CandyCut.Desktop.NativeMemory.FewerHeaps();

        // A signal to end closes the game the way Quit does, from the loop, with exit code 0: the
        // profile is written as it changes, so there is nothing to lose by ending, and nothing dies.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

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

        // What needs neither the data folder nor the window starts at once on workers: the display
        // connection, and the font (its lookup is a process of its own).
        DesktopWindow.ConnectAhead();
        var font = FontAtlas.Start(RaylibRenderer.FontLoadSize);

        string dataDir;
        SingleInstanceLock? folderLock;
        try
        {
            dataDir = DataFolder.Ensure(Path.GetFullPath(options.DataDir ?? DataFolder.Resolve()));

            // One copy owns the folder; a second one leaves everything in it as it is.
            if (!SingleInstanceLock.TryAcquire(dataDir, out folderLock, out var lockFailure))
            {
                Console.Error.WriteLine($"candycut: {lockFailure}");
                return ExitAlreadyRunning;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var line = e is DataFolderException ? e.Message : DataFolder.CannotUse(options.DataDir ?? DataFolder.Resolve(), e);
            Console.Error.WriteLine($"candycut: {line}");
            return ExitFailure;
        }

        // The log file is opened before the profile is read, so a profile moved aside is written down;
        // a log that cannot be written drops its lines and is never a reason to stop.
        using (folderLock)
        using (var file = new FileSink(Path.Combine(dataDir, "candycut.log")))
        {
            // Until the window is open the terminal gets nothing but a failure's one line, so the
            // first lines are held back and shown once it is.
            var log = Log.Main;
            var early = new CaptureSink();
            log.AddSink(file);
            log.AddSink(early);
            log.Info($"CandyCut {typeof(Program).Assembly.GetName().Version} started");
            log.Info($"Data folder: {dataDir}");

            // Everything the profile needs is checked before the window opens: what cannot be read or
            // written is one line, and nothing in the folder changes.
            FilePreferencesStore store;
            try
            {
                DataFolder.CheckWritable(dataDir);
                store = new FilePreferencesStore(dataDir, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var line = e is DataFolderException ? e.Message : DataFolder.CannotUse(dataDir, e);
                log.RemoveSink(early);
                log.Error($"Cannot start: {line}");
                Console.Error.WriteLine($"candycut: {line}");
                return ExitFailure;
            }

            // The advert settings are read before the window opens, so that a broken file is one line, not a window.
            AdvertSettings adverts;
            try
            {
                adverts = AdvertSettings.Read(dataDir, options.ServiceOptions);
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException)
            {
                log.RemoveSink(early);
                log.Error($"Advert settings: {e.Message}");
                Console.Error.WriteLine($"candycut: {e.Message}");
                return ExitUsage;
            }

            // The run begins on a worker while the window opens: the player's profile says which pictures
            // the first frame needs, and those are made on workers too; so are the reminders' services
            // and the sound device, which needs no window. Muted, the sound device is never opened: the
            // voices keep their state and make no sound.
            var start = GameScenes.Find(options.Scene) ?? GameScenes.First;
            DesktopNotificationScheduler? reminders = null;
            var sound = options.Mute ? null : RaylibAudioDevice.OpenAhead(log);
            var begun = Task.Run(() =>
            {
                reminders = Reminders(dataDir, inBackground: true);
                AppRun.Begin(new RunServices
                {
                    Store = store,
                    Adverts = new SimulatedAdvertService(adverts),
                    Log = log,
                    Opener = new SystemAddressOpener(),
                    Reminders = reminders,
                    Clock = TimeProvider.System,
                });
                // The sounds are made aside too; the first request waits only for what is left.
                GameSounds.MakeInBackground();
                if (start == GameScenes.First)
                {
                    GameArt.PrepareFirstScene();
                }
            });
            _ = Task.Run(ArtCache.Shared.RemoveOtherBuilds);
            var icons = Task.Run(IconArt.All);

            // raylib's own start-up lines go to the log file as they come, so a start that dies
            // inside raylib still leaves its reason. The window shows the ground colour at once.
            var window = DesktopWindow.TryOpen(options.Width, options.Height, log, out problem, file, Palette.Ground, line =>
            {
                log.Error($"Cannot start: {line}");
                Console.Error.WriteLine($"candycut: {line}");
                Environment.Exit(ExitNoDisplay);
            });

            // Whatever beginning the run had to say is held back with the rest; a failure is met below.
            ((IAsyncResult)begun).AsyncWaitHandle.WaitOne();
            ((IAsyncResult?)sound)?.AsyncWaitHandle.WaitOne();
            log.RemoveSink(early);
            using var reminderService = reminders;
            if (window == null)
            {
                if (sound is { IsCompletedSuccessfully: true })
                {
                    sound.Result.Dispose();
                }

                log.Error($"Cannot start: {problem}");
                Console.Error.WriteLine($"candycut: {problem}");
                return ExitNoDisplay;
            }

            window.SetIcons(icons.GetAwaiter().GetResult());

            // The terminal shows what needs the player's eye; the log file keeps every line.
            var terminal = new StandardErrorSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
            foreach (var line in early.Lines)
            {
                terminal.Write(line.Level, line.Text);
            }

            log.AddSink(terminal);
            try
            {
                begun.GetAwaiter().GetResult();
                using var device = sound?.GetAwaiter().GetResult();
                return Run(window, font, device, start, options, log);
            }
            catch (Exception e)
            {
                log.Error($"Stopped by {e.GetType().Name}: {e.Message} {e.StackTrace}");
                return ExitFailure;
            }
            finally
            {
                GameArt.Settle(TimeSpan.FromSeconds(5));
                window.Dispose();
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var reason = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM received",
            PosixSignal.SIGINT => "SIGINT received",
            PosixSignal.SIGHUP => "SIGHUP received",
            _ => context.Signal + " received",
        };
        Interlocked.CompareExchange(ref _signalled, reason, null);
        Volatile.Read(ref _running)?.RequestQuit(reason);
    }

    private static int Run(DesktopWindow window, Task<(string? File, FontAtlas? Atlas)> font, RaylibAudioDevice? device, int start, ProgramOptions options, Log log)
    {
        using var renderer = new RaylibRenderer(log, font);
        if (device == null)
        {
            log.Info("Sound is off for this run (--mute)");
        }

        var world = new World(device, log);
        Volatile.Write(ref _running, world);
        if (Volatile.Read(ref _signalled) is { } early)
        {
            world.RequestQuit(early);
        }

        GameScenes.Register(world, options.Biscuit, options.RateUrl);
        world.LoadScene(start);
        log.Info($"Loading scene {start} ({world.Scenes.NameOf(start)})");
        if (options.Autoplay != null || options.AutoplayShop)
        {
            var mode = options.Autoplay switch { "crack" => AutoplayMode.Crack, "timeout" => AutoplayMode.TimeOut, _ => AutoplayMode.Win };
            world.Driver = new AutoPlayer(mode) { VisitsShop = options.AutoplayShop };
            log.Info(options.AutoplayShop ? $"Autoplay: {mode}, with shopping" : $"Autoplay: {mode}");
        }

        var loop = new DesktopLoop(window, world, renderer)
        {
            FirstFrameShown = () => log.Info($"{FirstFrameLine}, {System.Diagnostics.Stopwatch.GetElapsedTime(_startedAt).TotalSeconds:F2} s after the program began"),
        };
        var end = loop.Run(options.Frames);
        log.Info(end switch
        {
            LoopEnd.QuitRequested => "Closing: " + world.QuitReason,
            LoopEnd.FrameLimit => loop.FrameCount == 1 ? "Closing after 1 frame" : $"Closing after {loop.FrameCount} frames",
            _ => "Closing: window closed",
        });
        return 0;
    }

    /// <summary>
    /// Shows the daily reminder if its time has come and sets the timer for the next; never opens a
    /// window. The timer runs this with no one watching, so whatever goes wrong is one line in the log
    /// (or, with no data folder to keep one in, on the error output the service manager keeps) and the
    /// run ends with 0: the schedule is kept as it was, or set aside when it is damaged.
    /// </summary>
    private static int DeliverReminders(ProgramOptions options)
    {
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Resolve());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"candycut: no reminder can be shown: {e.Message}");
            return 0;
        }

        // A data folder that is gone takes its timer with it; else one would stay for every folder
        // ever used. A link to a folder that is not there now (a drive not mounted) is not gone.
        if (SafeFile.KindOf(dataDir, followLinks: false) == FileKind.Missing)
        {
            Console.Error.WriteLine($"candycut: the data folder {dataDir} is gone, and its reminder timer with it");
            try
            {
                ReminderTimer(dataDir).Remove();
            }
            catch (Exception e) when (e is ReminderTimerUnavailableException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"candycut: the reminder timer could not be removed: {e.Message}");
            }

            return 0;
        }

        FileSink file;
        try
        {
            DataFolder.Ensure(dataDir);
            file = new FileSink(Path.Combine(dataDir, "candycut.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"candycut: no reminder can be shown: {(e is DataFolderException ? e.Message : DataFolder.CannotUse(dataDir, e))}");
            return 0;
        }

        using (file)
        {
            var log = Log.Main;
            log.AddSink(file);
            log.AddSink(new StandardErrorSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
            try
            {
                using var reminders = Reminders(dataDir, inBackground: false);
                reminders.DeliverDue();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Every failure the run knows of is met where it happens; this is for the one it does not.
                log.Error($"The reminder run stopped: {e.GetType().Name}: {e.Message}");
            }

            return 0;
        }
    }

    /// <summary>The reminder timer of the profile in <paramref name="dataDir"/>, which starts this program again.</summary>
    private static SystemdReminderTimer ReminderTimer(string dataDir)
    {
        var start = ReminderCommand.ForThisProgram(typeof(Program).Assembly.GetName().Name!);
        var command = new List<string>(start.Words) { "--deliver-reminders", "--data-dir", dataDir };
        return new SystemdReminderTimer(SystemdReminderTimer.UserUnitFolder(), command, dataDir) { CommandEnvironment = start.Environment };
    }

    /// <summary>The desktop's reminders for the profile in <paramref name="dataDir"/>.</summary>
    private static DesktopNotificationScheduler Reminders(string dataDir, bool inBackground)
    {
        var timer = ReminderTimer(dataDir);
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
