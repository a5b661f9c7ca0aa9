using System.Runtime.InteropServices;
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.App;

/// <summary>
/// The services that depend on the system the game runs on, chosen once at start-up. On Linux: the
/// system's own file calls (a file's type asked before it is opened, folders flushed after a rename),
/// xdg-open for web pages, reminders through the user's service manager and the session bus, and a
/// second start heard on the session bus as well as through the data folder.
/// Elsewhere the portable file layer, that system's own way to open a web page, and no reminders,
/// since nothing there would start the game at a reminder's time: the log says so once and nothing
/// is written.
/// </summary>
internal sealed class PlatformServices
{
    /// <summary>The system's name, for the log.</summary>
    public required string SystemName { get; init; }

    public required IFileSystem Files { get; init; }

    public required IAddressOpener Opener { get; init; }

    /// <summary>The timer that starts a delivery command (an absolute program path and its arguments,
    /// with the variables it needs) for the profile of a data folder; null where the system has none.</summary>
    public Func<IReadOnlyList<string>, IReadOnlyList<KeyValuePair<string, string>>, string, IReminderTimer>? ReminderTimer { get; init; }

    /// <summary>A second start's way to the running copy besides the data folder; null where there is none.</summary>
    public IComeForwardChannel? AnotherStart { get; init; }

    /// <summary>The desktop's notification service; null where the system has none the game can reach.</summary>
    public Func<INotificationBus>? NotificationBus { get; init; }

    /// <summary>Whether reminders can come on this system, game open or not.</summary>
    public bool HasReminders => ReminderTimer != null && NotificationBus != null;

    /// <summary>The line the log has once on a system without reminders.</summary>
    public string NoRemindersLine => $"Reminders are off on {SystemName}: nothing here can start the game at a reminder's time";

    /// <summary>The services of the system the program runs on.</summary>
    public static PlatformServices ForThisSystem() => For(RunningSystem());

    /// <summary>The services of <paramref name="system"/>; a system the game does not know gets the portable ones.</summary>
    public static PlatformServices For(OSPlatform system)
    {
        if (system == OSPlatform.Linux)
        {
            return new PlatformServices
            {
                SystemName = "Linux",
                Files = new LinuxFileSystem(),
                Opener = new SystemAddressOpener("xdg-open"),
                ReminderTimer = (command, environment, dataFolder) =>
                    new SystemdReminderTimer(SystemdReminderTimer.UserUnitFolder(), command, dataFolder) { CommandEnvironment = environment },
                NotificationBus = () => new DBusNotificationBus(),
                AnotherStart = new SessionBusComeForward(),
            };
        }

        if (system == OSPlatform.OSX)
        {
            return new PlatformServices { SystemName = "macOS", Files = PortableFileSystem.Instance, Opener = new SystemAddressOpener("open") };
        }

        if (system == OSPlatform.Windows)
        {
            return new PlatformServices { SystemName = "Windows", Files = PortableFileSystem.Instance, Opener = new ShellAddressOpener() };
        }

        // The other free systems open addresses the freedesktop way too, but have no user service manager.
        return new PlatformServices { SystemName = system == OSPlatform.FreeBSD ? "FreeBSD" : system.ToString(), Files = PortableFileSystem.Instance, Opener = new SystemAddressOpener("xdg-open") };
    }

    private static OSPlatform RunningSystem() =>
        OperatingSystem.IsLinux() ? OSPlatform.Linux
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsFreeBSD() ? OSPlatform.FreeBSD
        : OSPlatform.Create(RuntimeInformation.OSDescription);
}
