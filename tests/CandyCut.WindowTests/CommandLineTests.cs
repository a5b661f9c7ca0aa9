/*
 * Starts the built program as a real process and judges it by its exit code, standard output and
 * standard error. The tests go through Run, which passes the arguments on, points the child at the
 * virtual screen and waits for its end under a time limit. BadValues serves twice: as the cases of
 * the refusal test, and as the list against which the options printed by --help-all are checked,
 * so an option added to that help needs a row there. The last test covers a well-formed data
 * folder that cannot be used, which ends with code 3 instead of 2.
 */
using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>
/// The command line as the player meets it: a bad value of any option is refused before anything
/// starts, in one line that names the option, the value and what it takes, with exit code 2.
/// The program runs on the virtual screen, so a check that came after the window would show.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Handed in by the test collection; Run needs only its display name, and this class does not
    /// dispose it.
    /// </summary>
    private readonly VirtualScreen _screen;

    public CommandLineTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    /// <summary>The case's name, the arguments, and what the one line must name besides the option.</summary>
    public static TheoryData<string, string[], string[]> BadValues => new()
    {
        { "data folder empty", ["--data-dir", ""], ["--data-dir", "''", "folder"] },
        { "data folder missing", ["--data-dir"], ["--data-dir", "needs a value"] },
        { "data folder followed by an option", ["--data-dir", "--verbose"], ["--data-dir", "needs a value"] },
        { "size without height", ["--size", "540x"], ["--size", "'540x'", "WIDTHxHEIGHT"] },
        { "size zero", ["--size=0x960"], ["--size", "'0x960'", "WIDTHxHEIGHT"] },
        { "size of words", ["--size", "big"], ["--size", "'big'"] },
        { "size missing", ["--size"], ["--size", "needs a value"] },
        { "scene unknown", ["--scene", "nope"], ["--scene", "'nope'", "game, shop, bench or demo"] },
        { "scene empty", ["--scene="], ["--scene", "''", "game"] },
        { "biscuit unknown", ["--biscuit", "banana"], ["--biscuit", "'banana'", "apple", "umbrella"] },
        { "autoplay unknown", ["--autoplay=sometimes"], ["--autoplay", "'sometimes'", "win, crack or timeout"] },
        { "autoplay's value apart", ["--autoplay", "crack"], ["'crack'", "not an option"] },
        { "autoplay shop with a value", ["--autoplay-shop=yes"], ["--autoplay-shop", "'yes'", "no value"] },
        { "frames zero", ["--frames", "0"], ["--frames", "'0'", "whole number"] },
        { "frames negative", ["--frames", "-5"], ["--frames", "'-5'", "whole number"] },
        { "frames fraction", ["--frames=2.5"], ["--frames", "'2.5'", "whole number"] },
        { "mute with a value", ["--mute=please"], ["--mute", "'please'", "no value"] },
        { "fullscreen with a value", ["--fullscreen=yes"], ["--fullscreen", "'yes'", "no value"] },
        { "rate page a file", ["--rate-url", "file:///etc/passwd"], ["--rate-url", "'file:///etc/passwd'", "http or https"] },
        { "rate page a script", ["--rate-url=javascript:alert(1)"], ["--rate-url", "'javascript:alert(1)'", "http or https"] },
        { "rate page with a space", ["--rate-url", "https://example.org/a b"], ["--rate-url", "http or https"] },
        { "rate page without a host", ["--rate-url", "https://"], ["--rate-url", "'https://'", "host"] },
        { "deliver reminders with a value", ["--deliver-reminders=now"], ["--deliver-reminders", "'now'", "no value"] },
        { "verbose with a value", ["--verbose=yes"], ["--verbose", "'yes'", "no value"] },
        { "help with a value", ["--help=all"], ["--help", "'all'", "no value"] },
        { "help-all with a value", ["--help-all=yes"], ["--help-all", "'yes'", "no value"] },
        { "version with a value", ["--version=2"], ["--version", "'2'", "no value"] },
        { "fullscreen with a value", ["--fullscreen=no"], ["--fullscreen", "'no'", "no value"] },
        { "short help with a value", ["-h=1"], ["'-h=1'", "not an option"] },
        { "state folder empty", ["--state-dir", ""], ["--state-dir", "''", "folder"] },
        { "ads supported neither", ["--ads-supported", "perhaps"], ["--ads-supported", "'perhaps'", "yes or no"] },
        { "ads ready maybe", ["--ads-ready", "maybe"], ["--ads-ready", "'maybe'", "yes or no"] },
        { "ads never ready empty entry", ["--ads-never-ready", "Banner_Android,,x"], ["--ads-never-ready", "'Banner_Android,,x'", "commas"] },
        { "ads delay negative", ["--ads-delay", "-1"], ["--ads-delay", "'-1'", "seconds"] },
        { "ads delay a word", ["--ads-delay=soon"], ["--ads-delay", "'soon'", "seconds"] },
        { "ads length infinite", ["--ads-length", "Infinity"], ["--ads-length", "'Infinity'", "seconds"] },
        { "ads outcome unknown", ["--ads-outcome", "win"], ["--ads-outcome", "'win'", "player, complete, skip, unknown or fail"] },
        { "ads banner delay missing", ["--ads-banner-delay"], ["--ads-banner-delay", "needs a value"] },
        { "unknown option", ["--colour", "red"], ["'--colour'", "unknown option"] },
        { "a stray word", ["play"], ["'play'", "not an option"] },
        { "bad after good", ["--verbose", "--scene", "shop-of-horrors"], ["--scene", "'shop-of-horrors'"] },
    };

    /// <summary>
    /// Because a good --data-dir is added after the row's arguments, a row that ends in a bare
    /// option is followed by another option, not by the end of the line: --size becomes --size
    /// --data-dir and a path, and must still answer "needs a value". A dash alone does not make the
    /// next word an option, though: --frames -5 must be refused for the value '-5'. The row with an
    /// empty --data-dir must be refused even though a usable one follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsOneLineAndExitCode2BeforeAnythingStarts(string name, string[] args, string[] says)
    {
        // Only a name at this point. The test never creates the folder, so finding it afterwards
        // means the program did; the random part keeps runs from meeting each other's folders.
        var dataDir = Path.Combine(Path.GetTempPath(), "candycut-cli-" + Guid.NewGuid().ToString("N"));

        // The data folder comes last: a bad value before it must stop the program before the folder is made.
        var result = Run(args.Concat(new[] { "--data-dir", dataDir }).ToArray());

        Assert.True(result.ExitCode == 2, $"{name}: {result}");
        // Refusals belong on standard error alone, so a script that reads the program's output
        // gets nothing from a failed start.
        Assert.Equal(string.Empty, result.Output);
        // Empty pieces are dropped, so the line's own newline does not count as a second line;
        // Single then fails on no line as well as on two.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("candycut: ", line);
        // The fragments are looked for one by one, so the wording between them may change without
        // breaking the table. A quoted fragment such as '540x' also proves that the value is shown
        // as it was typed.
        foreach (var word in says)
        {
            Assert.Contains(word, line);
        }

        // This is how a .NET stack trace begins its frames; with the next check it catches an
        // error that escaped as an exception instead of being worded for the player.
        Assert.DoesNotContain("   at ", result.Error);
        Assert.DoesNotContain("Exception", result.Error);
        Assert.False(Directory.Exists(dataDir), $"{name}: the data folder was made, so the program went on");
    }

    [Fact]
    public void EveryOptionOfTheHelpHasABadValueAboveAndShowsItsDefault()
    {
        var help = Run(new[] { "--help-all" });
        Assert.Equal(0, help.ExitCode);
        Assert.Equal(string.Empty, help.Error);

        // Flattens the rows' argument arrays into one set of words, option names and values alike;
        // a row's name and its expected fragments play no part.
        var tried = BadValues.Select(row => (string[])row[1]).SelectMany(a => a).ToHashSet();
        // Takes the help lines that begin with two spaces and two dashes and cuts each at the
        // first space, bracket or equals sign, so a line starting "  --size=" gives "--size".
        // Changing the help's indentation changes what is found here.
        var options = help.Output.Split('\n')
            .Where(l => l.StartsWith("  --", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ', '[', '=')[0])
            .ToList();
        // Guards the loop below: if the help's layout changed and nothing was picked out, the loop
        // would pass without checking anything.
        Assert.Contains("--ads-outcome", options);
        foreach (var option in options)
        {
            // Both ways of writing an option count, "--size" as a word of its own and
            // "--size=0x960". Requiring the equals sign keeps --help-all=yes from counting as a
            // try of --help.
            Assert.True(tried.Any(a => a == option || a.StartsWith(option + "=", StringComparison.Ordinal)), $"{option} has no bad value in the table");
        }

        foreach (var shown in new[] { "(default: 540x960)", "(default: game)", "(default: player)", "(default: yes)", "(default: 5)" })
        {
            Assert.Contains(shown, help.Output);
        }
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenSaysSoInThePlayersWords()
    {
        var parent = Path.Combine(Path.GetTempPath(), "candycut-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(parent);
        try
        {
            // A plain file stands where the folder should be, an obstacle that works for root too,
            // since it does not depend on permissions.
            var blocked = Path.Combine(parent, "file");
            File.WriteAllText(blocked, "not a folder");
            var result = Run(new[] { "--data-dir", blocked });
            Assert.True(result.ExitCode == 3, result.ToString());
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Compared whole, unlike the table's fragments. The path goes through AsShown because
            // the program may print it in another form than the one the test passed.
            Assert.Equal($"candycut: cannot create or write the data folder {BuiltProgram.AsShown(blocked)}: a file of that name is in the way", line);
            if (BuiltProgram.IsWindowsBuild)
            {
                // The layer's drives lead to this machine's folders with its rights, not Windows' own.
                return;
            }

            // A folder the player may not write in; root writes anywhere but in the kernel's own folders.
            var inside = Path.Combine(parent, "locked", "candycut");
            if (Environment.UserName == "root")
            {
                // Nothing is made here beforehand: the parent is the kernel's folder, and the
                // program's own attempt to create the name has to fail.
                inside = "/sys/candycut-" + Guid.NewGuid().ToString("N");
            }
            else if (OperatingSystem.IsLinux())
            {
                Directory.CreateDirectory(Path.GetDirectoryName(inside)!);
                // Without the write bit the owner can enter and list the folder but cannot create
                // "candycut" in it, which is the denial the program has to report.
                File.SetUnixFileMode(Path.GetDirectoryName(inside)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }

            result = Run(new[] { "--data-dir", inside });
            if (OperatingSystem.IsLinux() && Environment.UserName != "root")
            {
                // Write permission comes back before the asserts, so a failing one does not leave
                // a locked folder for the delete in the finally block.
                File.SetUnixFileMode(Path.GetDirectoryName(inside)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Assert.True(result.ExitCode == 3, result.ToString());
            // The path is expected just as it was passed, without AsShown, because a Windows build
            // has already returned above.
            Assert.Equal($"candycut: cannot create or write the data folder {inside}: permission denied", result.Error.Trim());
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    /// <summary>
    /// Returns whatever exit code the program gave and leaves the judging to the caller; only a run
    /// that does not end is an error here.
    /// </summary>
    private ToolResult Run(string[] args)
    {
        var info = BuiltProgram.StartInfo();
        foreach (var arg in args)
        {
            // Added one by one, so the empty string and the address with a space reach the program
            // as single arguments without any quoting.
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = _screen.Display;
        // Leaves the child only the X display set above, so its window cannot open in the Wayland
        // session of whoever runs the tests.
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"candycut {string.Join(' ', args)} did not end");
        }

        process.WaitForExit();
        // Result blocks until each pipe has been read to its end, so the texts are complete.
        return new ToolResult(process.ExitCode, output.Result, error.Result);
    }
}
