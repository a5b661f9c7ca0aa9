namespace CandyCut.Platform;

/// <summary>Dates and times on the player's local clock, turned into instants in a time zone with daylight saving.</summary>
public static class LocalTime
{
    /// <summary>
    /// The instant at which the local clock of <paramref name="zone"/> shows <paramref name="local"/>.
    /// A time skipped when the clocks go forward comes as soon as the clock is past the gap; a time
    /// that happens twice when they go back comes the first time.
    /// </summary>
    public static DateTimeOffset ToInstant(DateTime local, TimeZoneInfo zone)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(wall))
        {
            // Read with the offset from before the jump: 02:30 in a 02:00-03:00 gap is 03:30.
            var before = zone.GetUtcOffset(wall.AddHours(-3));
            return new DateTimeOffset(wall, before);
        }

        if (zone.IsAmbiguousTime(wall))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(wall);
            var first = offsets.Max();
            return new DateTimeOffset(wall, first);
        }

        return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
    }

    /// <summary>
    /// The first local time after <paramref name="now"/> that is <paramref name="fireTime"/> moved on by
    /// whole repeats: whole days on the local clock when the interval is whole days, so the reminder keeps
    /// its time of day across a daylight-saving change; plain time otherwise.
    /// </summary>
    public static DateTime NextAfter(DateTime fireTime, TimeSpan interval, DateTimeOffset now, TimeZoneInfo zone)
    {
        if (interval <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeat interval must be positive.");
        }

        if (interval.Ticks % TimeSpan.TicksPerDay == 0)
        {
            var next = fireTime;
            while (ToInstant(next, zone) <= now)
            {
                next = next.AddDays(interval.Days);
            }

            return next;
        }

        var instant = ToInstant(fireTime, zone);
        while (instant <= now)
        {
            instant += interval;
        }

        return TimeZoneInfo.ConvertTime(instant, zone).DateTime;
    }
}
