namespace CandyCut.Platform;

/// <summary>Where the settings of this computer live: $XDG_CONFIG_HOME/candycut, else ~/.config/candycut,
/// and the data folder's parent's usual place on other systems. A data folder chosen on the command line
/// keeps them too, so a run given its own folder touches nothing else.</summary>
public static class ConfigFolder
{
    public static string Resolve(string? dataDirOption)
    {
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, DataFolder.AppFolderName);
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".config", DataFolder.AppFolderName);
        }

        return DataFolder.Resolve();
    }
}
