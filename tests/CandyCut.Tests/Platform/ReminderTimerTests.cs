using CandyCut.Platform;

namespace CandyCut.Tests.Platform;

/// <summary>The systemd user timer as written, and what is asked of the service manager (a stand-in here:
/// the machine's own user session is never touched).</summary>
public sealed class ReminderTimerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SystemdReminderTimer Timer(string systemctl, string dataFolder = "/home/player/.local/share/candycut") =>
        new(_folder.File("units"), new[] { "/opt/candycut/candycut", "--deliver-reminders", "--data-dir", dataFolder }, dataFolder, systemctl);

    [Fact]
    public void TheUnitsRunTheDeliveryAtTheFireTimeInUtc()
    {
        var timer = Timer("systemctl");
        Assert.Matches("^candycut-reminder-[0-9a-f]{8}$", timer.UnitName);
        Assert.Equal(
            "[Unit]\nDescription=CandyCut daily reminder\n\n[Timer]\nOnCalendar=2026-03-29 10:00:00 UTC\nAccuracySec=1s\nPersistent=true\n"
            + $"Unit={timer.UnitName}.service\n\n[Install]\nWantedBy=timers.target\n",
            timer.TimerUnit(new DateTimeOffset(2026, 3, 29, 12, 0, 0, TimeSpan.FromHours(2))));
        Assert.Equal(
            "[Unit]\nDescription=CandyCut daily reminder\n\n[Service]\nType=oneshot\n"
            + "ExecStart=\"/opt/candycut/candycut\" \"--deliver-reminders\" \"--data-dir\" \"/home/player/.local/share/candycut\"\n",
            timer.ServiceUnit());

        // Each profile has a timer of its own.
        Assert.NotEqual(timer.UnitName, Timer("systemctl", "/tmp/other").UnitName);
    }

    [Theory]
    [InlineData("/home/a b", "\"/home/a b\"")]
    [InlineData("/home/100%", "\"/home/100%%\"")]
    [InlineData("/home/$HOME", "\"/home/$$HOME\"")]
    [InlineData("/home/\"q\"\\", "\"/home/\\\"q\\\"\\\\\"")]
    public void AFolderNameStaysOneArgumentInTheServiceLine(string folder, string quoted)
    {
        Assert.Equal(quoted, SystemdReminderTimer.Quote(folder));
    }

    [Fact]
    public void ALineBreakNeverGoesIntoAUnitFile()
    {
        Assert.Throws<ArgumentException>(() => SystemdReminderTimer.Quote("/home/x\n[Service]\nExecStartPre=/bin/evil"));
    }

    [Fact]
    public void ScheduleWritesBothUnitsAndRestartsTheTimerRemoveTakesThemAway()
    {
        var calls = _folder.File("calls");
        var systemctl = StandInScript.Write(_folder.File("systemctl"), $"echo \"$@\" >> '{calls}'");
        var timer = Timer(systemctl);
        var at = new DateTimeOffset(2026, 5, 1, 6, 30, 0, TimeSpan.Zero);

        timer.Schedule(at);
        Assert.Equal(timer.TimerUnit(at), File.ReadAllText(Path.Combine(_folder.File("units"), timer.UnitName + ".timer")));
        Assert.Equal(timer.ServiceUnit(), File.ReadAllText(Path.Combine(_folder.File("units"), timer.UnitName + ".service")));
        Assert.Equal(new[] { "--user daemon-reload", $"--user enable {timer.UnitName}.timer", $"--user restart {timer.UnitName}.timer" }, File.ReadAllLines(calls));

        timer.Remove();
        Assert.Empty(Directory.GetFiles(_folder.File("units")));
        Assert.Equal(new[] { $"--user disable --now {timer.UnitName}.timer", "--user daemon-reload" }, File.ReadAllLines(calls).Skip(3));
    }

    [Fact]
    public void NoServiceManagerIsSaidAsSuch()
    {
        var failing = StandInScript.Write(_folder.File("systemctl"), "echo 'Failed to connect to bus: No medium found' >&2\nexit 1");
        var refused = Assert.Throws<ReminderTimerUnavailableException>(() => Timer(failing).Schedule(DateTimeOffset.UnixEpoch));
        Assert.Contains("Failed to connect to bus", refused.Message);

        Assert.Throws<ReminderTimerUnavailableException>(() => Timer(_folder.File("no-systemctl")).Schedule(DateTimeOffset.UnixEpoch));
    }
}
