using System.Diagnostics;
using CandyCut.Engine;
using CandyCut.Platform;
using Xunit.Abstractions;

namespace CandyCut.Tests.Platform;

/// <summary>Kills a separate process that is writing the preferences file, at random moments, and
/// checks after every kill that the file holds whole writes only.</summary>
public sealed class StoreKillTests : IDisposable
{
    private const int KeyCount = 4;
    private const int Rounds = 40;

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StoreKillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KilledWriterLeavesTheOldOrTheNewValueNeverABrokenFile()
    {
        var random = new Random(20261223);
        var lastRound = 0;
        var interruptedRounds = 0;
        var leftoverTemporaries = 0;

        for (var round = 0; round < Rounds; round++)
        {
            using (var probe = StartProbe())
            {
                WaitForReady(probe);
                Thread.Sleep(random.Next(0, 25));
                probe.Kill();
                probe.WaitForExit();
            }

            if (File.Exists(_folder.File(FilePreferencesStore.FileName + ".tmp")))
            {
                leftoverTemporaries++;
            }

            var sink = GameRun.CaptureLog();
            var store = new FilePreferencesStore(_folder.Path);
            Assert.DoesNotContain(sink.Lines, line => line.Level == LogLevel.Error);
            Assert.DoesNotContain(_folder.Names(), name => name.Contains(".broken-", StringComparison.Ordinal));

            // The writer sets k0, k1, ... to n in turn: whole writes read as n for a prefix of the
            // keys and n - 1 for the rest, and nothing ever goes back to an earlier round.
            var values = Enumerable.Range(0, KeyCount).Select(key => store.GetInt("k" + key)).ToArray();
            var description = $"round {round}: {string.Join(", ", values)}";
            Assert.True(values[0] >= lastRound, description);
            for (var key = 1; key < KeyCount; key++)
            {
                Assert.True(values[key] <= values[key - 1] && values[key] >= values[0] - 1, description);
            }

            if (values[^1] != values[0])
            {
                interruptedRounds++;
            }

            lastRound = values[0];

            // The dead writer's lock is gone with it.
            Assert.True(SingleInstanceLock.TryAcquire(_folder.Path, out var folderLock, out var failure), failure);
            folderLock.Dispose();
        }

        _output.WriteLine($"{Rounds} kills, {lastRound} rounds written, {interruptedRounds} kills between the writes of a round, {leftoverTemporaries} during a write");
        Assert.True(lastRound > 0, "the writer never got to write");
    }

    [Fact]
    public void SecondProcessIsRefusedWhileTheFolderIsOwned()
    {
        Assert.True(SingleInstanceLock.TryAcquire(_folder.Path, out var folderLock, out _));
        using (folderLock)
        {
            using var probe = StartProbe();
            var error = probe.StandardError.ReadToEnd();
            Assert.True(probe.WaitForExit(30_000));

            Assert.Equal(3, probe.ExitCode);
            Assert.Contains("already running", error, StringComparison.Ordinal);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }

        Assert.Equal([SingleInstanceLock.FileName], _folder.Names());
    }

    private Process StartProbe()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CandyCut.StoreKillProbe.dll"));
        start.ArgumentList.Add(_folder.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("The writer process did not start.");
    }

    private static void WaitForReady(Process probe)
    {
        var line = probe.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result != "ready")
        {
            probe.Kill();
            throw new InvalidOperationException("The writer process did not start writing: " + probe.StandardError.ReadToEnd());
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
