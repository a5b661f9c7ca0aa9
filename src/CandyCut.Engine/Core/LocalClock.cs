namespace CandyCut.Engine;

/// <summary>The local wall clock (dates for reminders), settable for tests.</summary>
public static class LocalClock
{
    private static Func<DateTime>? _source;

    public static DateTime Now => _source?.Invoke() ?? DateTime.Now;

    public static void Set(DateTime fixedNow) => _source = () => fixedNow;

    public static void Set(Func<DateTime> source) => _source = source;

    public static void Reset() => _source = null;
}
