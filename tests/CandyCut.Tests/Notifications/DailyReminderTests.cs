/*
 * Follows the daily reminder from the scene that schedules it to the desktop notification that
 * shows it. Loading a scene with a NotificationSystem clears the earlier reminders and leaves one
 * due a day later; DesktopNotificationScheduler keeps it in a file, sets the timer, and on
 * DeliverDue shows it and moves it on by a local day. The tests drive this with a fake clock, a
 * recording bus and a recording timer, so time moves only when a test says so. Fire times are
 * local, while the timer holds instants, and LocalTime.ToInstant turns one into the other.
 */
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.Tests.Game;
using Microsoft.Extensions.Time.Testing;

namespace CandyCut.Tests.Notifications;

/// <summary>The daily reminder: what the game scene schedules, and how the desktop scheduler keeps, shows and moves it on.</summary>
public sealed class DailyReminderTests : IDisposable
{
    /// <summary>
    /// Two wordings share a title, so a reminder is recognised by title and text together.
    /// </summary>
    private static readonly (string Title, string Text)[] Wordings =
    {
        ("You want to relax?", "Good idea to cut some cookies \U0001F36A"),
        ("Time to cut the cookies \U0001F36A", "Dalgona candy is waiting for you"),
        ("You want to relax?", "New candies are waiting for you \U0001F36A"),
    };

    // A zone an hour ahead of UTC whose clocks go forward on the last Sunday of March at 02:00 and
    // back on the last Sunday of October at 03:00: 29 March and 25 October in 2026.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer",
        TimeSpan.FromHours(1),
        "Test Summer",
        "Test Standard",
        "Test Daylight",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(2000, 1, 1),
                new DateTime(2099, 12, 31),
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    /// <summary>
    /// The test framework makes a new instance for each test, so the folder, with the schedule file
    /// in it, and the recorded calls start empty every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingBus _bus = new();
    private readonly RecordingTimer _timer = new();
    /// <summary>
    /// The fake clock starts in the year 2000 and refuses to go backwards, so a test may only set
    /// later times than the one before.
    /// </summary>
    private readonly FakeTimeProvider _clock = new();

    /// <summary>
    /// The zone must be set before a test schedules anything, because fire times are taken from the
    /// clock's local time.
    /// </summary>
    public DailyReminderTests()
    {
        _clock.SetLocalTimeZone(Summer);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new scheduler over the same folder, clock, bus and timer. What one wrote,
    /// the next finds, as when another process takes over.
    /// </summary>
    private DesktopNotificationScheduler Scheduler() => new(_folder.Path, _clock, _bus, _timer);

    /// <summary>The local time <paramref name="local"/> in the test zone as the fake clock's now.</summary>
    private void SetLocalNow(DateTime local) => _clock.SetUtcNow(LocalTime.ToInstant(local, Summer).ToUniversalTime());

    /// <summary>A run of the app with the given scheduler whose scene holds only the reminders.</summary>
    private HeadlessHost ReminderScene(INotificationScheduler scheduler)
    {
        // The scheduler under test is put in place before the scene is loaded, since the reminder
        // component schedules through LocalNotifications. A host can load the scene repeatedly,
        // each load standing for another visit to the game.
        var host = SceneRun.Begin();
        LocalNotifications.BeginRun(scheduler, _clock);
        host.World.Scenes.Register(0, "Reminders", scene => scene.Add("Notifications").Add(new NotificationSystem()));
        return host;
    }

    /// <summary>
    /// A frame follows the load, so the tests look at the schedule after the scene has had its
    /// first step.
    /// </summary>
    private static void Load(HeadlessHost host)
    {
        host.Load(0);
        host.Step();
    }

    [Fact]
    public void EveryLoadOfTheGameSceneRegistersTheChannelClearsAllAndLeavesOneDailyReminder()
    {
        var p = GamePlay.Begin();
        var scheduler = (MemoryNotificationScheduler)LocalNotifications.Scheduler;
        // The time is read after the scene has loaded, yet it can be compared exactly with the
        // fire time because the fake clock stands still meanwhile.
        var now = LocalNotifications.Clock.GetLocalNow().DateTime;

        Assert.Equal(new NotificationChannel("daily", "Reminder", "Reminder notifications", NotificationImportance.Default), scheduler.Channels["daily"]);
        Assert.Equal(3, (int)scheduler.Channels["daily"].Importance);
        Assert.Equal(1, scheduler.CancelCount);
        var (reminder, channel) = Assert.Single(scheduler.Pending);
        Assert.Equal("daily", channel);
        Assert.Contains((reminder.Title, reminder.Text), Wordings);
        Assert.Equal("small_biscuit", reminder.SmallIcon);
        Assert.Equal(now.AddDays(1), reminder.FireTime);
        Assert.Equal(TimeSpan.FromDays(1), reminder.RepeatInterval);
        Assert.True(reminder.GroupSummary);

        p.WinSubLevel();
        Assert.True(p.Tap(p.NextButton));
        // The next button loads the game scene again, which clears once more and schedules anew:
        // the count goes from 1 to 2 while the number of pending reminders stays at one.
        Assert.Equal(2, scheduler.CancelCount);
        Assert.Single(scheduler.Pending);
    }

    [Fact]
    public void TheThreeWordingsComeAboutEquallyOftenOverManyLoads()
    {
        var scheduler = new MemoryNotificationScheduler();
        var host = ReminderScene(scheduler);
        var counts = new int[Wordings.Length];
        // With 900 loads, the band of 60 either way is about four times the usual spread, so
        // chance alone will hardly fail the test, while a wording that is clearly favoured will.
        for (var i = 0; i < 900; i++)
        {
            Load(host);
            var reminder = Assert.Single(scheduler.Pending).Notification;
            // A wording outside the list gives index -1, so the array access throws and the test
            // fails.
            counts[Array.IndexOf(Wordings, (reminder.Title, reminder.Text))]++;
        }

        // 300 each on average; a fair draw strays by about 14.
        Assert.All(counts, count => Assert.InRange(count, 240, 360));
    }

    /// <summary>
    /// The number is the hours that really pass until the same local time next day. Noon on 28
    /// March is 11:00 UTC, but noon on the 29th is 10:00 UTC, so only 23 hours pass; in October it
    /// is the other way round and 25 pass.
    /// </summary>
    public static TheoryData<string, DateTime, double> Preparations => new()
    {
        { "an ordinary day", new DateTime(2026, 6, 10, 20, 15, 0), 24 },
        { "the day before the clocks go forward", new DateTime(2026, 3, 28, 12, 0, 0), 23 },
        { "the day before the clocks go back", new DateTime(2026, 10, 24, 12, 0, 0), 25 },
    };

    [Theory]
    [MemberData(nameof(Preparations))]
    public void TheReminderComesADayLaterOnTheLocalClockAndMovesOnByWholeDays(string name, DateTime prepared, double hours)
    {
        SetLocalNow(prepared);
        var scheduler = Scheduler();
        Load(ReminderScene(scheduler));
        var start = _clock.GetUtcNow();

        // The schedule keeps the fire time as local time and the timer gets the matching instant,
        // so the two are checked separately.
        var pending = scheduler.Read().Pending!;
        Assert.Equal(prepared.AddDays(1), pending.FireTime);
        Assert.Equal(start.AddHours(hours), _timer.Current);

        // A moment early: nothing; on time: one reminder, and the next one a local day after it.
        _clock.SetUtcNow(start.AddHours(hours).AddSeconds(-1));
        Assert.False(scheduler.DeliverDue());
        Assert.Empty(_bus.Shown);
        _clock.SetUtcNow(start.AddHours(hours));
        Assert.True(scheduler.DeliverDue(), name);
        var shown = Assert.Single(_bus.Shown);
        Assert.Equal(("CandyCut", "small_biscuit", pending.Title, pending.Text), (shown.AppName, shown.Icon, shown.Title, shown.Text));
        // The next reminder is counted from the planned local time in whole days, so the hour
        // stays the same even when the day had 23 or 25 hours.
        Assert.Equal(prepared.AddDays(2), scheduler.Read().Pending!.FireTime);
        Assert.Equal(LocalTime.ToInstant(prepared.AddDays(2), Summer), _timer.Current);
        Assert.Equal(prepared.TimeOfDay, _clock.GetLocalNow().TimeOfDay);
    }

    [Fact]
    public void TwoLoadsWithinADayLeaveOneReminderDueADayAfterTheSecond()
    {
        SetLocalNow(new DateTime(2026, 5, 2, 8, 0, 0));
        var scheduler = Scheduler();
        var host = ReminderScene(scheduler);
        Load(host);
        // The second load comes at 13:00 on 2 May, so the reminder moves from 08:00 to 13:00 on
        // the 3rd. Twenty hours later it is 09:00, past the replaced time only, and four more
        // hours reach the new one exactly.
        _clock.Advance(TimeSpan.FromHours(5));
        Load(host);

        var pending = scheduler.Read().Pending!;
        Assert.Equal(new DateTime(2026, 5, 3, 13, 0, 0), pending.FireTime);
        Assert.Equal(LocalTime.ToInstant(pending.FireTime, Summer), _timer.Current);

        // Past the first load's time, before the second's: nothing is due.
        _clock.Advance(TimeSpan.FromHours(20));
        Assert.False(scheduler.DeliverDue());
        _clock.Advance(TimeSpan.FromHours(4));
        Assert.True(scheduler.DeliverDue());
        Assert.Single(_bus.Shown);
    }

    [Fact]
    public void AReminderOnDisplayIsClosedAtTheNextLoad()
    {
        SetLocalNow(new DateTime(2026, 7, 1, 18, 0, 0));
        var scheduler = Scheduler();
        var host = ReminderScene(scheduler);
        Load(host);
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.True(scheduler.DeliverDue());
        var id = Assert.Single(_bus.Shown).Id;
        // The id given by the bus is kept in the schedule, because closing the notification later
        // needs it.
        Assert.Equal(new[] { id }, scheduler.Read().Shown);

        // A delivery run on its own: a fresh scheduler on the same folder knows what is on display.
        Load(ReminderScene(Scheduler()));
        Assert.Equal(new[] { id }, _bus.Closed);
        Assert.Empty(scheduler.Read().Shown);
        // Clearing also removed the old reminder, so the one pending now was scheduled by this
        // load.
        Assert.NotNull(scheduler.Read().Pending);
    }

    [Fact]
    public void WithNoBusAndNoTimerTheScheduleIsKeptAndEachIsSaidOnce()
    {
        _bus.Unavailable = true;
        _timer.Unavailable = true;
        SetLocalNow(new DateTime(2026, 2, 1, 9, 0, 0));
        var scheduler = Scheduler();
        var host = ReminderScene(scheduler);
        Load(host);
        // The second load and the delivery meet the same missing services again, so the log check
        // below shows that neither message is repeated.
        Load(host);
        _clock.Advance(TimeSpan.FromDays(1));
        // Nothing could be shown, so nothing counts as delivered.
        Assert.False(scheduler.DeliverDue());

        var lines = host.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Reminders cannot", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("no session bus", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("while the game is closed", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        // Loading on 1 February set the reminder for the 2nd at 09:00. The failed delivery at that
        // moment still moves it to the 3rd, so it is not left in the past.
        Assert.Equal(new DateTime(2026, 2, 3, 9, 0, 0), scheduler.Read().Pending!.FireTime);
    }

    [Fact]
    public void AnUnreadableScheduleIsKeptAsideAndAFreshOneStarts()
    {
        // The text breaks off in the middle and has a number where the title belongs. It is
        // written before the scheduler exists, so it is what the first load finds.
        File.WriteAllText(_folder.File(ReminderScheduleFile.FileName), "{ \"pending\": { \"title\": 7 ");
        SetLocalNow(new DateTime(2026, 9, 9, 9, 0, 0));
        var scheduler = Scheduler();
        var host = ReminderScene(scheduler);
        Load(host);

        var aside = Assert.Single(_folder.Names(), n => n.StartsWith("reminders.json.broken-", StringComparison.Ordinal));
        // The file set aside keeps its contents unchanged, and the error line names it, so the old
        // schedule can still be found.
        Assert.Equal("{ \"pending\": { \"title\": 7 ", File.ReadAllText(_folder.File(aside)));
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(aside, StringComparison.Ordinal));
        Assert.Equal(new DateTime(2026, 9, 10, 9, 0, 0), scheduler.Read().Pending!.FireTime);
        // No temporary file may be left over once the new schedule has been written.
        Assert.DoesNotContain(_folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// A skipped time is read with the winter offset: 02:30 on 29 March becomes 01:30 UTC, which
    /// the clocks show as 03:30. A time that comes twice is read with the summer offset: 02:30 on
    /// 25 October becomes 00:30 UTC, an hour before its second occurrence.
    /// </summary>
    public static TheoryData<string, DateTime, DateTimeOffset> LocalTimes => new()
    {
        { "winter", new DateTime(2026, 1, 5, 7, 0, 0), new DateTimeOffset(2026, 1, 5, 6, 0, 0, TimeSpan.Zero) },
        { "summer", new DateTime(2026, 7, 5, 7, 0, 0), new DateTimeOffset(2026, 7, 5, 5, 0, 0, TimeSpan.Zero) },
        { "skipped by the clocks going forward: just after the gap", new DateTime(2026, 3, 29, 2, 30, 0), new DateTimeOffset(2026, 3, 29, 1, 30, 0, TimeSpan.Zero) },
        { "twice when they go back: the first time", new DateTime(2026, 10, 25, 2, 30, 0), new DateTimeOffset(2026, 10, 25, 0, 30, 0, TimeSpan.Zero) },
    };

    [Theory]
    [MemberData(nameof(LocalTimes))]
    public void LocalTimesAroundTheChangesHaveOneInstant(string name, DateTime local, DateTimeOffset instant)
    {
        Assert.True(LocalTime.ToInstant(local, Summer) == instant, name);
    }
}
