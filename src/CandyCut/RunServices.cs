using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Settings;

namespace CandyCut;

/// <summary>What a run of the app is handed from outside: the player's profile, the advertising service,
/// the log, the way out to web pages, the reminder scheduler, the wall clock and the vibration. The program gives the
/// desktop's; tests and benches give stand-ins that touch nothing outside.</summary>
public sealed class RunServices
{
    public required IPreferencesStore Store { get; init; }

    public required IAdvertService Adverts { get; init; }

    public required Log Log { get; init; }

    public required IAddressOpener Opener { get; init; }

    public required INotificationScheduler Reminders { get; init; }

    /// <summary>The wall clock and the local time zone (reminder fire times); never game time.</summary>
    public required TimeProvider Clock { get; init; }

    /// <summary>The device's vibration; without one, the desktop's shake of the game view.</summary>
    public IVibrationService? Vibration { get; init; }

    /// <summary>The settings of this computer; without them, the defaults, kept in memory only.</summary>
    public GameSettings? Settings { get; init; }
}
