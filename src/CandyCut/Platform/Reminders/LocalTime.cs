namespace CandyCut.Platform;

/// <summary>Dates and times on the player's local clock, turned into instants in a time zone with daylight saving.</summary>
public static class LocalTime
{
    private static readonly TimeSpan Slack = TimeSpan.FromHours(3);

    /// <summary>
    /// The instant at which the local clock of <paramref name="zone"/> shows <paramref name="local"/>.
    /// A time skipped when the clocks go forward comes as soon as the clock is past the gap; a time
    /// that happens twice when they go back comes the first time. A local time so near the ends of the
    /// calendar that its instant is outside it comes as the calendar's first or last instant.
    /// </summary>
    public static DateTimeOffset ToInstant(DateTime local, TimeZoneInfo zone)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var utc = wall.Ticks - OffsetAt(wall, zone).Ticks;
        return utc < DateTime.MinValue.Ticks ? DateTimeOffset.MinValue
            : utc > DateTime.MaxValue.Ticks ? DateTimeOffset.MaxValue
            : new DateTimeOffset(utc, TimeSpan.Zero);
    }

    /// <summary>
    /// The first local time after <paramref name="now"/> that is <paramref name="fireTime"/> moved on by
    /// whole repeats: whole days on the local clock when the interval is whole days, so the reminder keeps
    /// its time of day across a daylight-saving change; plain time otherwise. Null when that time is past
    /// the end of the calendar. Worked out at once, however many repeats lie between.
    /// </summary>
    public static DateTime? NextAfter(DateTime fireTime, TimeSpan interval, DateTimeOffset now, TimeZoneInfo zone)
    {
        if (interval <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeat interval must be positive.");
        }

        if (ToInstant(fireTime, zone) > now)
        {
            return fireTime;
        }

        return interval.Ticks % TimeSpan.TicksPerDay == 0
            ? NextByDays(fireTime, interval.Ticks / TimeSpan.TicksPerDay, now, zone)
            : NextByTime(fireTime, interval.Ticks, now, zone);
    }

    private static DateTime? NextByDays(DateTime fireTime, long days, DateTimeOffset now, TimeZoneInfo zone)
    {
        // The local clock's date now, give or take the zone's offset: start a repeat short of it and
        // step on; a daylight-saving change moves the answer by an hour, never by a whole repeat.
        var nowLocal = now.UtcTicks + OffsetAt(now.UtcDateTime, zone).Ticks;
        var behind = Math.Max(0, (nowLocal - fireTime.Ticks) / TimeSpan.TicksPerDay);
        var repeats = Math.Max(0, (behind / days) - 1);
        var daysLeft = (DateTime.MaxValue - fireTime).Days;
        while (true)
        {
            if (repeats > daysLeft / days)
            {
                return null;
            }

            var candidate = fireTime.AddDays(repeats * days);
            if (ToInstant(candidate, zone) > now)
            {
                return candidate;
            }

            repeats++;
        }
    }

    private static DateTime? NextByTime(DateTime fireTime, long interval, DateTimeOffset now, TimeZoneInfo zone)
    {
        var start = ToInstant(fireTime, zone).UtcTicks;
        var passed = now.UtcTicks - start;
        var next = start + (passed / interval * interval);
        if (next > DateTime.MaxValue.Ticks - interval)
        {
            return null;
        }

        next += interval;
        var local = next + OffsetAt(new DateTime(next, DateTimeKind.Utc), zone).Ticks;
        return local < DateTime.MinValue.Ticks || local > DateTime.MaxValue.Ticks ? null : new DateTime(local);
    }

    /// <summary>The zone's offset for a wall-clock time (or a UTC one), with the gap and the overlap
    /// read as <see cref="ToInstant"/> says; at the ends of the calendar, the zone's standard offset.</summary>
    private static TimeSpan OffsetAt(DateTime time, TimeZoneInfo zone)
    {
        try
        {
            if (time.Kind == DateTimeKind.Utc)
            {
                return zone.GetUtcOffset(time);
            }

            if (zone.IsInvalidTime(time))
            {
                // Read with the offset from before the jump: 02:30 in a 02:00-03:00 gap is 03:30.
                return zone.GetUtcOffset(time.Ticks > Slack.Ticks ? time - Slack : time);
            }

            if (zone.IsAmbiguousTime(time))
            {
                return zone.GetAmbiguousTimeOffsets(time).Max();
            }

            return zone.GetUtcOffset(time);
        }
        catch (ArgumentException)
        {
            return zone.BaseUtcOffset;
        }
    }
}
