using System.Globalization;
using System.IO.Hashing;
using System.Text;
using CandyCut.Engine;

namespace CandyCut.Platform.Linux;

/// <summary>
/// A systemd user timer that runs the game's delivery command at a reminder's time. Every schedule
/// replaces the timer and its service (each in one rename of a flushed file, so a kill at any moment
/// leaves the old unit or the new one), and only then has the manager read them again and restarts the
/// timer, so only the latest time counts. The units are named after the data folder, so two profiles
/// never share a timer; units of an older build's naming for the same folder are taken away once the
/// new ones run.
/// </summary>
public sealed class SystemdReminderTimer : IReminderTimer
{
    public const string UnitPrefix = "candycut-reminder-";

    private const long UnitSizeLimit = 64 * 1024;
    private const string What = "the reminder timer's unit";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // The years the manager's calendar takes.
    private static readonly DateTime EarliestTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LatestTime = new(2199, 12, 31, 23, 59, 59, DateTimeKind.Utc);

    private readonly string _unitFolder;
    private readonly IReadOnlyList<string> _command;
    private readonly string _dataFolder;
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
        _dataFolder = Path.GetFullPath(dataFolder);
        UnitName = NameFor(_dataFolder);
    }

    /// <summary>The units' name without its suffix (.timer, .service).</summary>
    public string UnitName { get; }

    /// <summary>Variables the delivery command needs set (where the .NET runtime lives, for a build that uses the user's own).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> CommandEnvironment { get; init; } = [];

    /// <summary>
    /// The units' name for a data folder: a 64-bit hash of its full path, which needs no cryptography
    /// library of the system's and comes out the same on every machine and in every build.
    /// </summary>
    public static string NameFor(string dataFolder) =>
        UnitPrefix + XxHash64.HashToUInt64(Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)))).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>$XDG_CONFIG_HOME/systemd/user, else ~/.config/systemd/user.</summary>
    public static string UserUnitFolder() => Path.Combine(Folders.UserFolders.Current.ConfigHome, "systemd", "user");

    /// <summary>The timer unit for a wake-up at <paramref name="at"/>, written in UTC so the manager's own
    /// zone does not matter. A time outside the years the manager takes (1970 to 2199) is an
    /// <see cref="ArgumentOutOfRangeException"/>.</summary>
    public string TimerUnit(DateTimeOffset at)
    {
        if (at.UtcDateTime < EarliestTime || at.UtcDateTime > LatestTime)
        {
            throw new ArgumentOutOfRangeException(nameof(at), $"{at.UtcDateTime:yyyy-MM-dd} is outside the years the service manager's timers take (1970 to 2199)");
        }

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

        var environment = new StringBuilder();
        foreach (var (name, value) in CommandEnvironment)
        {
            environment.Append("Environment=").Append(Quote(name + "=" + value, variables: false)).Append('\n');
        }

        return $"""
            [Unit]
            Description=CandyCut daily reminder

            [Service]
            Type=oneshot
            {environment}ExecStart={line}

            """;
    }

    public void Schedule(DateTimeOffset at)
    {
        var timer = TimerUnit(at);
        Directory.CreateDirectory(_unitFolder);
        WriteUnit(UnitName + ".service", ServiceUnit());
        WriteUnit(UnitName + ".timer", timer);

        // Read again even when the files were already as they are: the run that wrote them may have
        // ended before the manager read them.
        Systemctl("daemon-reload");
        Systemctl("enable", UnitName + ".timer");
        Systemctl("restart", UnitName + ".timer");
        RemoveOlderUnits();
    }

    public void Remove()
    {
        var timer = Path.Combine(_unitFolder, UnitName + ".timer");
        var service = Path.Combine(_unitFolder, UnitName + ".service");
        if (!IsUnitFile(timer) && !IsUnitFile(service))
        {
            return;
        }

        RemoveUnits(UnitName);
        Systemctl("daemon-reload");
    }

    /// <summary>
    /// One argument of ExecStart (or, without <paramref name="variables"/>, one assignment of
    /// Environment) in the unit file's own quoting: inside double quotes, with the manager's escapes for
    /// backslashes and quotes, control characters as their bytes' \x escapes, and its specifiers (%) and
    /// variables ($) doubled, so a folder name is only ever a folder name. A zero character, which no
    /// name on the system holds, is an <see cref="ArgumentException"/>.
    /// </summary>
    public static string Quote(string argument, bool variables = true)
    {
        var quoted = new StringBuilder(argument.Length + 2).Append('"');
        Span<byte> bytes = stackalloc byte[4];
        for (var i = 0; i < argument.Length; i++)
        {
            var c = argument[i];
            if (c == '\0')
            {
                throw new ArgumentException("A zero character cannot go into a unit file.", nameof(argument));
            }

            if (char.IsControl(c))
            {
                var count = Encoding.UTF8.GetBytes([c], bytes);
                foreach (var b in bytes[..count])
                {
                    quoted.Append("\\x").Append(b.ToString("x2", CultureInfo.InvariantCulture));
                }

                continue;
            }

            quoted.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' when variables => "$$",
                _ => c.ToString(),
            });
        }

        return quoted.Append('"').ToString();
    }

    private static bool IsUnitFile(string path) => SafeFile.KindOf(path, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink;

    private void WriteUnit(string name, string text)
    {
        var path = Path.Combine(_unitFolder, name);
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
        try
        {
            if (SafeFile.ReadAll(path, What, UnitSizeLimit) is { } old && old.AsSpan().SequenceEqual(bytes))
            {
                return;
            }
        }
        catch (IOException)
        {
            // Whatever is there is replaced, or says below why it cannot be.
        }

        DurableFile.ReplaceBytes(path, path + ".tmp", _unitFolder, bytes);
    }

    /// <summary>Stops and takes away the units named <paramref name="name"/>: the timer first, so a kill
    /// in between leaves a service that nothing starts.</summary>
    private void RemoveUnits(string name)
    {
        var timer = Path.Combine(_unitFolder, name + ".timer");
        if (IsUnitFile(timer))
        {
            Systemctl("disable", "--now", name + ".timer");
            File.Delete(timer);
        }

        var service = Path.Combine(_unitFolder, name + ".service");
        if (IsUnitFile(service))
        {
            File.Delete(service);
        }
    }

    /// <summary>Units of this data folder under another name (an older build's naming) are taken away.</summary>
    private void RemoveOlderUnits()
    {
        var ending = " " + Quote("--data-dir") + " " + Quote(_dataFolder) + "\n";
        var removed = false;
        foreach (var service in Directory.EnumerateFiles(_unitFolder, UnitPrefix + "*.service"))
        {
            var name = Path.GetFileNameWithoutExtension(service);
            if (name == UnitName)
            {
                continue;
            }

            byte[]? text;
            try
            {
                text = SafeFile.ReadAll(service, What, UnitSizeLimit);
            }
            catch (IOException)
            {
                continue;
            }

            if (text != null && Encoding.UTF8.GetString(text).Contains(ending, StringComparison.Ordinal))
            {
                RemoveUnits(name);
                removed = true;
            }
        }

        if (removed)
        {
            Systemctl("daemon-reload");
        }
    }

    private void Systemctl(params string[] arguments)
    {
        // Found on PATH only: never a 'systemctl' in the folder the game or the timer's run started in.
        var systemctl = HelperProgram.Find(_systemctl)
            ?? throw new ReminderTimerUnavailableException($"there is no '{_systemctl}' to run it");
        var run = systemctl.Run(arguments.Prepend("--user"), Patience);
        if (!run.Started)
        {
            throw new ReminderTimerUnavailableException($"'{systemctl.Path}' did not start ({run.Problem})");
        }

        if (run.TimedOut)
        {
            throw new ReminderTimerUnavailableException($"'{_systemctl} --user {string.Join(' ', arguments)}' did not finish");
        }

        if (run.ExitCode != 0)
        {
            var said = run.Errors.Trim();
            if (said.Length == 0)
            {
                said = run.Output.Trim();
            }

            throw new ReminderTimerUnavailableException($"no user service manager answers ('{_systemctl} --user {string.Join(' ', arguments)}' ended with {run.ExitCode}: {said})");
        }
    }
}
