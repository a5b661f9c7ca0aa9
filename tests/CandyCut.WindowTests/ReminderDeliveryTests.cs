using System.Diagnostics;
using CandyCut.Engine;
using CandyCut.Notifications;
using CandyCut.Platform;
using CandyCut.Platform.Linux;
using Microsoft.Extensions.Time.Testing;

namespace CandyCut.WindowTests;

/// <summary>
/// The reminder timer's run of the real program (--deliver-reminders) against a session bus the test
/// starts, with a notification service written here; the service manager is a stand-in.
/// </summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    /// <summary>
    /// Title and text joined with '|', the same form the test builds from the scheduled reminder;
    /// any one of the three passes.
    /// </summary>
    private static readonly string[] Wordings =
    {
        "You want to relax?|Good idea to cut some cookies \U0001F36A",
        "Time to cut the cookies \U0001F36A|Dalgona candy is waiting for you",
        "You want to relax?|New candies are waiting for you \U0001F36A",
    };

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a folder of its own with no
    /// earlier schedule, log or recorded calls.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "candycut-remind-" + Guid.NewGuid().ToString("N"));

    public ReminderDeliveryTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The game scene's reminder, scheduled as if the game had been opened <paramref name="ago"/>.</summary>
    private LocalNotification ScheduleAsIfOpened(TimeSpan ago, INotificationBus bus)
    {
        // Setting the clock back makes the reminder due for the child, which runs on real time.
        // With 25 hours, the tests expect the fire time to have passed and the same time one day
        // later to be still ahead.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow - ago);
        // The fake clock's zone is UTC unless set, while the fire time is a local wall-clock time
        // that the child reads in the machine's zone.
        clock.SetLocalTimeZone(TimeZoneInfo.Local);
        using var scheduler = new DesktopNotificationScheduler(_folder, clock, bus, new NoTimer());
        var host = new HeadlessHost();
        LocalNotifications.BeginRun(scheduler, clock);
        host.World.Scenes.Register(0, "Reminders", scene => scene.Add("Notifications").Add(new NotificationSystem()));
        host.Load(0);
        host.Step();
        return scheduler.Read().Pending!;
    }

    private (int ExitCode, string Errors) Deliver(string? busAddress, bool serviceManager = true)
    {
        var info = BuiltProgram.StartInfo();
        info.ArgumentList.Add("--deliver-reminders");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(_folder);
        SessionEnvironment.Isolate(info, _folder, busAddress);
        if (!serviceManager)
        {
            // Has to follow Isolate, which writes the recording script under this name.
            // Overwriting keeps that file's execute permission.
            File.WriteAllText(Path.Combine(_folder, "bin", "systemctl"), "#!/bin/sh\necho 'Failed to connect to bus: No medium found' >&2\nexit 1\n");
        }

        // No screen: the delivery run never opens a window.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        // Reading starts before the wait, so a child that writes more than the pipe holds cannot
        // block and run into the timeout.
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the delivery run did not end");
        }

        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }

    private ReminderSchedule Stored() => new ReminderScheduleFile(_folder).Read();

    private string Log() => File.ReadAllText(Path.Combine(_folder, "candycut.log"));

    [LinuxFact]
    public void PastTheFireTimeTheDeliveryRunShowsOneReminderMovesItOnADayAndTheNextLoadClosesIt()
    {
        using var bus = PrivateSessionBus.Start();
        using var server = RecordingNotificationServer.Start(bus.Address);
        var due = ScheduleAsIfOpened(TimeSpan.FromHours(25), new DBusNotificationBus(bus.Address));
        Assert.Contains(due.Title + "|" + due.Text, Wordings);

        var (exitCode, errors) = Deliver(bus.Address);
        Assert.True(exitCode == 0, errors + Log());

        var shown = Assert.Single(server.Notified);
        // In the desktop notification protocol a replaced id of 0 asks for a new notification, and
        // a timeout of -1 leaves the duration to the server.
        Assert.Equal(("CandyCut", 0u, "small_biscuit", due.Title, due.Text, -1), (shown.AppName, shown.ReplacesId, shown.Icon, shown.Summary, shown.Body, shown.Timeout));
        Assert.Empty(shown.Actions);
        var stored = Stored();
        // Counted from the time it was due, not from the delivery, so the reminder keeps its time
        // of day.
        Assert.Equal(due.FireTime.AddDays(1), stored.Pending!.FireTime);
        Assert.Equal(new[] { shown.Id }, stored.Shown);

        // The timer is set for the next time, and the icon is where the service looks it up.
        var unit = Directory.GetFiles(Path.Combine(_folder, "config", "systemd", "user"), "*.timer").Single();
        // The stored time is local, but the unit file names the moment in UTC.
        var fireUtc = LocalTime.ToInstant(stored.Pending.FireTime, TimeZoneInfo.Local).UtcDateTime;
        Assert.Contains($"OnCalendar={fireUtc:yyyy-MM-dd HH:mm:ss} UTC", File.ReadAllText(unit), StringComparison.Ordinal);
        var name = Path.GetFileNameWithoutExtension(unit);
        // Checked before the second run, which would add its own calls to the same record. The
        // list is exact because the scheduling in this process uses NoTimer.
        Assert.Equal(new[] { "--user daemon-reload", $"--user enable {name}.timer", $"--user restart {name}.timer" }, SessionEnvironment.Lines(_folder, SessionEnvironment.SystemctlCalls));
        var icon = File.ReadAllBytes(ThemedIcon.PathOf(Path.Combine(_folder, "share"), "small_biscuit", 64));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icon.Take(4));

        // A second run at once shows nothing more.
        Assert.Equal(0, Deliver(bus.Address).ExitCode);
        Assert.Single(server.Notified);

        // The next load of the game takes the shown reminder off the desktop.
        ScheduleAsIfOpened(TimeSpan.Zero, new DBusNotificationBus(bus.Address));
        Assert.Equal(new[] { shown.Id }, server.Closed);
        Assert.Empty(Stored().Shown);
    }

    [LinuxFact]
    public void WithNoSessionBusAndNoUserServiceManagerTheRunSaysSoOnceKeepsTheScheduleAndExits0()
    {
        var due = ScheduleAsIfOpened(TimeSpan.FromHours(25), new DBusNotificationBus(string.Empty));
        var (exitCode, errors) = Deliver(busAddress: null, serviceManager: false);
        Assert.True(exitCode == 0, errors);
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
        var log = Log();
        // Single fails on none as well as on two, so each cause must be logged exactly once.
        Assert.Single(log.Split('\n'), l => l.Contains("Reminders cannot be shown: no session bus", StringComparison.Ordinal));
        Assert.Single(log.Split('\n'), l => l.Contains("Reminders cannot be shown while the game is closed", StringComparison.Ordinal) && l.Contains("Failed to connect to bus", StringComparison.Ordinal));
        Assert.DoesNotContain("[ERROR]", log, StringComparison.Ordinal);
        // The pending time moves on even though nothing could be shown.
        Assert.Equal(due.FireTime.AddDays(1), Stored().Pending!.FireTime);
    }

    /// <summary>
    /// Keeps the scheduling in this process from calling systemctl, so the recorded calls come from
    /// the child alone.
    /// </summary>
    private sealed class NoTimer : IReminderTimer
    {
        public void Schedule(DateTimeOffset at)
        {
        }

        public void Remove()
        {
        }
    }
}
