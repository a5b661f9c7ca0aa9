using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Content.Drawing;
using CandyCut.Content.Game;
using CandyCut.Content.Icons;
using CandyCut.Content.Sounds;
using CandyCut.Desktop;
using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.App;

/// <summary>
/// The program's start, as a sequence of steps. Each step that can fail says so in one line and ends
/// the start with its exit code (see <see cref="ExitCodes"/>); nothing after it has run by then.
///
///   1. Options           the command line; --help, --help-all, --version and the reminder timer's run
///                        end here.
///   2. Display           a screen to open the window on. From here on, on workers: the display
///                        connection and the font (its lookup is a process of its own).
///   3. Folders and lock  the data, state and settings folders, the data folder taken for this copy
///                        (a second copy asks the first to come forward), an older layout moved over.
///   4. Log               the log file in the state folder, capped; lines held back from the terminal
///                        until the window is open; this copy starts hearing other starts.
///   5. Profile           the profile and the advert settings, checked before anything shows.
///   6. Window            on workers while the main thread opens the window: the run's services (from
///                        the profile), the reminders' services, the first scene's pictures, the sounds;
///                        once it is open, the sound device, while the window is placed; all waited for
///                        before the first frame.
///   7. Run               the frame loop on the main thread until Quit, the window's close or a
///                        signal; after the first frame, what it does not need: the window's icons,
///                        the reminders' changes (held until then), old art cache entries. At the end
///                        the pictures still being made are let finish.
/// </summary>
internal static class Program
{
    /// <summary>What the log says once the game's first frame is on the screen (the start-up bench waits for it).</summary>
    public const string FirstFrameLine = "First frame on the screen";

    /// <summary>What the log says once the window carries its icons (set after the first frame).</summary>
    public const string IconsSetLine = "Window icons set";

    /// <summary>The log's name in the state folder.</summary>
    public const string LogFileName = "candycut.log";

    /// <summary>The log's size at which it is rotated (one earlier file is kept).</summary>
    public const long LogLimit = 1 << 20;

    /// <summary>The services of the system the program runs on.</summary>
    internal static readonly PlatformServices Platform = PlatformServices.ForThisSystem();

    private static int _comeForward;
    private static Task<IReadOnlyList<Texture>>? _icons;
    private static long _startedAt;

    private static int Main(string[] args)
    {
        _startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        CandyCut.Desktop.NativeMemory.FewerHeaps();

        // Before any file is looked at: the file layer's calls of this system.
        SafeFile.Use(Platform.Files);

        // A signal to end closes the game the way Quit does, from the loop, with exit code 0: the
        // profile is written as it changes, so there is nothing to lose by ending, and nothing dies.
        ShutdownSignals.Install();

        if (ReadOptions(args, out var options) is { } done)
        {
            return done;
        }

        if (options.DeliverReminders)
        {
            return ReminderSetup.Deliver(options, Platform);
        }

        if (CheckDisplay() is { } noDisplay)
        {
            return noDisplay;
        }

        DesktopWindow.ConnectAhead();
        var font = FontAtlas.Start(RaylibRenderer.FontLoadSize);

        if (!StartFolders.TryTake(options, out var folders, out var exitCode))
        {
            return exitCode;
        }

        using (folders)
        using (var file = OpenLog(folders, out var early))
        using (ComeForward.Listen(folders.Folders.Data, HeardAnotherStart, Log.Main, Platform.AnotherStart))
        {
            var log = Log.Main;
            if (OpenProfile(folders, options, early, out var store, out var adverts) is { } badProfile)
            {
                return badProfile;
            }

            return OpenWindowAndRun(options, folders, store, adverts, file, early, font, log);
        }
    }

    /// <summary>Step 1: the options; a code when the program ends here (help, version, a mistake).</summary>
    private static int? ReadOptions(string[] args, out ProgramOptions options)
    {
        if (!ProgramOptions.TryParse(args, out options, out var error))
        {
            Console.Error.WriteLine($"candycut: {error} (see candycut --help)");
            return ExitCodes.Usage;
        }

        if (options.Help || options.HelpAll)
        {
            Console.Out.Write(options.HelpAll ? ProgramOptions.UsageOfAll : ProgramOptions.Usage);
            return ExitCodes.Success;
        }

        if (options.Version)
        {
            Console.Out.WriteLine(ProgramOptions.VersionLine);
            return ExitCodes.Success;
        }

        return null;
    }

    /// <summary>Step 2: with no screen the answer is one line, not a log and a crash.</summary>
    private static int? CheckDisplay()
    {
        var problem = DesktopWindow.FindDisplayProblem();
        if (problem == null)
        {
            return null;
        }

        Console.Error.WriteLine($"candycut: {problem}");
        return ExitCodes.CannotStart;
    }

    /// <summary>Step 4: the log file, opened before the profile is read so that a profile moved aside is
    /// written down; a log that cannot be written drops its lines and is never a reason to stop. Until the
    /// window is open the terminal gets nothing but a failure's one line, so the first lines are held back
    /// in <paramref name="early"/> and shown once it is.</summary>
    private static FileSink OpenLog(StartFolders folders, out CaptureSink early)
    {
        var file = new FileSink(Path.Combine(folders.Folders.State, LogFileName), maxBytes: LogLimit);
        var log = Log.Main;
        early = new CaptureSink();
        log.AddSink(file);
        log.AddSink(early);
        log.Info($"{ProgramOptions.VersionLine} started");
        log.Info($"Data folder: {folders.Folders.Data}");
        if (folders.Folders.State != folders.Folders.Data || folders.Folders.Config != folders.Folders.Data)
        {
            log.Info($"State folder: {folders.Folders.State}; settings folder: {folders.Folders.Config}");
        }

        foreach (var line in folders.Moves)
        {
            log.Info(line);
        }

        return file;
    }

    /// <summary>Step 5: everything the profile needs, and the advert settings, checked before the window
    /// opens: what cannot be read or written is one line, and nothing in the folder changes.</summary>
    private static int? OpenProfile(StartFolders folders, ProgramOptions options, CaptureSink early, out FilePreferencesStore store, out AdvertSettings adverts)
    {
        var log = Log.Main;
        store = null!;
        adverts = null!;
        try
        {
            DataFolder.CheckWritable(folders.Folders.Data);
            store = new FilePreferencesStore(folders.Folders.Data, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var line = e is DataFolderException ? e.Message : DataFolder.CannotUse(folders.Folders.Data, e);
            log.RemoveSink(early);
            log.Error($"Cannot start: {line}");
            Console.Error.WriteLine($"candycut: {line}");
            return ExitCodes.CannotStart;
        }

        try
        {
            adverts = AdvertSettings.Read(folders.Folders.Config, options.ServiceOptions);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            log.RemoveSink(early);
            log.Error($"Advert settings: {e.Message}");
            Console.Error.WriteLine($"candycut: {e.Message}");
            return ExitCodes.Usage;
        }

        return null;
    }

    /// <summary>Step 6 and 7: the workers' part of the start while the window opens, then the run.</summary>
    private static int OpenWindowAndRun(
        ProgramOptions options,
        StartFolders folders,
        FilePreferencesStore store,
        AdvertSettings adverts,
        FileSink file,
        CaptureSink early,
        Task<(string? File, FontAtlas? Atlas)> font,
        Log log)
    {
        // The profile says which pictures the first frame needs. Muted, the sound device is never
        // opened: the voices keep their state and make no sound.
        // The settings of this computer: a file that cannot be used is one log line and the defaults.
        var settingsFile = new SettingsFile(folders.Folders.Config, log);
        var settings = settingsFile.Read();
        if (options.Fullscreen)
        {
            settings.Fullscreen = true;
        }

        var start = GameScenes.Find(options.Scene) ?? GameScenes.First;
        DesktopNotificationScheduler? reminders = null;
        var begun = Task.Run(() =>
        {
            // The reminders' changes wait for the first frame: telling the service manager starts a
            // process of its own, and nothing it does is needed to show the game.
            reminders = ReminderSetup.Create(Platform, folders.Folders, inBackground: true, log);
            reminders?.Hold();
            AppRun.Begin(new RunServices
            {
                Store = store,
                Adverts = new SimulatedAdvertService(adverts),
                Log = log,
                Opener = Platform.Opener,
                Reminders = (INotificationScheduler?)reminders ?? new NoReminders(),
                Clock = TimeProvider.System,
                Settings = settings,
            });

            // The first request for a sound waits only for what is left to make.
            GameSounds.MakeInBackground();
            if (start == GameScenes.First)
            {
                GameArt.PrepareFirstScene();
            }
        });

        // raylib's own start-up lines go to the log file as they come, so a start that dies
        // inside raylib still leaves its reason. The window shows the ground colour at once.
        var window = DesktopWindow.TryOpen(options.Width, options.Height, log, out var problem, file, Palette.Ground, line =>
        {
            log.Error($"Cannot start: {line}");
            Console.Error.WriteLine($"candycut: {line}");
            Environment.Exit(ExitCodes.CannotStart);
        }, hidden: true);

        // Whatever beginning the run had to say is held back with the rest; a failure is met below.
        // Without a window the run is not waited for: a service it starts may be stuck on the same
        // display that did not answer (the session bus is looked up on the display when unnamed).
        if (window != null)
        {
            ((IAsyncResult)begun).AsyncWaitHandle.WaitOne();
        }

        log.RemoveSink(early);
        using var reminderService = reminders;
        if (window == null)
        {
            log.Error($"Cannot start: {problem}");
            Console.Error.WriteLine($"candycut: {problem}");
            return ExitCodes.CannotStart;
        }

        WindowSettings.Apply(window, settings, settingsFile, options.SizeGiven);

        // The terminal shows what needs the player's eye; the log file keeps every line.
        var terminal = new StandardErrorSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        foreach (var line in early.Lines)
        {
            terminal.Write(line.Level, line.Text);
        }

        log.AddSink(terminal);

        // The sound device needs no window, but opening it loads the sound server's libraries, which
        // slows the window's own opening down more than it takes: it opens now, while the window is
        // placed and the renderer made, and the world waits for it.
        var sound = options.Mute ? null : RaylibAudioDevice.OpenAhead(log);
        try
        {
            begun.GetAwaiter().GetResult();
            return Run(window, font, sound, start, options, log, reminders);
        }
        catch (Exception e)
        {
            log.Error($"Stopped by {e.GetType().Name}: {e.Message} {e.StackTrace}");
            return ExitCodes.CannotStart;
        }
        finally
        {
            WindowSettings.Remember(window, settings);
            GameArt.Settle(TimeSpan.FromSeconds(5));
            window.Dispose();
        }
    }

    /// <summary>Step 7: the frame loop.</summary>
    private static int Run(DesktopWindow window, Task<(string? File, FontAtlas? Atlas)> font, Task<RaylibAudioDevice>? sound, int start, ProgramOptions options, Log log, DesktopNotificationScheduler? reminders)
    {
        using var renderer = new RaylibRenderer(log, font);
        using var device = sound?.GetAwaiter().GetResult();
        if (device == null)
        {
            log.Info("Sound is off for this run (--mute)");
        }

        var world = new World(device, log);
        ShutdownSignals.Attach(world);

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
            FirstFrameShown = () => { log.Info($"{FirstFrameLine}, {System.Diagnostics.Stopwatch.GetElapsedTime(_startedAt).TotalSeconds:F2} s after the program began"); AfterFirstFrame(reminders); },
            AfterPoll = () =>
            {
                RaiseIfAsked();
                SetIconsWhenMade(window);
            },
        };
        var end = loop.Run(options.Frames);
        log.Info(end switch
        {
            LoopEnd.QuitRequested => "Closing: " + world.QuitReason,
            LoopEnd.FrameLimit => loop.FrameCount == 1 ? "Closing after 1 frame" : $"Closing after {loop.FrameCount} frames",
            _ => "Closing: window closed",
        });
        return ExitCodes.Success;
    }

    /// <summary>What the first frame does not need waits for it: the window's icons (made on a worker,
    /// set by the loop), the reminders' changes, the art cache's old builds.</summary>
    private static void AfterFirstFrame(DesktopNotificationScheduler? reminders)
    {
        _icons = Task.Run(IconArt.All);
        reminders?.Release();
        _ = Task.Run(ArtCache.Shared.RemoveOtherBuilds);
    }

    private static void SetIconsWhenMade(DesktopWindow window)
    {
        if (_icons is { IsCompleted: true } made)
        {
            _icons = null;
            if (made.IsCompletedSuccessfully)
            {
                window.SetIcons(made.Result);
                Log.Main.Info($"{IconsSetLine} ({made.Result.Count} sizes)");
            }
            else
            {
                Log.Main.Warning($"The window has no icon: {made.Exception?.GetBaseException().Message}");
            }
        }
    }

    // Another start of this data folder asked for the window (on a worker); the loop raises it.
    private static void HeardAnotherStart(string way)
    {
        Log.Main.Info($"Another start asked this copy to come forward ({way})");
        Volatile.Write(ref _comeForward, 1);
    }

    private static void RaiseIfAsked()
    {
        if (Volatile.Read(ref _comeForward) != 0 && Interlocked.Exchange(ref _comeForward, 0) != 0)
        {
            Log.Main.Info(WindowFront.Raise());
        }
    }
}

