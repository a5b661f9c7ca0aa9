/*
 * Checks how UserFolders turns a host system, environment variables and the system's special
 * folders into data, state, config and cache folders. The helper at the end feeds it made-up
 * lookups, so the rules of each system can be tested on any machine. Problem() is null when the
 * folders can be worked out and otherwise holds a one-line message, in which case reading a folder
 * that cannot be resolved throws DataFolderException. One test uses the real UserFolders.Current
 * and compares it with DataFolder.Resolve().
 */
using CandyCut.Platform;
using CandyCut.Platform.Folders;

namespace CandyCut.Tests.Platform;

public sealed class UserFoldersTests
{
    /// <summary>
    /// After the name, the system and the environment, each row lists the expected data, state,
    /// config and cache folders, in that order. The environment is split at spaces, so a value in
    /// it cannot contain one.
    /// </summary>
    public static TheoryData<string, HostSystem, string, string, string, string, string> Systems() => new()
    {
        {
            "Linux, only HOME", HostSystem.Linux, "HOME=/home/ann",
            "/home/ann/.local/share/candycut", "/home/ann/.local/state/candycut", "/home/ann/.config/candycut", "/home/ann/.cache/candycut"
        },
        {
            "Linux, every XDG folder set", HostSystem.Linux, "HOME=/home/ann XDG_DATA_HOME=/d XDG_STATE_HOME=/s/ XDG_CONFIG_HOME=/c XDG_CACHE_HOME=/k",
            "/d/candycut", "/s/candycut", "/c/candycut", "/k/candycut"
        },
        {
            // Empty and relative values are ignored: they would put files wherever the game was started.
            "Linux, empty and relative XDG folders", HostSystem.Linux, "HOME=/home/ann XDG_DATA_HOME= XDG_STATE_HOME=state XDG_CONFIG_HOME=./c XDG_CACHE_HOME=~/k",
            "/home/ann/.local/share/candycut", "/home/ann/.local/state/candycut", "/home/ann/.config/candycut", "/home/ann/.cache/candycut"
        },
        {
            "Linux, no HOME needed when every XDG folder is set", HostSystem.Linux, "XDG_DATA_HOME=/d XDG_STATE_HOME=/s XDG_CONFIG_HOME=/c XDG_CACHE_HOME=/k",
            "/d/candycut", "/s/candycut", "/c/candycut", "/k/candycut"
        },
        {
            "Windows", HostSystem.Windows, "HOME=/ignored XDG_DATA_HOME=/ignored",
            @"C:\Users\ann\AppData\Local\CandyCut", @"C:\Users\ann\AppData\Local\CandyCut", @"C:\Users\ann\AppData\Roaming\CandyCut", @"C:\Users\ann\AppData\Local\CandyCut\Cache"
        },
        {
            "macOS", HostSystem.MacOS, "HOME=/Users/ann XDG_DATA_HOME=/ignored",
            "/Users/ann/Library/Application Support/CandyCut", "/Users/ann/Library/Application Support/CandyCut",
            "/Users/ann/Library/Preferences/CandyCut", "/Users/ann/Library/Caches/CandyCut"
        },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void EachSystemHasItsOwnFolders(string name, HostSystem system, string environment, string data, string state, string config, string cache)
    {
        var folders = Folders(system, environment);

        // The name takes no part in the check; it only tells which row failed.
        Assert.True(folders.Problem() == null, name);
        Assert.Equal(data, folders.Data);
        Assert.Equal(state, folders.State);
        Assert.Equal(config, folders.Config);
        Assert.Equal(cache, folders.Cache);
    }

    [Fact]
    public void TheBaseFoldersAreWhatIconsAndUserUnitsAreFoundUnder()
    {
        // One base folder comes from the fallback under HOME and the other from its variable.
        // Neither has the game's own folder name appended, unlike Data and Config.
        var folders = Folders(HostSystem.Linux, "HOME=/home/ann XDG_CONFIG_HOME=/c");

        Assert.Equal("/home/ann/.local/share", folders.DataHome);
        Assert.Equal("/c", folders.ConfigHome);
    }

    [Theory]
    [InlineData("unset", HostSystem.Linux, "XDG_DATA_HOME=/d", "HOME is not set")]
    [InlineData("empty", HostSystem.Linux, "HOME=", "HOME is not set")]
    [InlineData("relative", HostSystem.Linux, "HOME=ann", "HOME is 'ann', not an absolute path")]
    [InlineData("dot", HostSystem.Linux, "HOME=. XDG_DATA_HOME=/d XDG_CONFIG_HOME=/c XDG_CACHE_HOME=/k", "HOME is '.', not an absolute path")]
    [InlineData("macOS relative", HostSystem.MacOS, "HOME=Users/ann", "HOME is 'Users/ann'")]
    public void WithoutAnAbsoluteHomeTheAnswerIsOneLineNotTheCurrentFolder(string name, HostSystem system, string environment, string expected)
    {
        var folders = Folders(system, environment);

        var problem = folders.Problem();
        Assert.True(problem != null, name);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        // The sum reads the folders from left to right and throws at the first one that needs
        // HOME. In the "dot" row only XDG_STATE_HOME is missing, so Data resolves and State is the
        // one that throws.
        Assert.Throws<DataFolderException>(() => folders.Data.Length + folders.State.Length + folders.Cache.Length);
    }

    [Fact]
    public void AWindowsAccountWithoutItsFoldersIsSaidNotGuessed()
    {
        // Neither lookup knows anything here: variables are null, and special folders are empty
        // strings, which is how .NET reports a folder that does not exist.
        var folders = new UserFolders(HostSystem.Windows, _ => null, _ => string.Empty);

        Assert.Contains("LOCALAPPDATA", folders.Problem(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCurrentSystemsDataFolderIsTheOneTheGameUses()
    {
        Assert.Equal(UserFolders.Current.Data, DataFolder.Resolve());
        // Also pins the tests to their own data home, so code that resolves the real data folder
        // does not reach the player's profile.
        Assert.Equal(Path.Combine(TestDataHome.Folder, "candycut"), DataFolder.Resolve());
    }

    private static UserFolders Folders(HostSystem system, string environment)
    {
        var values = new Dictionary<string, string>();
        foreach (var pair in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign, so "HOME=" stores an empty value while a name that
            // is left out is later answered with null. Each pair needs an equals sign: without one
            // the index is -1 and the slice below throws.
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            values[pair[..equals]] = pair[(equals + 1)..];
        }

        // The special folders are fixed Windows paths whatever the system under test, so the Linux
        // and macOS rows would show it if those paths were used by mistake.
        return new UserFolders(system, name => values.GetValueOrDefault(name), special => special switch
        {
            Environment.SpecialFolder.LocalApplicationData => @"C:\Users\ann\AppData\Local",
            Environment.SpecialFolder.ApplicationData => @"C:\Users\ann\AppData\Roaming",
            _ => string.Empty,
        });
    }
}
