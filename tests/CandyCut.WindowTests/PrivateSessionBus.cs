/*
 * Runs a dbus-daemon child process and hands out the address it prints. Start returns only after
 * reading a non-blank address, and from then on the instance owns the process until Dispose ends
 * it.
 */
using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>A session bus of the test's own (dbus-daemon --session), away from any desktop's; stopped on dispose.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        Tools.Require("dbus-daemon");
        var info = new ProcessStartInfo("dbus-daemon")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With --nofork the daemon stays the process started here, so killing that process stops
        // the bus; --print-address sends the address to standard output, where Start reads it.
        foreach (var argument in new[] { "--session", "--nofork", "--nosyslog", "--print-address" })
        {
            info.ArgumentList.Add(argument);
        }

        var daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            // The kill comes first so that standard error closes and ReadToEnd can finish, which
            // it would not do while the daemon ran on.
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
        }

        return new PrivateSessionBus(daemon, line.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                _daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _daemon.Dispose();
    }
}
