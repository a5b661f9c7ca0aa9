namespace CandyCut.Engine.Tests;

/// <summary>A log file that cannot take a line never stops the game: the line is dropped, the other sinks
/// still get it, and the terminal is told once.</summary>
public class FileSinkTests
{
    [Theory]
    [InlineData("a full disk", "/dev/full")]
    [InlineData("a folder where the file should be", "")]
    public void ALineThatCannotBeWrittenIsDroppedAndSaidOnce(string name, string path)
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (path.Length == 0)
            {
                path = Path.Combine(folder, "candycut.log");
                Directory.CreateDirectory(path);
            }

            var terminal = new StringWriter();
            var capture = new CaptureSink();
            using var file = new FileSink(path, terminal);
            var log = new Log();
            log.AddSink(file);
            log.AddSink(capture);

            log.Info("first");
            log.Error("second");
            log.Info("third");

            Assert.Equal(3, capture.Lines.Count);
            var told = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(told.Length == 1, $"{name}: {terminal}");
            Assert.StartsWith($"candycut: cannot write the log {path} (", told[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TwoWritersOfOneLogKeepEachOthersLines()
    {
        // The game and the reminder's run write the same log: each line goes at the file's real end.
        var path = Path.Combine(Path.GetTempPath(), "candycut-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using var game = new FileSink(path, new StringWriter());
            using var run = new FileSink(path, new StringWriter());
            game.Write(LogLevel.Info, "game 1");
            run.Write(LogLevel.Info, "run 1");
            game.Write(LogLevel.Info, "game 2");
            run.Write(LogLevel.Info, "run 2");

            var lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]);
            Assert.Equal(new[] { "game 1", "run 1", "game 2", "run 2" }, lines);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void LinesReachTheFileAsTheyAreWritten()
    {
        var path = Path.Combine(Path.GetTempPath(), "candycut-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using var file = new FileSink(path, new StringWriter());
            file.Write(LogLevel.Info, "started");
            file.Write(LogLevel.Error, "broken");

            // Read while the sink is still open: nothing waits in a buffer.
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[INFO] started", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("[ERROR] broken", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void PastItsLimitTheLogIsRotatedOnceAndNoLineIsLostOrSplit()
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "candycut.log");
            const int limit = 1000;
            var written = new List<string>();
            using (var file = new FileSink(path, new StringWriter(), limit))
            {
                for (var i = 0; i < 60; i++)
                {
                    written.Add($"line {i:D2} of the run");
                    file.Write(LogLevel.Info, written[^1]);
                    Assert.True(new FileInfo(path).Length <= limit, $"the log grew past its limit at line {i}");
                }

                // A rotation replaces the earlier file: two files at most, whatever the run's length.
                Assert.Equal(["candycut.log", "candycut.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            }

            // The two files hold the last lines in order, each whole, with nothing missing between them.
            var kept = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
            Assert.True(kept.Count > 20, $"only {kept.Count} lines kept");
            Assert.Equal(written.TakeLast(kept.Count), kept);

            // A log already past its limit (left by a build without one) is set aside when it is opened.
            File.WriteAllText(path, new string('x', 5000) + "\n");
            using (var file = new FileSink(path, new StringWriter(), limit))
            {
                file.Write(LogLevel.Info, "fresh");
            }

            Assert.Equal(5001, new FileInfo(path + ".1").Length);
            Assert.EndsWith("[INFO] fresh", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
