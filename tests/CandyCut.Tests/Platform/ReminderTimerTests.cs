/*
 * Checks the text of the unit files, the name derived from the data folder, the quoting, and the
 * order of systemctl calls that Schedule and Remove make. Where a call is expected, a small script
 * takes the place of systemctl; in several tests it appends its arguments to a file, which then
 * reads as an ordered log. Units go to a temporary folder of the test. The last test also covers
 * ThemedIcon, which writes its files under the same rule about links.
 */
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.Tests.Platform;

/// <summary>The systemd user timer as written, and what is asked of the service manager (a stand-in here:
/// the machine's own user session is never touched).</summary>
public sealed class ReminderTimerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The data folder goes in twice: as the last word of the command and as the folder that the
    /// unit name is derived from. All timers made here share one units folder.
    /// </summary>
    private SystemdReminderTimer Timer(string systemctl, string dataFolder = "/home/player/.local/share/candycut") =>
        new(_folder.File("units"), new[] { "/opt/candycut/candycut", "--deliver-reminders", "--data-dir", dataFolder }, dataFolder, systemctl);

    [Fact]
    public void TheUnitsRunTheDeliveryAtTheFireTimeInUtc()
    {
        var timer = Timer("systemctl");
        Assert.Matches("^candycut-reminder-[0-9a-f]{16}$", timer.UnitName);
        // The offset counts: 12:00 at +02:00 is written as 10:00:00 UTC.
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

    [Fact]
    public void TheUnitNameIsTheSameOnEveryMachineAndNeedsNoCryptography()
    {
        // Pinned: a new name would leave the timer of every player's profile behind.
        Assert.Equal("candycut-reminder-e12ea7e6ef6e98ff", SystemdReminderTimer.NameFor("/home/player/.local/share/candycut"));
        // A slash at the end makes no difference, so both spellings of a folder lead to one timer.
        Assert.Equal(SystemdReminderTimer.NameFor("/home/player/.local/share/candycut"), SystemdReminderTimer.NameFor("/home/player/.local/share/candycut/"));
    }

    /// <summary>
    /// Quote wraps the text in double quotes, doubles percent and dollar signs, and puts a
    /// backslash before quotes and backslashes. Control characters become \x escapes of their UTF-8
    /// bytes, so U+0085 gives \xc2\x85. A raw line feed would otherwise end the ExecStart line and
    /// start a new setting. The last row shows that a typed \x0a stays apart from an escaped line
    /// feed, because its backslash is doubled.
    /// </summary>
    [Theory]
    [InlineData("/home/a b", "\"/home/a b\"")]
    [InlineData("/home/100%", "\"/home/100%%\"")]
    [InlineData("/home/$HOME", "\"/home/$$HOME\"")]
    [InlineData("/home/\"q\"\\", "\"/home/\\\"q\\\"\\\\\"")]
    [InlineData("/home/x\n[Service]\nExecStartPre=/bin/evil", "\"/home/x\\x0a[Service]\\x0aExecStartPre=/bin/evil\"")]
    [InlineData("/home/\t\r\u001b\u007f", "\"/home/\\x09\\x0d\\x1b\\x7f\"")]
    [InlineData("/home/\u0085 next line", "\"/home/\\xc2\\x85 next line\"")]
    [InlineData("/home/\\x0a", "\"/home/\\\\x0a\"")]
    public void AFolderNameStaysOneArgumentOnOneLineOfTheServiceUnit(string folder, string quoted)
    {
        Assert.Equal(quoted, SystemdReminderTimer.Quote(folder));
    }

    [Fact]
    public void TheServiceSetsWhatTheCommandNeedsAndRefusesTimesTheManagerCannotTake()
    {
        var timer = new SystemdReminderTimer(_folder.File("units"), ["/home/p/.dotnet/dotnet", "/home/p/cc/candycut.dll"], "/data", "systemctl")
        {
            CommandEnvironment = [KeyValuePair.Create("DOTNET_ROOT", "/home/p/$x/100%/.dotnet")],
        };
        // In an Environment line the percent sign is doubled but the dollar sign stays single,
        // unlike in ExecStart, where systemd expands variables.
        Assert.Contains("\nEnvironment=\"DOTNET_ROOT=/home/p/$x/100%%/.dotnet\"\nExecStart=\"/home/p/.dotnet/dotnet\" \"/home/p/cc/candycut.dll\"\n", timer.ServiceUnit(), StringComparison.Ordinal);

        // Times in 2200 and later, or before 1970, are refused while the text is made.
        foreach (var at in new[] { new DateTimeOffset(2200, 1, 1, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(1969, 12, 31, 0, 0, 0, TimeSpan.Zero), DateTimeOffset.MaxValue })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => timer.TimerUnit(at));
        }
    }

    [Fact]
    public void AnOlderUnitOfTheSameFolderIsTakenAwayOnceTheNewTimerRuns()
    {
        var calls = _folder.File("calls");
        var units = _folder.File("units");
        Directory.CreateDirectory(units);
        var timer = Timer(StandInScript.Write(_folder.File("systemctl"), $"echo \"$@\" >> '{calls}'"));
        var other = Timer("systemctl", "/home/other");
        File.WriteAllText(Path.Combine(units, "candycut-reminder-0badcafe.timer"), "[Timer]\n");
        // The old service has the very text the new one will have, which marks it as this
        // folder's. The one below names another data folder and must stay, although its name has
        // the same old form.
        File.WriteAllText(Path.Combine(units, "candycut-reminder-0badcafe.service"), timer.ServiceUnit());
        File.WriteAllText(Path.Combine(units, "candycut-reminder-12345678.service"), other.ServiceUnit());

        timer.Schedule(new DateTimeOffset(2026, 5, 1, 6, 30, 0, TimeSpan.Zero));

        // The ordinal order holds because this folder's derived name goes on with e, which sorts
        // after 1.
        Assert.Equal(["candycut-reminder-12345678.service", $"{timer.UnitName}.service", $"{timer.UnitName}.timer"], Directory.GetFiles(units).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The old timer is disabled only after the new one has been restarted, so a failure on the
        // way does not leave the folder without a timer. The second reload follows the removal of
        // the old files.
        Assert.Equal(
            ["--user daemon-reload", $"--user enable {timer.UnitName}.timer", $"--user restart {timer.UnitName}.timer", "--user disable --now candycut-reminder-0badcafe.timer", "--user daemon-reload"],
            File.ReadAllLines(calls));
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
        // The reload comes first so that the manager knows the new files. A restart is needed
        // because starting a timer that already runs would not take up the new time.
        Assert.Equal(new[] { "--user daemon-reload", $"--user enable {timer.UnitName}.timer", $"--user restart {timer.UnitName}.timer" }, File.ReadAllLines(calls));

        timer.Remove();
        Assert.Empty(Directory.GetFiles(_folder.File("units")));
        // Skips the three calls that Schedule logged.
        Assert.Equal(new[] { $"--user disable --now {timer.UnitName}.timer", "--user daemon-reload" }, File.ReadAllLines(calls).Skip(3));
    }

    [Fact]
    public void NoServiceManagerIsSaidAsSuch()
    {
        var failing = StandInScript.Write(_folder.File("systemctl"), "echo 'Failed to connect to bus: No medium found' >&2\nexit 1");
        // The script's exit code 1 becomes the exception, and its error output ends up in the
        // message.
        var refused = Assert.Throws<ReminderTimerUnavailableException>(() => Timer(failing).Schedule(DateTimeOffset.UnixEpoch));
        Assert.Contains("Failed to connect to bus", refused.Message);

        // A systemctl that cannot be started gives the same exception as one that refuses, so a
        // caller has one type to catch.
        Assert.Throws<ReminderTimerUnavailableException>(() => Timer(_folder.File("no-systemctl")).Schedule(DateTimeOffset.UnixEpoch));
    }

    [Fact]
    public async Task TheUnitsAndTheIconAreNeverWrittenThroughALinkNorReadFromAPipe()
    {
        var victim = _folder.File("victim");
        File.WriteAllText(victim, "the player's own");
        var units = _folder.File("units");
        Directory.CreateDirectory(units);
        var timer = Timer(StandInScript.Write(_folder.File("systemctl"), "true"));
        // One link sits at a temporary name and one at a final name. Writing through either would
        // overwrite the victim.
        File.CreateSymbolicLink(Path.Combine(units, timer.UnitName + ".timer.tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(units, timer.UnitName + ".service"), victim);

        var at = new DateTimeOffset(2026, 5, 1, 6, 30, 0, TimeSpan.Zero);
        timer.Schedule(at);
        Assert.Equal(timer.TimerUnit(at), File.ReadAllText(Path.Combine(units, timer.UnitName + ".timer")));
        // The entry itself is looked at; with links followed, a link to the victim would pass as a
        // regular file too.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(Path.Combine(units, timer.UnitName + ".service"), followLinks: false));

        var share = _folder.File("share");
        var icon = ThemedIcon.PathOf(share, "small_biscuit", 16);
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.CreateSymbolicLink(icon + ".tmp", victim);
        // The pipe stands at the icon's final path and the link at its temporary name, so Install
        // must replace the one and not follow the other.
        using (OddFiles.Make("pipe", icon))
        {
            // A reader that waited on the pipe would time out here.
            await Task.Run(() => ThemedIcon.Install(share, "small_biscuit", [16], _ => [0x89, 0x50])).WaitAsync(TimeSpan.FromSeconds(5));
        }

        Assert.Equal(new byte[] { 0x89, 0x50 }, File.ReadAllBytes(icon));
        // Checked last, so it covers all three links planted above.
        Assert.Equal("the player's own", File.ReadAllText(victim));
    }
}
