using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>
/// Keeps a started program away from the machine's own desktop: its user units, icons, session bus
/// and browser. Stand-ins for the service manager and the web opener record what they were asked in
/// files of the session's folder.
/// </summary>
internal static class SessionEnvironment
{
    public const string SystemctlCalls = "systemctl-calls";
    public const string OpenedAddresses = "opened-addresses";

    public static void Isolate(ProcessStartInfo info, string folder, string? busAddress = null)
    {
        var bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        Script(Path.Combine(bin, "systemctl"), $"echo \"$@\" >> '{Path.Combine(folder, SystemctlCalls)}'");
        Script(Path.Combine(bin, "xdg-open"), $"printf '%s\\n' \"$@\" >> '{Path.Combine(folder, OpenedAddresses)}'");
        info.Environment["PATH"] = bin + Path.PathSeparator + (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        if (busAddress == null)
        {
            // Nor the bus a login session keeps in its runtime folder.
            info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
            var run = Path.Combine(folder, "run");
            Directory.CreateDirectory(run);
            info.Environment["XDG_RUNTIME_DIR"] = run;
        }
        else
        {
            info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        }
    }

    /// <summary>The lines a stand-in wrote, none when it never ran.</summary>
    public static string[] Lines(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    private static void Script(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
