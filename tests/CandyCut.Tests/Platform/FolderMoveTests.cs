/*
 * Runs `FolderMove` on real temporary folders and interrupts it in two ways: by throwing from its
 * step callback, and by killing a separate process that does the move. The constructor puts the
 * old files into the data folder, and `ResetTo` does it again before each round. `ResetTo` also
 * records the layout in `_layout`, which `AssertEveryFileWhole` compares the three folders with,
 * so a test with other contents has to go through it.
 */
using System.Diagnostics;
using CandyCut.Platform;
using CandyCut.Platform.Folders;
using Xunit.Abstractions;

namespace CandyCut.Tests.Platform;

/// <summary>An existing player's files move from the one data folder of earlier versions to the state
/// and config folders: nothing is lost, whatever moment a start is stopped at, and the next start
/// finishes the move.</summary>
public sealed class FolderMoveTests : IDisposable
{
    /// <summary>
    /// The profile stays in the data folder and the other three files move, which is where the
    /// counts of 3 in the tests come from.
    /// </summary>
    private static readonly Dictionary<string, string> OldLayout = new()
    {
        [FilePreferencesStore.FileName] = "{\"Coins4\": 727}",
        ["candycut.log"] = "2026-01-01 10:00:00.000 [INFO] CandyCut 0.9 started\n",
        [ReminderScheduleFile.FileName] = "{\"channels\": []}",
        [AdvertSettings.FileName] = "{ \"length\": 1 }",
    };

    private readonly TempFolder _root = new();
    private readonly FolderSet _folders;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// The files last laid down; it must match what is on disk, or `AssertEveryFileWhole` compares
    /// with the wrong texts.
    /// </summary>
    private Dictionary<string, string> _layout = OldLayout;

    public FolderMoveTests(ITestOutputHelper output)
    {
        _output = output;
        // Only the data folder is created below, so the move has to make the state and config
        // folders itself.
        _folders = new FolderSet(Sub("data"), Sub("state"), Sub("config"));
        Directory.CreateDirectory(_folders.Data);
        foreach (var (name, text) in OldLayout)
        {
            File.WriteAllText(Path.Combine(_folders.Data, name), text);
        }
    }

    public void Dispose() => _root.Dispose();

    [Fact]
    public void EachFileGoesWhereItBelongsAndTheProfileStays()
    {
        var said = FolderMove.Run(_folders);

        Assert.Equal([FilePreferencesStore.FileName], Names(_folders.Data));
        Assert.Equal(["candycut.log", ReminderScheduleFile.FileName], Names(_folders.State));
        Assert.Equal([AdvertSettings.FileName], Names(_folders.Config));
        AssertEveryFileWhole();
        // One message for each moved file.
        Assert.Equal(3, said.Count);

        // Moved once: a later start has nothing to do.
        Assert.Empty(FolderMove.Run(_folders));
    }

    [Fact]
    public void WithEverythingInOneFolderNothingMoves()
    {
        // The third path differs only by a trailing separator, so comparing the plain strings
        // would take it for another folder.
        var one = new FolderSet(_folders.Data, _folders.Data, _folders.Data + Path.DirectorySeparatorChar);

        Assert.Empty(FolderMove.Run(one));
        Assert.Equal(OldLayout.Keys.Order(StringComparer.Ordinal), Names(_folders.Data));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStopAtAnyStepLeavesEveryFileWholeInOnePlaceAndTheNextStartFinishes(bool betweenFileSystems)
    {
        // Counting does a complete move, so the files are no longer in their old place until
        // `ResetTo` runs in the loop.
        var steps = CountSteps(betweenFileSystems);
        // Three files give at least one step each when renamed and three each when copied. Without
        // this check, a callback that is not called would let the loop pass without testing
        // anything.
        Assert.True(steps >= (betweenFileSystems ? 9 : 3), $"only {steps} steps");
        for (var stopAt = 0; stopAt < steps; stopAt++)
        {
            ResetTo(OldLayout);
            var seen = 0;
            Assert.Throws<StoppedHere>(() => FolderMove.Run(_folders, _ =>
            {
                // `seen` is compared before it grows, so 0 stops at the first step and `steps - 1`
                // at the last.
                if (seen++ == stopAt)
                {
                    throw new StoppedHere();
                }
            }, betweenFileSystems));
            AssertEveryFileWhole();

            // Plays the next start, with no callback to stop it, on whatever the interrupted run
            // left behind.
            FolderMove.Run(_folders, copyOnly: betweenFileSystems);
            AssertEveryFileWhole();
            Assert.Equal([FilePreferencesStore.FileName], Names(_folders.Data));
            Assert.Equal(2, Names(_folders.State).Length);
            Assert.Single(Names(_folders.Config));
        }
    }

    [Theory]
    [InlineData("rename")]
    [InlineData("copy")]
    public void KillingAStartThatMovesTheFilesLosesNothing(string how)
    {
        // A log of some size, so that a copy between file systems takes a while.
        var layout = new Dictionary<string, string>(OldLayout) { ["candycut.log"] = string.Concat(Enumerable.Repeat("2026-01-01 10:00:00.000 [INFO] a line of an older run\n", 40_000)) };
        // The fixed seed repeats the same draws, though the exact place of the kill still depends
        // on timing.
        var random = new Random(20261226);
        var midMove = 0;
        const int rounds = 25;
        for (var round = 0; round < rounds; round++)
        {
            ResetTo(layout);
            using (var probe = StartProbe(how))
            {
                // The kill comes after the mover has said one to three of its steps, and a moment more, so
                // it lands in the middle of the move however fast or loaded the machine is: in a pause
                // between two steps, or inside the next one.
                WaitForReady(probe);
                var said = new List<string>();
                // The upper bound is exclusive: 1, 2 or 3 steps.
                var before = random.Next(1, 4);
                while (said.Count < before && probe.StandardOutput.ReadLine() is { } line && line != "done")
                {
                    said.Add(line);
                }

                Thread.Sleep(random.Next(0, 4));
                probe.Kill();
                probe.WaitForExit();
                // Collects what was still in the pipe. A "done" in it means the mover finished
                // before the kill, so the round does not count as mid-move.
                var rest = probe.StandardOutput.ReadToEnd();
                if (said.Count > 0 && !rest.Contains("done", StringComparison.Ordinal))
                {
                    midMove++;
                }
            }

            AssertEveryFileWhole();
            // Finishes without forcing a copy even after a "copy" round, so leftovers of a copy
            // must not hinder a plain move.
            FolderMove.Run(_folders);
            AssertEveryFileWhole();
            Assert.Equal([FilePreferencesStore.FileName], Names(_folders.Data));
            // An unfinished copy carries the `.moving` ending; none may remain once the move is
            // finished.
            Assert.DoesNotContain(Names(_folders.State).Concat(Names(_folders.Config)), n => n.EndsWith(".moving", StringComparison.Ordinal));
        }

        _output.WriteLine($"{rounds} kills, {midMove} with the move half done");
        // Integer division makes this at least 12 of 25, so the test cannot pass on kills that
        // mostly came too early or too late.
        Assert.True(midMove >= rounds / 2, $"only {midMove} of {rounds} kills came in the middle of the move");
    }

    [Fact]
    public void AFileAlreadyInTheNewPlaceIsNeverOverwritten()
    {
        // Sets up a clash: length 9 in the new place, length 1 in the old. Both must survive, the
        // old one in the data folder under a `.before-move` name.
        Directory.CreateDirectory(_folders.Config);
        File.WriteAllText(Path.Combine(_folders.Config, AdvertSettings.FileName), "{ \"length\": 9 }");

        var said = FolderMove.Run(_folders);

        Assert.Equal("{ \"length\": 9 }", File.ReadAllText(Path.Combine(_folders.Config, AdvertSettings.FileName)));
        Assert.Equal(OldLayout[AdvertSettings.FileName], File.ReadAllText(Path.Combine(_folders.Data, AdvertSettings.FileName + ".before-move")));
        Assert.Contains(said, l => l.Contains("before-move", StringComparison.Ordinal));
    }

    [Fact]
    public void WhatIsNotARegularFileIsLeftAlone()
    {
        // Swaps the schedule file for a folder of the same name.
        File.Delete(Path.Combine(_folders.Data, ReminderScheduleFile.FileName));
        Directory.CreateDirectory(Path.Combine(_folders.Data, ReminderScheduleFile.FileName));

        var said = FolderMove.Run(_folders);

        Assert.True(Directory.Exists(Path.Combine(_folders.Data, ReminderScheduleFile.FileName)));
        Assert.False(Path.Exists(Path.Combine(_folders.State, ReminderScheduleFile.FileName)));
        Assert.Contains(said, l => l.Contains("not a regular file", StringComparison.Ordinal));
        // The obstacle must not hold up the other files.
        Assert.Equal(OldLayout["candycut.log"], File.ReadAllText(Path.Combine(_folders.State, "candycut.log")));
    }

    private static void WaitForReady(Process probe)
    {
        // Reading this line here also keeps "ready" from being counted as a step later. A null
        // line, when the process ends early, fails like a wrong one.
        var line = probe.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result != "ready")
        {
            // Killed first, so that reading its error output to the end cannot wait on a process
            // that is still running.
            probe.Kill();
            throw new InvalidOperationException("The moving process did not start: " + probe.StandardError.ReadToEnd());
        }
    }

    private Process StartProbe(string how)
    {
        // The dotnet command line sets this variable to its own path; without it, `dotnet` is
        // looked up on PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "CandyCut.StoreKillProbe.dll"), "move", _folders.Data, _folders.State, _folders.Config, how })
        {
            // Passed one by one, so a folder path with spaces arrives as a single argument.
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The moving process did not start.");
    }

    private int CountSteps(bool copyOnly)
    {
        var steps = 0;
        FolderMove.Run(_folders, _ => steps++, copyOnly);
        return steps;
    }

    // Each file of the old layout is, whole, in its old place or its new one; an unfinished copy beside
    // it under a temporary name does not count.
    private void AssertEveryFileWhole()
    {
        // A file may be in two places at once, as when a copy is complete and the old one not yet
        // deleted; then both must be whole.
        foreach (var (name, text) in _layout)
        {
            var places = new[] { _folders.Data, _folders.State, _folders.Config }
                .Select(f => Path.Combine(f, name))
                .Where(File.Exists)
                .ToList();
            Assert.True(places.Count > 0, $"{name} is in neither place");
            foreach (var place in places)
            {
                Assert.Equal(text, File.ReadAllText(place));
            }
        }
    }

    private void ResetTo(Dictionary<string, string> layout)
    {
        _layout = layout;
        foreach (var folder in new[] { _folders.Data, _folders.State, _folders.Config })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        Directory.CreateDirectory(_folders.Data);
        foreach (var (name, text) in layout)
        {
            File.WriteAllText(Path.Combine(_folders.Data, name), text);
        }
    }

    private string Sub(string name) => Path.Combine(_root.Path, name);

    /// <summary>
    /// A missing folder counts as empty, and subfolders are not listed. Ordinal order lets the
    /// tests compare with fixed lists.
    /// </summary>
    private static string[] Names(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// A type of its own, since `Assert.Throws` wants the exact type: a real error in the move
    /// cannot pass for the planned stop.
    /// </summary>
    private sealed class StoppedHere : Exception
    {
    }
}
