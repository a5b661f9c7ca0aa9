/*
 * Checks the arithmetic that finds a repeating reminder's next time, and how the desktop
 * scheduler's background worker behaves around the schedule file. The arithmetic tests call
 * LocalTime directly with fixed zones and instants. The scheduler tests share one path: a fake
 * clock at 18:00 UTC, a scheduler over a temporary folder, LocalNotifications.BeginRun to connect
 * it, then a scene load and a step that queue the reminder. What the worker did is read back from
 * the schedule and from the recording timer, after WaitIdle wherever the work is meant to have
 * finished.
 */
using System.Diagnostics;
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.Tests.Platform;
using Microsoft.Extensions.Time.Testing;

namespace CandyCut.Tests.Notifications;

/// <summary>The next time of a repeating reminder however far behind it is, and a game that never waits
/// for the schedule's lock.</summary>
public sealed class ReminderTimeAndLockTests : IDisposable
{
    /// <summary>
    /// Custom zones have a fixed offset and no daylight saving, so the expected times don't depend
    /// on the machine's time zone data. Fourteen hours is the largest offset TimeZoneInfo accepts.
    /// </summary>
    private static readonly TimeZoneInfo FarEast = TimeZoneInfo.CreateCustomTimeZone("Test/FarEast", TimeSpan.FromHours(14), "Test +14", "Test +14");
    private static readonly TimeZoneInfo FarWest = TimeZoneInfo.CreateCustomTimeZone("Test/FarWest", TimeSpan.FromHours(-12), "Test -12", "Test -12");
    private static readonly TimeZoneInfo HalfHour = TimeZoneInfo.CreateCustomTimeZone("Test/HalfHour", new TimeSpan(-3, -30, 0), "Test -3:30", "Test -3:30");

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row holds a name, the local first time, the repeat in seconds, the current instant, the
    /// zone and the expected local time, with null where no later repeat fits in the calendar. The
    /// instant has to be turned into local time first: 11:00 UTC on the 26th is 23:00 on the 25th
    /// in FarWest, so a daily 09:15 is next due on the 26th. The 3,000-year row steps by 1,095,000
    /// days and not by calendar years, so leap days bring it to 5 January 5024.
    /// </summary>
    public static TheoryData<string, DateTime, long, DateTimeOffset, string, DateTime?> NextTimes => new()
    {
        // A second's repeat from the first day of the calendar: 63 billion repeats behind.
        { "every second since year 1", new DateTime(1, 1, 1), 1, new DateTimeOffset(2026, 12, 26, 11, 0, 0, 500, TimeSpan.Zero), "FarEast", new DateTime(2026, 12, 27, 1, 0, 1) },
        { "daily since year 1", new DateTime(1, 1, 1, 9, 15, 0), 86_400, new DateTimeOffset(2026, 12, 26, 11, 0, 0, TimeSpan.Zero), "FarWest", new DateTime(2026, 12, 26, 9, 15, 0) },
        { "daily, due a moment ago", new DateTime(2026, 12, 26, 10, 59, 0), 86_400, new DateTimeOffset(2026, 12, 26, 11, 0, 0, TimeSpan.Zero), "Utc", new DateTime(2026, 12, 27, 10, 59, 0) },
        { "weekly near the end of the calendar", new DateTime(9999, 12, 25, 12, 0, 0), 7 * 86_400, new DateTimeOffset(9999, 12, 30, 0, 0, 0, TimeSpan.Zero), "FarEast", null },
        { "every 3,000 years", new DateTime(2026, 1, 1), 3000L * 365 * 86_400, new DateTimeOffset(2026, 12, 26, 11, 0, 0, TimeSpan.Zero), "Utc", new DateTime(5024, 1, 5) },
        { "every 9,000 years, past the end", new DateTime(2026, 1, 1), 9000L * 365 * 86_400, new DateTimeOffset(2026, 12, 26, 11, 0, 0, TimeSpan.Zero), "Utc", null },
        { "every second just before the last instant", new DateTime(9999, 12, 31, 23, 59, 58), 1, DateTimeOffset.MaxValue.AddSeconds(-1), "Utc", new DateTime(9999, 12, 31, 23, 59, 59) },
        { "every second at the last instant", new DateTime(9999, 12, 31, 23, 59, 58), 1, DateTimeOffset.MaxValue, "Utc", null },
    };

    [Theory]
    [MemberData(nameof(NextTimes))]
    public async Task TheNextTimeComesAtOnceHoweverManyRepeatsAreBehind(string name, DateTime fire, long repeatSeconds, DateTimeOffset now, string zoneName, DateTime? expected)
    {
        // A name other than the two test zones falls through to UTC.
        var zone = zoneName switch { "FarEast" => FarEast, "FarWest" => FarWest, _ => TimeZoneInfo.Utc };
        // The work runs on another thread so that code stepping through billions of repeats fails
        // here with a timeout after two seconds and doesn't hang the test run.
        var next = await Task.Run(() => LocalTime.NextAfter(fire, TimeSpan.FromSeconds(repeatSeconds), now, zone)).WaitAsync(TimeSpan.FromSeconds(2));
        Assert.True(expected == next, $"{name}: {next}");
    }

    [Fact]
    public void LocalTimesAtTheEndsOfTheCalendarHaveAnInstantAndRepeatsKeepTheirStep()
    {
        // Every 7 seconds from year 1 in a zone half an hour off: the first repeat after now, on the step.
        var now = new DateTimeOffset(2026, 12, 26, 11, 0, 0, TimeSpan.Zero);
        var next = LocalTime.NextAfter(DateTime.MinValue, TimeSpan.FromSeconds(7), now, HalfHour)!.Value;
        var at = LocalTime.ToInstant(next, HalfHour);
        // Strictly after now and at most one step later: together these leave room for just one
        // repeat.
        Assert.True(at > now && at <= now.AddSeconds(7), next.ToString("O"));
        // The series starts at tick zero, so a time on the step is a whole multiple of seven
        // seconds.
        Assert.Equal(0, next.Ticks % TimeSpan.FromSeconds(7).Ticks);

        // The first instant of year 1 at +14 would fall 14 hours before the earliest UTC instant,
        // so it is held at the minimum; the last one at -12 is held at the maximum in the same
        // way. The first instant at -12 does fit, as 12:00 UTC, and must come out exact.
        Assert.Equal(DateTimeOffset.MinValue, LocalTime.ToInstant(DateTime.MinValue, FarEast));
        Assert.Equal(DateTimeOffset.MaxValue, LocalTime.ToInstant(DateTime.MaxValue, FarWest));
        Assert.Equal(new DateTimeOffset(1, 1, 1, 12, 0, 0, TimeSpan.Zero), LocalTime.ToInstant(DateTime.MinValue, FarWest));
    }

    /// <summary>
    /// The test takes the schedule's lock itself, loads the scene twice under it, and then lets go.
    /// The loads must return quickly with nothing written, and the queued work must finish once the
    /// lock is free.
    /// </summary>
    [Fact]
    public void TheGameNeverWaitsForTheLockAndItsLoadReachesTheFileInOneGoWithTheTimerOnlyReplaced()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 4, 2, 18, 0, 0, TimeSpan.Zero));
        // With UTC as the local zone, the local fire time and the timer's instant show the same
        // hour.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var timer = new RecordingTimer();
        var bus = new RecordingBus();
        using var scheduler = new DesktopNotificationScheduler(_folder.Path, clock, bus, timer, inBackground: true);
        var host = SceneRun.Begin();
        // NotificationSystem is created without arguments, so the scheduler and the clock reach it
        // through this call, which comes before the scene is loaded.
        LocalNotifications.BeginRun(scheduler, clock);
        host.World.Scenes.Register(0, "Reminders", scene => scene.Add("Notifications").Add(new NotificationSystem()));

        // A delivery run holds the lock (one that spins on a schedule, say).
        var held = SafeFile.TryLock(_folder.File(ReminderScheduleFile.LockName), "the test");
        Assert.NotNull(held);
        var watch = Stopwatch.StartNew();
        using (held)
        {
            host.Load(0);
            host.Step();
            host.Load(0);
            host.Step();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"the scene's load waited {watch.Elapsed}");
            // Read answers while the lock is held, and the worker can't have written yet.
            Assert.Null(scheduler.Read().Pending);
        }

        Assert.True(scheduler.WaitIdle(TimeSpan.FromSeconds(10)));
        var pending = scheduler.Read().Pending!;
        // One day after the fake clock's time.
        Assert.Equal(new DateTime(2026, 4, 3, 18, 0, 0), pending.FireTime);
        Assert.Equal(new DateTimeOffset(2026, 4, 3, 18, 0, 0, TimeSpan.Zero), timer.Current);

        // The game replaces the timer and never takes it away in between (a kill there would lose it).
        Assert.DoesNotContain(null, timer.Settings);
    }

    [Fact]
    public void HeldChangesReachNeitherTheFileNorTheTimerUntilReleasedAndThenAllOfThem()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 4, 2, 18, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var timer = new RecordingTimer();
        using var scheduler = new DesktopNotificationScheduler(_folder.Path, clock, new RecordingBus(), timer, inBackground: true);
        // Held before the scene loads, so there is no moment in which the worker could start on
        // the reminder.
        scheduler.Hold();
        var host = SceneRun.Begin();
        LocalNotifications.BeginRun(scheduler, clock);
        host.World.Scenes.Register(0, "Reminders", scene => scene.Add("Notifications").Add(new NotificationSystem()));
        host.Load(0);
        host.Step();

        // Held: a worker that ran anyway would have written the schedule and set the timer by now.
        Thread.Sleep(300);
        Assert.Null(scheduler.Read().Pending);
        Assert.Empty(timer.Settings);

        scheduler.Release();
        Assert.True(scheduler.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(new DateTime(2026, 4, 3, 18, 0, 0), scheduler.Read().Pending!.FireTime);
        Assert.Equal(new DateTimeOffset(2026, 4, 3, 18, 0, 0, TimeSpan.Zero), timer.Current);
    }

    /// <summary>
    /// Release is not called here: WaitIdle on a held scheduler has to let the queued changes
    /// through by itself, or it would time out and return false.
    /// </summary>
    [Fact]
    public void WaitingForAHeldSchedulerMakesItsChanges()
    {
        // The end of a run that never showed a frame still writes what it queued.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 4, 2, 18, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var timer = new RecordingTimer();
        using var scheduler = new DesktopNotificationScheduler(_folder.Path, clock, new RecordingBus(), timer, inBackground: true);
        scheduler.Hold();
        var host = SceneRun.Begin();
        LocalNotifications.BeginRun(scheduler, clock);
        host.World.Scenes.Register(0, "Reminders", scene => scene.Add("Notifications").Add(new NotificationSystem()));
        host.Load(0);
        host.Step();
        Assert.True(scheduler.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.NotNull(scheduler.Read().Pending);
        Assert.NotNull(timer.Current);
    }

    /// <summary>
    /// The flag says whether the odd entry is renamed out of the way. Only the oversized regular
    /// file is; the other kinds stay where they are, and no renamed or temporary file may appear
    /// beside them.
    /// </summary>
    [Theory]
    [InlineData("pipe", false)]
    [InlineData("device", false)]
    [InlineData("folder", false)]
    [InlineData("socket", false)]
    [InlineData("3 GB sparse file", true)]
    public void WhateverIsUnderTheSchedulesNameTheGamePlaysOnAndSaysItOnce(string kind, bool setAside)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 4, 2, 18, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        // Made before the scheduler, so the first access to the schedule already meets it.
        using var odd = OddFiles.Make(kind, _folder.File(ReminderScheduleFile.FileName));
        using var scheduler = new DesktopNotificationScheduler(_folder.Path, clock, new RecordingBus(), new RecordingTimer(), inBackground: true);
        var host = SceneRun.Begin();
        LocalNotifications.BeginRun(scheduler, clock);
        host.World.Scenes.Register(0, "Reminders", scene => scene.Add("Notifications").Add(new NotificationSystem()));

        var watch = Stopwatch.StartNew();
        for (var load = 0; load < 3; load++)
        {
            host.Load(0);
            host.Step();
            // Waiting in each round makes the worker finish with one load before the next, so the
            // three loads can't merge into one piece of work. A worker blocked on the entry, as
            // opening a pipe without a writer blocks, shows up here.
            Assert.True(scheduler.WaitIdle(TimeSpan.FromSeconds(10)), "the worker is stuck");
        }

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        // One error line for all three loads, not one for each.
        Assert.Single(host.Log.Lines, line => line.Level == LogLevel.Error);
        if (setAside)
        {
            Assert.Single(_folder.Names(), name => name.StartsWith(ReminderScheduleFile.FileName + ".broken-", StringComparison.Ordinal));
            // With the big file moved away, the name is free and the reminder is written as usual.
            Assert.NotNull(scheduler.Read().Pending);
        }
        else
        {
            Assert.DoesNotContain(_folder.Names(), name => name.Contains(".broken-", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal));
        }
    }
}
