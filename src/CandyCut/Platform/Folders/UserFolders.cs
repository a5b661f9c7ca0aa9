namespace CandyCut.Platform.Folders;

/// <summary>
/// The folders of the user's account that the game keeps its files in, as the system it runs on
/// names them. Data is what the player would miss (the profile); state is what the game keeps for
/// itself between runs (the log, the reminder schedule); config is what a player may set by hand
/// (advert settings, window settings); cache can be deleted at any time (drawn art).
///
/// On Linux the XDG base directories: an <c>XDG_*_HOME</c> that is empty or not absolute is ignored,
/// as the rules say, and so is a <c>HOME</c> of that kind: a relative home would put the profile in
/// whatever folder the game was started from. Windows keeps data, state and cache under the local
/// application data (they belong to this machine) and settings under the roaming one; macOS uses
/// its Library folders. A folder that cannot be worked out is a <see cref="DataFolderException"/>
/// when it is asked for, one line in the player's words.
/// </summary>
public sealed class UserFolders
{
    private readonly Func<string, string?> _variable;
    private readonly Func<Environment.SpecialFolder, string> _special;

    /// <param name="system">Whose conventions to follow.</param>
    /// <param name="variable">Reads an environment variable (null when unset).</param>
    /// <param name="special">The system's own folders (used on Windows only).</param>
    public UserFolders(HostSystem system, Func<string, string?> variable, Func<Environment.SpecialFolder, string>? special = null)
    {
        System = system;
        _variable = variable;
        _special = special ?? (folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>The folders of the account this process runs as, read afresh from the environment.</summary>
    public static UserFolders Current => new(CurrentSystem, Environment.GetEnvironmentVariable);

    /// <summary>The system this process runs on.</summary>
    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    public HostSystem System { get; }

    /// <summary>The name of the game's own folder inside each of the base folders.</summary>
    public string AppFolderName => System == HostSystem.Linux ? AppIdentity.ProgramName : AppIdentity.Name;

    /// <summary>The user's base folder for data of every program (<c>$XDG_DATA_HOME</c>, where icon themes live too).</summary>
    public string DataHome => System switch
    {
        HostSystem.Windows => Special(Environment.SpecialFolder.LocalApplicationData, "LOCALAPPDATA"),
        HostSystem.MacOS => Join(Home(), "Library", "Application Support"),
        _ => Xdg("XDG_DATA_HOME", ".local", "share"),
    };

    /// <summary>The user's base folder for state (<c>$XDG_STATE_HOME</c>).</summary>
    public string StateHome => System switch
    {
        HostSystem.Linux => Xdg("XDG_STATE_HOME", ".local", "state"),
        _ => DataHome,
    };

    /// <summary>The user's base folder for settings (<c>$XDG_CONFIG_HOME</c>, where user units live too).</summary>
    public string ConfigHome => System switch
    {
        HostSystem.Windows => Special(Environment.SpecialFolder.ApplicationData, "APPDATA"),
        HostSystem.MacOS => Join(Home(), "Library", "Preferences"),
        _ => Xdg("XDG_CONFIG_HOME", ".config"),
    };

    /// <summary>The user's base folder for caches (<c>$XDG_CACHE_HOME</c>).</summary>
    public string CacheHome => System switch
    {
        HostSystem.Windows => DataHome,
        HostSystem.MacOS => Join(Home(), "Library", "Caches"),
        _ => Xdg("XDG_CACHE_HOME", ".cache"),
    };

    /// <summary>The game's data folder: the profile.</summary>
    public string Data => Join(DataHome, AppFolderName);

    /// <summary>The game's state folder: the log and the reminder schedule. On Windows and macOS it is the data folder.</summary>
    public string State => Join(StateHome, AppFolderName);

    /// <summary>The game's settings folder: the advert settings and the window's.</summary>
    public string Config => Join(ConfigHome, AppFolderName);

    /// <summary>The game's cache folder: drawn art. On Windows it sits inside the data folder, as that system's programs do.</summary>
    public string Cache => System == HostSystem.Windows ? Join(Data, "Cache") : Join(CacheHome, AppFolderName);

    /// <summary>Why the folders cannot be worked out, in one line, or null when they can.</summary>
    public string? Problem()
    {
        try
        {
            _ = Data;
            _ = State;
            _ = Config;
            _ = Cache;
            return null;
        }
        catch (DataFolderException e)
        {
            return e.Message;
        }
    }

    private string Xdg(string name, params string[] underHome)
    {
        var value = _variable(name);
        if (IsAbsolute(value))
        {
            return value!;
        }

        return Join([Home(), .. underHome]);
    }

    // Joined with the separator of the system the folders are for, so that the choices for every
    // system read as that system writes them wherever they are worked out.
    private string Join(params string[] parts)
    {
        var separator = System == HostSystem.Windows ? '\\' : '/';
        var path = parts[0];
        for (var i = 1; i < parts.Length; i++)
        {
            path = path.EndsWith(separator) ? path + parts[i] : path + separator + parts[i];
        }

        return path;
    }

    private string Home()
    {
        var home = _variable("HOME");
        if (IsAbsolute(home))
        {
            return home!;
        }

        throw new DataFolderException(string.IsNullOrEmpty(home)
            ? "there is no home folder: HOME is not set (it must be the absolute path of your home folder)"
            : $"there is no usable home folder: HOME is '{Shown(home)}', not an absolute path");
    }

    private string Special(Environment.SpecialFolder folder, string variable)
    {
        var path = _special(folder);
        if (IsAbsolute(path))
        {
            return path;
        }

        throw new DataFolderException($"there is no usable {variable} folder for this account");
    }

    // Absolute as the rules of the system the folders are for, not of the one the code runs on.
    private bool IsAbsolute(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        if (System != HostSystem.Windows)
        {
            return path[0] == '/';
        }

        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    private static string Shown(string value)
    {
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
