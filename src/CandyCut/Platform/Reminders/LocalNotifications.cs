namespace CandyCut.Platform;

/// <summary>
/// The notification scheduler of a run of the app and the clock its times are read from. The program
/// installs the desktop's; until then (tests, tools) a scheduler that only remembers and the system clock.
/// </summary>
public static class LocalNotifications
{
    private static INotificationScheduler? _scheduler;
    private static TimeProvider _clock = TimeProvider.System;

    public static INotificationScheduler Scheduler => _scheduler ??= new MemoryNotificationScheduler();

    /// <summary>The wall clock and the local time zone that fire times are read on.</summary>
    public static TimeProvider Clock => _clock;

    public static void BeginRun(INotificationScheduler scheduler, TimeProvider? clock = null)
    {
        _scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        _clock = clock ?? TimeProvider.System;
    }
}
