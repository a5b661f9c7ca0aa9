using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace CandyCut.Platform;

/// <summary>
/// A systemd user timer that runs the game's delivery command at a reminder's time. Every schedule
/// writes the timer and its service afresh and restarts the timer, so only the latest time counts.
/// The units are named after the data folder, so two profiles never share a timer.
/// </summary>
public sealed class SystemdReminderTimer : IReminderTimer
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _unitFolder;
    private readonly IReadOnlyList<string> _command;
    private readonly string _systemctl;

    /// <param name="unitFolder">Where the user's units live (<see cref="UserUnitFolder"/>).</param>
    /// <param name="command">The delivery command: an absolute program path and its arguments.</param>
    /// <param name="dataFolder">The data folder the command delivers for; it names the units.</param>
    /// <param name="systemctl">The service manager's control program.</param>
    public SystemdReminderTimer(string unitFolder, IReadOnlyList<string> command, string dataFolder, string systemctl = "systemctl")
    {
        if (command.Count == 0 || !Path.IsPathRooted(command[0]))
        {
            throw new ArgumentException("The delivery command starts with an absolute program path.", nameof(command));
        }

        _unitFolder = unitFolder;
        _command = command;
        _systemctl = systemctl;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder)));
        UnitName = "candycut-reminder-" + Convert.ToHexStringLower(digest.AsSpan(0, 4));
    }

    /// <summary>The units' name without its suffix (.timer, .service).</summary>
    public string UnitName { get; }

    /// <summary>$XDG_CONFIG_HOME/systemd/user, else ~/.config/systemd/user.</summary>
    public static string UserUnitFolder() => Path.Combine(Folders.UserFolders.Current.ConfigHome, "systemd", "user");

    /// <summary>The timer unit for a wake-up at <paramref name="at"/>, written in UTC so the manager's own zone does not matter.</summary>
    public string TimerUnit(DateTimeOffset at)
    {
        var utc = at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return $"""
            [Unit]
            Description=CandyCut daily reminder

            [Timer]
            OnCalendar={utc} UTC
            AccuracySec=1s
            Persistent=true
            Unit={UnitName}.service

            [Install]
            WantedBy=timers.target

            """;
    }

    /// <summary>The service the timer starts: one delivery run, then it ends.</summary>
    public string ServiceUnit()
    {
        var line = new StringBuilder();
        foreach (var argument in _command)
        {
            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(Quote(argument));
        }

        return $"""
            [Unit]
            Description=CandyCut daily reminder

            [Service]
            Type=oneshot
            ExecStart={line}

            """;
    }

    public void Schedule(DateTimeOffset at)
    {
        Directory.CreateDirectory(_unitFolder);
        WriteUnit(UnitName + ".service", ServiceUnit());
        WriteUnit(UnitName + ".timer", TimerUnit(at));
        Systemctl("daemon-reload");
        Systemctl("enable", UnitName + ".timer");
        Systemctl("restart", UnitName + ".timer");
    }

    public void Remove()
    {
        var timer = Path.Combine(_unitFolder, UnitName + ".timer");
        if (!File.Exists(timer))
        {
            return;
        }

        Systemctl("disable", "--now", UnitName + ".timer");
        File.Delete(timer);
        File.Delete(Path.Combine(_unitFolder, UnitName + ".service"));
        Systemctl("daemon-reload");
    }

    /// <summary>
    /// One argument of ExecStart in the unit file's own quoting: inside double quotes, with the
    /// manager's escapes for backslashes and quotes, and its specifiers (%) and variables ($) doubled,
    /// so a folder name is only ever a folder name.
    /// </summary>
    public static string Quote(string argument)
    {
        var quoted = new StringBuilder(argument.Length + 2).Append('"');
        foreach (var c in argument)
        {
            if (char.IsControl(c))
            {
                throw new ArgumentException("A line break or control character cannot go into a unit file.", nameof(argument));
            }

            quoted.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' => "$$",
                _ => c.ToString(),
            });
        }

        return quoted.Append('"').ToString();
    }

    private void WriteUnit(string name, string text)
    {
        var path = Path.Combine(_unitFolder, name);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, path, overwrite: true);
    }

    private void Systemctl(params string[] arguments)
    {
        var info = new ProcessStartInfo(_systemctl)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("--user");
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Win32Exception exception)
        {
            throw new ReminderTimerUnavailableException($"there is no '{_systemctl}' to run it", exception);
        }

        if (process == null)
        {
            throw new ReminderTimerUnavailableException($"'{_systemctl}' did not start");
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                throw new ReminderTimerUnavailableException($"'{_systemctl} --user {string.Join(' ', arguments)}' did not finish");
            }

            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var said = errors.Result.Trim();
                if (said.Length == 0)
                {
                    said = output.Result.Trim();
                }

                throw new ReminderTimerUnavailableException($"no user service manager answers ('{_systemctl} --user {string.Join(' ', arguments)}' ended with {process.ExitCode}: {said})");
            }
        }
    }
}
