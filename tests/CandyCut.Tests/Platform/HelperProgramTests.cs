/*
 * Tries `HelperProgram` on small real scripts in temporary folders. Two tests look only at `Find`,
 * which gets its search path as an argument, so the machine's own PATH plays no part. The last one
 * runs what `Find` returned and checks output, exit code and time limit, then uses `/proc` to see
 * whether a child process outlived its helper.
 */
using System.Diagnostics;
using CandyCut.Engine;

namespace CandyCut.Tests.Platform;

/// <summary>Where a helper program is looked for, and how a run of one is bounded.</summary>
public class HelperProgramTests
{
    private const string Helper = "candycut-test-helper";

    public static TheoryData<string, string[], string?> Searches => new()
    {
        { "nothing on PATH", Array.Empty<string>(), null },
        { "an empty entry (the current folder)", new[] { "" }, null },
        { "the current folder by name", new[] { "." }, null },
        { "a relative folder", new[] { "good" }, null },
        { "a file that may not be run, a folder of that name, then the program", new[] { "@plain", "@folder", "@good" }, "good" },
        { "the first of two", new[] { "@other", "@good" }, "other" },
        { "relative entries around an absolute one", new[] { "", ".", "@good", "" }, "good" },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void ABareNameIsFoundInTheAbsoluteFoldersOfPathOnly(string name, string[] entries, string? foundIn)
    {
        using var folder = new TempFolder();
        foreach (var sub in new[] { "good", "other", "plain", "folder" })
        {
            Directory.CreateDirectory(folder.File(sub));
        }

        StandInScript.Write(Path.Combine(folder.File("good"), Helper), "exit 0");
        StandInScript.Write(Path.Combine(folder.File("other"), Helper), "exit 0");
        // Written as an ordinary file, without the right to execute, so the search has to pass
        // over it.
        File.WriteAllText(Path.Combine(folder.File("plain"), Helper), "#!/bin/sh\n");
        Directory.CreateDirectory(Path.Combine(folder.File("folder"), Helper));

        // One in the current folder too: whatever PATH says, it is never the one found.
        var inCurrent = Path.Combine(Directory.GetCurrentDirectory(), Helper);
        StandInScript.Write(inCurrent, "exit 0");
        try
        {
            var path = string.Join(Path.PathSeparator, entries.Select(e => e.StartsWith('@') ? folder.File(e[1..]) : e));
            var found = HelperProgram.Find(Helper, path);
            Assert.True(
                (found?.Path) == (foundIn == null ? null : Path.Combine(folder.File(foundIn), Helper)),
                $"{name}: found {found?.Path ?? "nothing"}");
        }
        finally
        {
            // The current folder is not part of the temporary one, so this script has to be
            // deleted by hand, even after a failed assertion.
            File.Delete(inCurrent);
        }
    }

    [Fact]
    public void ANameWithAFolderIsTakenOnlyWhenAbsolute()
    {
        using var folder = new TempFolder();
        var program = StandInScript.Write(folder.File(Helper), "exit 0");

        Assert.Equal(program, HelperProgram.Find(program, searchPath: null)?.Path);
        // The script does exist in the folder given as search path, so joining the two would find
        // it; the relative folder in the name alone must rule it out.
        Assert.Null(HelperProgram.Find("./" + Helper, folder.Path));
        Assert.Null(HelperProgram.Find("sub/" + Helper, folder.Path));
        Assert.Null(HelperProgram.Find(folder.File("missing"), folder.Path));
    }

    [Fact]
    public void ARunReadsTheOutputAndExitCodeWithEmptyInputAndEndsAHelperThatOverstaysWithItsChildren()
    {
        using var folder = new TempFolder();

        // Input is empty, not the terminal: a helper that reads it does not wait.
        var echo = HelperProgram.Find(StandInScript.Write(folder.File("echo"), "cat\nprintf '%s|' \"$@\"\necho oops >&2\nexit 7"), searchPath: null)!;
        // The space and the `$(c)` must come back unchanged, which shows that no shell splits or
        // expands the arguments. `cat` adds nothing because its input is empty.
        var run = echo.Run(new[] { "a b", "$(c)" }, TimeSpan.FromSeconds(10));
        Assert.Equal((true, false, 7, "a b|$(c)|", "oops\n"), (run.Started, run.TimedOut, run.ExitCode, run.Output, run.Errors));

        var child = folder.File("child-pid");
        // Starts a child in the background, notes its process id and waits for it, so the helper
        // would last 60 seconds.
        var stuck = HelperProgram.Find(StandInScript.Write(folder.File("stuck"), $"sleep 60 &\necho $! > '{child}'\nwait"), searchPath: null)!;
        var watch = Stopwatch.StartNew();
        run = stuck.Run(Array.Empty<string>(), TimeSpan.FromMilliseconds(500));
        // Far below the child's 60 seconds, so a run that waited for the child would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        Assert.True(run.TimedOut && !run.Succeeded && run.Problem != null);

        var pid = int.Parse(File.ReadAllText(child).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // A killed process can stay listed as a zombie, state Z in its `stat` line, until its
        // parent collects it; that counts as ended.
        Assert.False(Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal), "the helper's child is still running");
    }
}
