using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.WindowTests;

/// <summary>
/// The reminder timer's run (--deliver-reminders) of the real program against everything a desktop can
/// leave in its way: whatever it meets, it ends with 0 and says one line, and the schedule is kept or
/// set aside. A stand-in service manager, no real session bus.
/// </summary>
public sealed class ReminderRunFailureTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "candycut-run-" + Guid.NewGuid().ToString("N"));

    public ReminderRunFailureTests()
    {
        Directory.CreateDirectory(_root);
    }

    /// <summary>
    /// What the theory expects of the schedule after the run. The two small-disk cases return
    /// before this is looked at, as their disk is gone by then.
    /// </summary>
    public enum Outcome
    {
        /// <summary>The schedule (or whatever is under its name) is as it was.</summary>
        Kept,

        /// <summary>The schedule was moved aside as damaged.</summary>
        SetAside,

        /// <summary>The reminder was due and now waits for its next time, after now.</summary>
        MovedOn,

        /// <summary>The reminder was due, does not repeat and is gone.</summary>
        Done,
    }

    private string Data => Path.Combine(_root, "data");

    private string Schedule => Path.Combine(Data, ReminderScheduleFile.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each row holds the case name, the time zone of the run, the outcome and the number of
    /// non-empty lines expected on standard error. The name is also the key of both switches in the
    /// test, so it must match them letter for letter; an unmatched name would run an ordinary daily
    /// schedule.
    /// </summary>
    public static TheoryData<string, string, Outcome, int> Cases => new()
    {
        { "a folder as reminders.json", "UTC", Outcome.Kept, 1 },
        { "a link to itself as reminders.json", "UTC", Outcome.Kept, 1 },
        { "a socket as reminders.json", "UTC", Outcome.Kept, 1 },
        { "a named pipe as reminders.json", "UTC", Outcome.Kept, 1 },
        { "a link to /dev/zero as reminders.json", "UTC", Outcome.Kept, 1 },
        { "a 3 GB sparse reminders.json", "UTC", Outcome.SetAside, 1 },
        { "a folder as reminders.json.tmp", "UTC", Outcome.Kept, 1 },
        { "a folder as reminders.lock", "UTC", Outcome.Kept, 1 },
        { "the lock held by another process", "UTC", Outcome.Kept, 1 },
        { "a repeat of 10^12 seconds", "UTC", Outcome.SetAside, 1 },
        { "every second since year 1", "Pacific/Kiritimati", Outcome.MovedOn, 0 },
        { "daily since year 1", "America/St_Johns", Outcome.MovedOn, 0 },
        { "once at the first moment of year 1", "Pacific/Kiritimati", Outcome.Done, 0 },
        { "at the last moment of year 9999", "Etc/GMT+12", Outcome.Kept, 1 },
        { "every 3,000 years", "UTC", Outcome.MovedOn, 1 },
        { "a full disk", "UTC", Outcome.Kept, 2 },
        { "a read-only disk", "UTC", Outcome.Kept, 2 },
    };

    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public void TheRunEndsWith0AndOneLineWhateverItMeets(string name, string zone, Outcome outcome, int lines)
    {
        Directory.CreateDirectory(Data);
        var due = DateTime.Now.AddHours(-1);
        // The extreme values aim at the limits of date arithmetic. 10^12 seconds is about 31,700
        // years, more than a DateTime can span, while 3,000 years still fits once. Every second
        // since year 1 leaves some 64 billion repeats to pass over within the time limit.
        // Kiritimati is 14 hours ahead of UTC, so the first moment of year 1 there falls before
        // year 1 in UTC; Etc/GMT+12 is 12 hours behind, so the last moment of 9999 falls after it.
        var (fire, repeat) = name switch
        {
            "a repeat of 10^12 seconds" => (due, "1000000000000"),
            "every second since year 1" => (DateTime.MinValue, "1"),
            "daily since year 1" => (DateTime.MinValue.AddHours(9), "86400"),
            "once at the first moment of year 1" => (DateTime.MinValue, null),
            "at the last moment of year 9999" => (DateTime.MaxValue, "86400"),
            "every 3,000 years" => (due, (3000L * 365 * 86400).ToString(CultureInfo.InvariantCulture)),
            _ => (due, "86400"),
        };
        var good = ScheduleText(fire, repeat);
        // Written for every case first; the cases below then replace it or put something beside
        // it.
        File.WriteAllText(Schedule, good);
        IDisposable? held = null;
        string? namespaced = null;
        switch (name)
        {
            case "a folder as reminders.json":
                File.Delete(Schedule);
                Directory.CreateDirectory(Schedule);
                break;
            case "a link to itself as reminders.json":
                File.Delete(Schedule);
                // The target is the link's own name, relative to its folder, so following it never
                // reaches a file.
                File.CreateSymbolicLink(Schedule, ReminderScheduleFile.FileName);
                break;
            case "a socket as reminders.json":
                File.Delete(Schedule);
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry in the file system.
                socket.Bind(new UnixDomainSocketEndPoint(Schedule));
                held = socket;
                break;
            case "a named pipe as reminders.json":
                File.Delete(Schedule);
                // 0x180 is octal 600, read and write for the owner. Nobody writes to this pipe, so
                // an ordinary blocking open for reading would hang until the time limit.
                Assert.Equal(0, mkfifo(Schedule, 0x180));
                break;
            case "a link to /dev/zero as reminders.json":
                File.Delete(Schedule);
                // The device never reports an end, so reading it to the end would not finish.
                File.CreateSymbolicLink(Schedule, "/dev/zero");
                break;
            case "a 3 GB sparse reminders.json":
                // Setting the length gives a size of 3,221,225,472 bytes, beyond what an int can
                // count, without writing that much data.
                using (var stream = new FileStream(Schedule, FileMode.Create, FileAccess.Write))
                {
                    stream.SetLength(3L * 1024 * 1024 * 1024);
                }

                break;
            case "a folder as reminders.json.tmp":
                Directory.CreateDirectory(Schedule + ".tmp");
                break;
            case "a folder as reminders.lock":
                Directory.CreateDirectory(Path.Combine(Data, ReminderScheduleFile.LockName));
                break;
            case "the lock held by another process":
                // The test process holds the lock, so to the child it belongs to another process.
                held = SafeFile.TryLock(Path.Combine(Data, ReminderScheduleFile.LockName), "the test");
                Assert.NotNull(held);
                break;
            case "a full disk":
                // dd stops with an error once the disk is full. Its message is dropped because the
                // test counts the lines on standard error.
                namespaced = "dd if=/dev/zero of=\"$D/filler\" bs=1k 2>/dev/null; true";
                break;
            case "a read-only disk":
                namespaced = "mount -o remount,ro \"$D\"";
                break;
        }

        // Links are not followed, so a link is compared as a link and not as what it points to.
        var before = SafeFile.KindOf(Schedule, followLinks: false);
        // Contents are compared only for a small regular file. Reading the pipe or the device here
        // would hang the test itself, and the 3 GB file is too big to load.
        var bytes = before == FileKind.Regular && new FileInfo(Schedule).Length < 4096 ? File.ReadAllBytes(Schedule) : null;
        // Held (the lock, the bound socket) until everything is checked.
        using var holding = held;
        var run = namespaced == null ? Deliver(zone) : DeliverOnASmallDisk(namespaced);

        var said = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var context = $"{name}: exit {run.ExitCode}, said: {run.Errors}";
        Assert.True(run.ExitCode == 0, context);
        Assert.DoesNotContain("Exception", run.Errors, StringComparison.Ordinal);
        // Three spaces and "at" begin a line of a .NET stack trace.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.True(said.Length == lines, context);
        // The small disk vanishes with the run's mount namespace and the schedule was moved out of
        // the data folder beforehand, so only the message can be checked.
        if (namespaced != null)
        {
            Assert.Contains(name == "a full disk" ? "the disk is full" : "the disk is read-only", run.Errors, StringComparison.Ordinal);
            return;
        }

        var asides = Directory.GetFiles(Data, ReminderScheduleFile.FileName + ".broken-*");
        switch (outcome)
        {
            case Outcome.Kept:
                Assert.Empty(asides);
                Assert.Equal(before, SafeFile.KindOf(Schedule, followLinks: false));
                if (bytes != null)
                {
                    Assert.Equal(bytes, File.ReadAllBytes(Schedule));
                }

                break;
            case Outcome.SetAside:
                Assert.Single(asides);
                break;
            case Outcome.MovedOn:
                var next = new ReminderScheduleFile(Data).Read().Pending!;
                Assert.True(next.FireTime > fire, context);
                // The stored time is read in the run's zone, not the test's. The minute of slack
                // covers the time since the run: with a repeat of one second, the next time may
                // already have passed when this line is reached.
                Assert.True(LocalTime.ToInstant(next.FireTime, TimeZoneInfo.FindSystemTimeZoneById(zone)) > DateTimeOffset.UtcNow.AddMinutes(-1), context);
                break;
            case Outcome.Done:
                Assert.Null(new ReminderScheduleFile(Data).Read().Pending);
                break;
        }
    }

    [LinuxFact]
    public void TheRunOfADataFolderThatIsGoneRemovesItsOwnTimer()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Schedule, ScheduleText(DateTime.Now.AddDays(1), "86400"));
        // This first run, with the reminder a day ahead, is what writes the timer that the second
        // run has to remove.
        Assert.Equal(0, Deliver("UTC").ExitCode);
        var units = Path.Combine(_root, "config", "systemd", "user");
        var timer = Assert.Single(Directory.GetFiles(units, "*.timer"));
        var name = Path.GetFileNameWithoutExtension(timer);

        // Another profile's timer is not this run's business.
        File.WriteAllText(Path.Combine(units, "candycut-reminder-0123456789abcdef.timer"), "[Timer]\n");
        Directory.Delete(Data, recursive: true);
        var (exitCode, errors) = Deliver("UTC");

        Assert.Equal(0, exitCode);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the other profile's file is left, so the run's own service file has to go as well
        // as its timer.
        Assert.Equal(["candycut-reminder-0123456789abcdef.timer"], Directory.GetFiles(units).Select(Path.GetFileName));
        // The record also holds the first run's calls, so only the last two are compared.
        Assert.Equal([$"--user disable --now {name}.timer", "--user daemon-reload"], SessionEnvironment.Lines(_root, SessionEnvironment.SystemctlCalls)[^2..]);
        // The run must not bring the folder back, for instance by writing a log or a schedule.
        Assert.False(Directory.Exists(Data));
    }

    [LinuxFact]
    public void AFolderWithControlCharactersInItsNameGetsItsTimer()
    {
        var data = Path.Combine(_root, "da\nta\t\u001b");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, ReminderScheduleFile.FileName), ScheduleText(DateTime.Now.AddDays(1), "86400"));
        var (exitCode, errors) = Deliver("UTC", data);

        Assert.True(exitCode == 0 && errors.Length == 0, errors);
        var units = Path.Combine(_root, "config", "systemd", "user");
        var service = File.ReadAllText(Assert.Single(Directory.GetFiles(units, "*.service")));
        // Unit files are read line by line, so a raw newline would cut the command in two. The
        // newline becomes \x0a, the tab \x09 and the escape character \x1b; each takes two hex
        // digits, so the "ta" after the first is plain text.
        Assert.Contains($" \"--data-dir\" \"{_root}/da\\x0ata\\x09\\x1b\"\n", service, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(units, "*.timer"));
    }

    [LinuxFact]
    public void WithoutTheSystemsCryptographyLibraryTheTimerIsStillSet()
    {
        // The system's TLS and crypto libraries made unloadable for this run only.
        var libraries = Tools.Run("ldconfig", ["-p"]).Output.Split('\n')
            .Where(line => line.Contains("libssl.so", StringComparison.Ordinal) || line.Contains("libcrypto.so", StringComparison.Ordinal))
            .Select(line => line[(line.LastIndexOf("=> ", StringComparison.Ordinal) + 3)..].Trim())
            .Select(path => new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path)
            .Distinct()
            .ToList();
        Directory.CreateDirectory(Data);
        File.WriteAllText(Schedule, ScheduleText(DateTime.Now.AddDays(1), "86400"));
        // Covers each library file with /dev/null, which cannot be loaded as a library. The mounts
        // exist only in the run's own namespace.
        var hide = string.Join("\n", libraries.Select(path => $"mount --bind /dev/null '{path}'"));
        var (exitCode, errors) = DeliverNamespaced(hide, Data, "UTC");

        Assert.True(exitCode == 0 && errors.Length == 0, $"exit {exitCode}: {errors}");
        Assert.Single(Directory.GetFiles(Path.Combine(_root, "config", "systemd", "user"), "*.timer"));
    }

    /// <summary>
    /// A proper reply to Notify carries one unsigned 32-bit id, D-Bus signature "u". A string, a
    /// signed number or two ids must not pass for it.
    /// </summary>
    [LinuxTheory]
    [InlineData("s")]
    [InlineData("i")]
    [InlineData("uu")]
    [InlineData("")]
    public void AReplyToNotifyThatIsNotAnIdIsRefusedAndNeverStored(string signature)
    {
        using var bus = PrivateSessionBus.Start();
        using var server = RecordingNotificationServer.Start(bus.Address);
        using var client = new DBusNotificationBus(bus.Address);
        // A proper reply is accepted first, so the exception below can only come from the changed
        // reply.
        Assert.Equal(101u, client.Notify("CandyCut", "i", "t", "x"));

        server.WrongReply = signature;
        Assert.Throws<NotificationServiceUnavailableException>(() => client.Notify("CandyCut", "i", "t", "x"));

        // One signature is enough to take the refusal through the whole program.
        if (signature == "s")
        {
            Directory.CreateDirectory(Data);
            File.WriteAllText(Schedule, ScheduleText(DateTime.Now.AddHours(-1), "86400"));
            Assert.Equal(0, Deliver("UTC", busAddress: bus.Address).ExitCode);
            // Two calls came from the client above and one from the program; the server records a
            // call even when it answers wrongly.
            Assert.Equal(3, server.Notified.Count);
            Assert.Empty(new ReminderScheduleFile(Data).Read().Shown);
            Assert.Single(File.ReadAllLines(Path.Combine(Data, "candycut.log")), line => line.Contains("something other than an id", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The repeat is text, so a case can write a number of any size; null leaves the key out, which
    /// makes a reminder that fires once.
    /// </summary>
    private static string ScheduleText(DateTime fire, string? repeatSeconds)
    {
        var repeat = repeatSeconds == null ? string.Empty : $"\"repeatSeconds\": {repeatSeconds}, ";
        // The fire time has no offset, so the run reads it in its own zone. Trailing zeros of the
        // fraction are dropped: the first moment of year 1 becomes 0001-01-01T00:00:00, while the
        // last of 9999 keeps all seven digits.
        return "{ \"channels\": [], \"pending\": { \"channel\": \"daily\", \"title\": \"T\", \"text\": \"X\", \"smallIcon\": \"small_biscuit\", "
            + $"\"fireTime\": \"{fire.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", CultureInfo.InvariantCulture)}\", {repeat}\"groupSummary\": true }}, \"shown\": [] }}";
    }

    private ProcessStartInfo StartInfo(string zone, string data, string? busAddress)
    {
        var info = BuiltProgram.StartInfo();
        info.ArgumentList.Add("--deliver-reminders");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        SessionEnvironment.Isolate(info, _root, busAddress);
        // .NET on Linux takes its local zone from TZ, so a case can pick the zone without touching
        // the machine's.
        info.Environment["TZ"] = zone;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }

    private (int ExitCode, string Errors) Deliver(string zone, string? data = null, string? busAddress = null) =>
        Run(StartInfo(zone, data ?? Data, busAddress));

    /// <summary>A run whose data folder is a small disk of its own, made in a mount namespace of the
    /// run's own (nothing outside sees it), holding the schedule, and then spoilt by <paramref name="spoil"/>.</summary>
    private (int ExitCode, string Errors) DeliverOnASmallDisk(string spoil)
    {
        // Mounting a disk on the data folder hides what was in it, so the schedule waits in a
        // folder beside it and is copied in afterwards.
        var stage = Path.Combine(_root, "stage");
        Directory.CreateDirectory(stage);
        File.Move(Schedule, Path.Combine(stage, ReminderScheduleFile.FileName));
        // The order matters: the schedule has to be on the disk before it is filled or made
        // read-only.
        return DeliverNamespaced($"mount -t tmpfs -o size=256k tmpfs \"$D\" && cp -a '{stage}/.' \"$D/\" && {spoil}", Data, "UTC");
    }

    private (int ExitCode, string Errors) DeliverNamespaced(string setUp, string data, string zone)
    {
        Tools.Require("unshare");
        var inner = StartInfo(zone, data, null);
        var info = new ProcessStartInfo("unshare")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The word "sh" after the script becomes $0, and the program with its arguments becomes
        // "$@". Because exec replaces the shell, the exit code is the program's own. Private
        // propagation keeps the mounts from reaching the rest of the machine.
        foreach (var word in new[] { "-m", "--propagation", "private", "sh", "-c", setUp + "\nexec \"$@\"", "sh", inner.FileName })
        {
            info.ArgumentList.Add(word);
        }

        foreach (var argument in inner.ArgumentList)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in inner.Environment)
        {
            info.Environment[key] = value;
        }

        // The set-up scripts name the data folder as "$D".
        info.Environment["D"] = data;
        return Run(info);
    }

    /// <summary>
    /// Both outputs are read while the child runs, as a full pipe would block it; the standard
    /// output is then thrown away. The time limit turns a hang, such as waiting on the named pipe,
    /// into a failed test.
    /// </summary>
    private static (int ExitCode, string Errors) Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the delivery run did not end");
        }

        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }

    /// <summary>
    /// Makes a named pipe at a path and returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
