/*
 * Runs a probe process again and again, kills it after a short random delay and reads the unit
 * files it left. Each round waits for the probe's ready line, kills it, waits for its end, then
 * checks the timer, the service and the data folder. The units, the data and the log of systemctl
 * calls carry over from round to round, so each start meets what the last kill left. A final
 * Schedule in this process must clear the leftovers.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using CandyCut.Platform.Linux;
using Xunit.Abstractions;

namespace CandyCut.Tests.Platform;

/// <summary>Kills a separate process that does what every start of the game does to the reminders, at
/// random moments, and checks after every kill that a whole timer is there: the old one or the new one.</summary>
public sealed partial class ReminderTimerKillTests : IDisposable
{
    private const int Kills = 40;

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public ReminderTimerKillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AKillAtAnyMomentOfAStartLeavesTheOldOrTheNewTimer()
    {
        var data = _folder.File("data");
        var units = _folder.File("units");
        var calls = _folder.File("calls");
        var systemctl = StandInScript.Write(_folder.File("systemctl"), $"echo \"$@\" >> '{calls}'");
        // Built from the same data folder the probe is given; otherwise its unit name and service
        // text would not match the files checked below.
        var timer = new SystemdReminderTimer(units, ["/opt/candycut/candycut", "--deliver-reminders", "--data-dir", data], data, systemctl);
        // The fixed seed repeats the same delays in each run, though where a kill lands still
        // depends on the machine.
        var random = new Random(20261226);
        var lastFire = DateTime.MinValue;
        var duringWrites = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var probe = StartProbe(data, units, systemctl))
            {
                WaitForReady(probe);
                // The upper bound is exclusive, so the wait is 0 to 39 ms, counted from the ready
                // line and not from the process start.
                Thread.Sleep(random.Next(0, 40));
                probe.Kill();
                // Kill does not wait for the process to go; without this the files could still
                // change while they are read.
                probe.WaitForExit();
            }

            var timerFile = Path.Combine(units, timer.UnitName + ".timer");
            // This holds from the first round, even after a wait of 0 ms, so a timer must be in
            // place by the ready line. The message is built even when the check passes, so the
            // calls file must exist too.
            Assert.True(File.Exists(timerFile), $"kill {kill}: no timer; calls: {string.Join(" | ", File.ReadLines(calls).TakeLast(6))}");
            var fire = WholeTimer().Match(File.ReadAllText(timerFile));
            Assert.True(fire.Success, $"kill {kill}: a broken timer unit: {File.ReadAllText(timerFile)}");
            // The service unit holds no time, so one expected text fits all rounds.
            Assert.Equal(timer.ServiceUnit(), File.ReadAllText(Path.Combine(units, timer.UnitName + ".service")));

            // Never an older time than the last kill left.
            var at = DateTime.Parse(fire.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(at >= lastFire, $"kill {kill}: {at} after {lastFire}");
            lastFire = at;
            // A temporary file left over shows that a kill fell inside a write. The count is only
            // reported, since it depends on timing.
            if (Directory.GetFiles(units, "*.tmp").Length > 0)
            {
                duringWrites++;
            }

            // The schedule is whole too.
            Assert.DoesNotContain(Directory.GetFiles(data), name => name.Contains(".broken-", StringComparison.Ordinal));
        }

        _output.WriteLine($"{Kills} kills, last timer at {lastFire}, {duringWrites} during a unit's write");
        // The check in the loop also accepts an unchanged time, so without this one a timer that
        // never moved would pass.
        Assert.True(lastFire > new DateTime(2030, 6, 1, 9, 0, 0), "the probe never got past its first start");

        // The next start clears what a kill left half-written.
        timer.Schedule(new DateTimeOffset(2031, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal([timer.UnitName + ".service", timer.UnitName + ".timer"], Directory.GetFiles(units).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Anchored with \A and \z, so a cut-off file or extra text after the end fails; group 1 is the
    /// fire time in UTC.
    /// </summary>
    [GeneratedRegex(@"\A\[Unit\]\nDescription=CandyCut daily reminder\n\n\[Timer\]\nOnCalendar=(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d) UTC\nAccuracySec=1s\nPersistent=true\nUnit=candycut-reminder-[0-9a-f]{16}\.service\n\n\[Install\]\nWantedBy=timers\.target\n\z")]
    private static partial Regex WholeTimer();

    private static Process StartProbe(string data, string units, string systemctl)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CandyCut.ReminderKillProbe.dll"));
        start.ArgumentList.Add(data);
        start.ArgumentList.Add(units);
        start.ArgumentList.Add(systemctl);
        return Process.Start(start) ?? throw new InvalidOperationException("The probe did not start.");
    }

    private static void WaitForReady(Process probe)
    {
        var line = probe.StandardOutput.ReadLineAsync();
        // Output that ends early gives a null line, which counts as not ready, just as 30 seconds
        // of silence does.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result != "ready")
        {
            // The kill comes first because ReadToEnd waits for the end of the stream, which a
            // living probe would hold open.
            probe.Kill();
            throw new InvalidOperationException("The probe did not start: " + probe.StandardError.ReadToEnd());
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
