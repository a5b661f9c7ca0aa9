/*
 * Puts a data folder into a state the program must refuse or repair, runs the built program on it
 * and compares the folder before and after. Each test works in a scratch root that holds the
 * folder "data" and also serves as the program's home, so what the program writes to its home
 * stays out of the comparison. The order matters: the obstacle is complete before the first
 * Snapshot, RunProgram follows, and Clean restores permissions before deleting. Root ignores file
 * permissions, so when the tests run as root the permission cases start the program as another
 * user through setpriv.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace CandyCut.WindowTests;

/// <summary>
/// Data folders the program cannot use as they are: it says what is wrong in one line, exits with code 3
/// (4 is only ever "already running"), touches nothing it could not read, and never waits for ever.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderProblemTests
{
    /// <summary>
    /// A readable profile for the cases where something else is in the way, so that the profile
    /// itself cannot be the cause of the message.
    /// </summary>
    private const string Good = "{\"Level4\": 4, \"Coins4\": 77}";
    /// <summary>
    /// Used as both user and group id for the program's run, and as the new owner of the folder in
    /// the unreadable profile case.
    /// </summary>
    private const int Nobody = 65534;

    private readonly VirtualScreen _screen;

    public DataFolderProblemTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    public static TheoryData<string, string> Cases
    {
        get
        {
            // CommonCases builds a new table on every read, so the row added below does not pile
            // up when this property is read again.
            var cases = CommonCases;

            // Only another user's file in a shared folder cannot be removed by the player; that needs root
            // to set up.
            if (IsRoot)
            {
                cases.Add("the temporary file cannot be removed", "cannot save the profile: {0}/profile.json.tmp is in the way and cannot be removed (permission denied)");
            }

            return cases;
        }
    }

    /// <summary>
    /// The first text selects the setup in the test's switch and must match a case label exactly; a
    /// name without a label would leave an empty, usable folder. In the second, {0} stands for the
    /// path of "data", also in the last row, where the program is given {0}/player.
    /// </summary>
    private static TheoryData<string, string> CommonCases => new()
    {
        { "the profile is a folder", "cannot read the profile {0}/profile.json: it is a folder" },
        { "the profile is a link to itself", "cannot read the profile {0}/profile.json: it is a symbolic link that leads back to itself" },
        { "the profile is a link to a folder", "cannot read the profile {0}/profile.json: it is a symbolic link to a folder" },
        { "the profile is a named pipe", "cannot read the profile {0}/profile.json: it is a named pipe, not a file" },
        { "the profile may not be read", "cannot read the profile {0}/profile.json: permission denied" },
        { "the temporary file's name is a folder", "cannot save the profile: {0}/profile.json.tmp is in the way (it is a folder)" },
        { "the lock's name is a folder", "cannot lock the data folder {0}: {0}/candycut.lock is in the way (it is not a regular file)" },
        { "the folder may not be written", "cannot lock the data folder {0}: permission denied" },
        { "the folder is a file", "cannot create or write the data folder {0}/player: a file of that name is in the way" },
    };

    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public void ItSaysWhatIsWrongInOneLineExits3AndChangesNothing(string name, string says)
    {
        // Made before the try block, so the finally block always has a root to clean.
        var root = Scratch();
        try
        {
            var folder = Path.Combine(root, "data");
            Directory.CreateDirectory(folder);
            // Differs from folder only in the last case; the message and the snapshots keep using
            // folder.
            var dataDir = folder;
            var asNobody = false;
            var profile = Path.Combine(folder, "profile.json");
            switch (name)
            {
                case "the profile is a folder":
                    Directory.CreateDirectory(profile);
                    // Gives the snapshot something to miss if the program emptied or replaced the
                    // folder that bears the profile's name.
                    File.WriteAllText(Path.Combine(profile, "inside"), Good);
                    break;
                case "the profile is a link to itself":
                    File.CreateSymbolicLink(profile, profile);
                    break;
                case "the profile is a link to a folder":
                    Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
                    // The target lies beside "data", not in it, so the snapshot sees only the link
                    // and where it points.
                    File.CreateSymbolicLink(profile, Path.Combine(root, "elsewhere"));
                    break;
                case "the profile is a named pipe":
                    // Opening a pipe for reading waits until someone opens it for writing, and
                    // nobody does here. A program that simply opened the profile would hang and be
                    // stopped by the limit in RunProgram.
                    RunTool("mkfifo", profile);
                    break;
                case "the profile may not be read":
                    File.WriteAllText(profile, Good);
                    // An ordinary user is shut out of their own file by this alone; only root
                    // needs the change of player below.
                    File.SetUnixFileMode(profile, UnixFileMode.None);
                    asNobody = IsRoot;
                    if (asNobody)
                    {
                        // Root reads any file: the player is someone else, who owns the folder but not the file.
                        RunTool("chown", Nobody.ToString(CultureInfo.InvariantCulture), folder);
                    }

                    break;
                case "the temporary file's name is a folder":
                    File.WriteAllText(profile, Good);
                    Directory.CreateDirectory(profile + ".tmp");
                    break;
                case "the temporary file cannot be removed":
                    // A folder everyone may write in but only owners may delete from (as /tmp is), holding
                    // root's leftover; the player is someone else.
                    File.WriteAllText(profile, Good);
                    File.WriteAllText(profile + ".tmp", Good);
                    // The value is octal 1777: read, write and enter for everyone, plus the sticky
                    // bit that limits deletion to owners.
                    File.SetUnixFileMode(folder, (UnixFileMode)0x3FF);
                    asNobody = true;
                    break;
                case "the lock's name is a folder":
                    File.WriteAllText(profile, Good);
                    Directory.CreateDirectory(Path.Combine(folder, "candycut.lock"));
                    break;
                case "the folder may not be written":
                    File.WriteAllText(profile, Good);
                    // Read and enter for everyone, write for nobody. The profile stays readable,
                    // so the refusal has to come from creating the lock file.
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

                    // Root writes in any folder: the player is someone else, to whom the folder is read-only.
                    asNobody = IsRoot;
                    break;
                case "the folder is a file":
                    File.WriteAllText(Path.Combine(folder, "player"), Good);
                    dataDir = Path.Combine(folder, "player");
                    break;
            }

            // Taken after the setup, so the obstacle itself is part of what must stay unchanged.
            var before = Snapshot(folder);
            var result = RunProgram(dataDir, asNobody, root);

            Assert.True(result.ExitCode == 3, $"{name}: {result}");
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The whole line is compared, path included, so any change of the program's wording
            // has to be made in the table too.
            Assert.Equal("candycut: " + string.Format(CultureInfo.InvariantCulture, says, folder), line);
            Assert.Equal(before, Snapshot(folder));
        }
        finally
        {
            Clean(root);
        }
    }

    [LinuxFact]
    public void ABrokenProfileWhoseSetAsideNamesAreTakenGetsAnotherName()
    {
        var root = Scratch();
        try
        {
            var folder = Path.Combine(root, "data");
            Directory.CreateDirectory(folder);
            // Cut off after the last colon, so it is not valid JSON. Its level 9 differs from the
            // fresh profile's level 1, which tells the two apart at the end.
            const string broken = "{\"Level4\": 9, \"Coins4\": ";
            File.WriteAllText(Path.Combine(folder, "profile.json"), broken);

            // Every name the next minute could give it is taken, each by a folder with something in it.
            var now = DateTime.UtcNow;
            // The names run from two seconds before now to 59 after, 62 in all. The run may last
            // 30 seconds, so whichever second the program stamps should already be taken.
            for (var second = -2; second < 60; second++)
            {
                var stamp = now.AddSeconds(second).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
                var taken = Path.Combine(folder, "profile.json.broken-" + stamp);
                Directory.CreateDirectory(taken);
                // The file inside makes the folder non-empty, so it cannot be replaced by a
                // rename, and its text shows up in the snapshot as a hash.
                File.WriteAllText(Path.Combine(taken, "keep"), stamp);
            }

            var takenBefore = Snapshot(folder);
            var result = RunProgram(folder, asNobody: false, root);

            Assert.True(result.ExitCode == 0, result.ToString());
            // GetFiles leaves folders out, so the names taken above are not counted and only the
            // file the program set aside remains.
            var aside = Directory.GetFiles(folder, "profile.json.broken-*");
            Assert.Equal(broken, File.ReadAllText(Assert.Single(aside)));
            // With the stamped name taken, the program has to add a number to it, starting with 1.
            Assert.EndsWith("-1", aside[0], StringComparison.Ordinal);
            // Only the taken folders and their "keep" files have to survive unchanged. The
            // profile's own line is left out, because the program is meant to move that file and
            // write a new one.
            foreach (var entry in takenBefore.Split('\n').Where(e => e.StartsWith("d profile.json.broken-", StringComparison.Ordinal) || e.Contains("/keep", StringComparison.Ordinal)))
            {
                Assert.Contains(entry, Snapshot(folder).Split('\n'));
            }

            Assert.Contains("\"Level4\": 1", File.ReadAllText(Path.Combine(folder, "profile.json")));
        }
        finally
        {
            Clean(root);
        }
    }

    /// <summary>
    /// Either sign is enough: a process with effective user id 0 counts as root whatever its name
    /// is.
    /// </summary>
    private static bool IsRoot => Environment.UserName == "root" || GetEffectiveUser() == 0;

    private ToolResult RunProgram(string dataDir, bool asNobody, string home)
    {
        // setpriv changes the user and then becomes the program it is given, so the exit code and
        // both streams are the program's own in either case.
        var info = new ProcessStartInfo(asNobody ? "setpriv" : BuiltProgram.Command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asNobody)
        {
            // The program's path comes last, after setpriv's options; what the loop below adds is
            // then read by the program. Clearing the groups keeps root's supplementary groups from
            // granting access the player should not have.
            foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", BuiltProgram.Command[0] })
            {
                info.ArgumentList.Add(arg);
            }

        }

        // Two frames let a run that does get going end by itself, which the test of the taken
        // names needs for its exit code 0.
        foreach (var arg in BuiltProgram.Command.Skip(1).Concat(new[] { "--data-dir", dataDir, "--frames", "2" }))
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = _screen.Display;

        // Nothing of the run reaches the machine's own home: its settings, units and icons go to its own.
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            // Once the whole tree is dead its ends of the pipes are closed, so reading
            // error.Result below finishes instead of hanging the test.
            process.WaitForExit();
            Assert.Fail($"the program did not finish within 30 seconds: {error.Result}");
        }

        process.WaitForExit();
        return new ToolResult(process.ExitCode, output.Result, error.Result);
    }

    private static string Scratch()
    {
        // A random name of its own for each test, so a leftover from an interrupted run cannot
        // disturb the next one.
        var root = Path.Combine(Path.GetTempPath(), "candycut-folders-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);

        // Reachable by the other user some cases run as.
        File.SetUnixFileMode(root, (UnixFileMode)0x1FF);
        return root;
    }

    /// <summary>
    /// Deleting an entry needs write permission on the folder that holds it, not on the entry. So
    /// only folders get their rights back, and a profile with no permissions at all can still be
    /// removed.
    /// </summary>
    private static void Clean(string root)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            // Links are passed over because setting a mode follows the link and would change its
            // target, or fail on one that leads to itself.
            if (new FileInfo(entry).LinkTarget == null && Directory.Exists(entry))
            {
                File.SetUnixFileMode(entry, (UnixFileMode)0x1FF);
            }
        }

        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Stops the test at a setup step that failed, such as mkfifo, rather than letting it go on
    /// with a folder that lacks its obstacle.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        var result = Tools.Run(tool, args);
        Assert.True(result.ExitCode == 0, $"{tool}: {result}");
    }

    // Everything in the folder as it is: kind, name, link target or content hash; the program's own
    // lock and log aside.
    private static string Snapshot(string folder)
    {
        var lines = new List<string>();
        // AttributesToSkip is 0 because the default leaves out hidden entries, which on Linux are
        // names that start with a dot. Sorting is needed since the file system promises no order
        // and the snapshots are compared as text.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(folder, entry);
            if (name is "candycut.lock" or "candycut.log")
            {
                continue;
            }

            var info = new FileInfo(entry);
            // Tested before Directory.Exists, which follows links and would report a link to a
            // folder as the folder itself.
            if (info.LinkTarget != null)
            {
                lines.Add($"l {name} -> {info.LinkTarget}");
            }
            else if (Directory.Exists(entry))
            {
                lines.Add($"d {name}");
            }
            else
            {
                var mode = File.GetUnixFileMode(entry);
                // Content is hashed only for a regular file its owner may read; a pipe would block
                // the read and a locked file would throw. Those get "-", and their mode and length
                // still tell a change.
                var content = (mode & UnixFileMode.UserRead) != 0 && IsRegular(entry)
                    ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry)))
                    : "-";
                lines.Add($"f {name} {(int)mode} {info.Length} {content}");
            }
        }

        return string.Join("\n", lines);
    }

    /// <summary>
    /// stat does not follow links or open the file, so asking about a pipe cannot block. An empty
    /// file is named differently by stat and gets "-" too, with its length of 0 in the line.
    /// </summary>
    private static bool IsRegular(string path) => Tools.Run("stat", ["-c", "%F", path]).Output.Trim() == "regular file";

    /// <summary>
    /// Asks the C library for the effective user id, the one that permission checks go by.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUser();
}
