/*
 * Runs CandyCut.StoreKillProbe as a child process on a temporary folder, waits for its "ready"
 * line, lets it work for a few random milliseconds and kills it. The test then opens the same
 * folder itself and checks what was left there. The folder is kept from round to round, so each
 * round also builds on the results of the earlier kills. The shop test reads through the static
 * AppData, which has to be pointed at a new store after each kill. A last test holds the folder's
 * lock itself and expects the child to give up.
 */
using System.Diagnostics;
using CandyCut.Content.Shop;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using Xunit.Abstractions;

namespace CandyCut.Tests.Platform;

/// <summary>Kills a separate process that is writing the preferences file, at random moments, and
/// checks after every kill that the file holds whole writes only: whole changes of the store, and
/// whole purchases of a player in the shop.</summary>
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

    public void Dispose()
    {
        // AppData is static and outlives this test, so it is moved to a store in memory before the
        // folder under its file store is deleted.
        AppData.BeginRun(new MemoryPreferencesStore());
        _folder.Dispose();
    }

    [Fact]
    public void KilledWriterLeavesTheOldOrTheNewValueNeverABrokenFile()
    {
        // The fixed seed repeats the same delays, but not the same kill points, because the speed
        // of the child process varies from run to run.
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
                // Kill only asks for the end and can return before the process is gone. Without
                // this wait the checks could look at the folder while the writer still holds it.
                probe.WaitForExit();
            }

            // A leftover temporary file is counted and not treated as a failure: it shows that the
            // kill fell inside a write, which is the case this test hopes to hit.
            if (File.Exists(_folder.File(FilePreferencesStore.FileName + ".tmp")))
            {
                leftoverTemporaries++;
            }

            // The log is captured before the store is opened, so that errors from loading the file
            // are seen too.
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
                // For example 7, 7, 6, 6 passes as a round stopped after two keys. 7, 6, 7, 6
                // fails the first half because a later key is ahead of an earlier one, and 7, 7,
                // 5, 5 fails the second because a key lags by two rounds.
                Assert.True(values[key] <= values[key - 1] && values[key] >= values[0] - 1, description);
            }

            // The last key differs from the first only if the kill came after k0 was written and
            // before the round's final write.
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
        // If every kill came before the first write, all the checks above would pass on zeros and
        // prove nothing.
        Assert.True(lastRound > 0, "the writer never got to write");
    }

    [Fact]
    public void KilledShopperKeepsEveryPurchaseWholeCoinsAndWhatTheyBoughtTogether()
    {
        // A balance for hundreds of booster levels and every skin.
        const int Start = 2_000_000_000;
        AppData.BeginRun(new FilePreferencesStore(_folder.Path));
        // Puts the balance into the profile file before the first shopper starts, because the
        // child process can only learn of it from there.
        AppData.AddCoins(Start);

        var random = new Random(20261226);
        var lastSpent = 0L;
        for (var round = 0; round < 30; round++)
        {
            using (var probe = StartProbe("--purchases"))
            {
                WaitForReady(probe);
                Thread.Sleep(random.Next(0, 40));
                probe.Kill();
                probe.WaitForExit();
            }

            var sink = GameRun.CaptureLog();
            // A new run on a new store makes AppData drop what it holds in memory and load what
            // the killed process left on disk.
            AppData.BeginRun(new FilePreferencesStore(_folder.Path));

            // What the bought levels and skins cost must be exactly what is gone from the balance.
            var money = AppData.GetBoosterValue(BoosterType.Money);
            var cookies = AppData.GetBuyValue(SkinType.CookieSkin);
            var needles = AppData.GetBuyValue(SkinType.KnifeSkin);
            // Levels and buy numbers start at 1 with nothing bought. Level 3 therefore means that
            // the prices at 1 and 2 were paid, and level 1 gives an empty range that costs
            // nothing.
            var spent = Enumerable.Range(1, money - 1).Sum(BoosterPriceResolver.PriceAt)
                + Enumerable.Range(1, cookies - 1).Sum(ShopContent.CookiePrices.GetPrice)
                + Enumerable.Range(1, needles - 1).Sum(ShopContent.NeedlePrices.GetPrice);
            var description = $"round {round}: {AppData.Coins} coins, Money level {money}, buy numbers {cookies} and {needles}";
            Assert.True(Start - spent == AppData.Coins, description);
            Assert.True(spent >= lastSpent, description);
            lastSpent = spent;

            // The n-th cookie or needle bought is owned and worn from the write that paid for it.
            var ownedCookies = Enum.GetValues<CookieSkin>().Where(AppData.IsPurchased).ToArray();
            var ownedNeedles = Enum.GetValues<KnifeSkin>().Where(AppData.IsPurchased).ToArray();
            // A buy number of 1 means only the starting skin is owned, and 3 means the first three
            // enum values, in that order and without gaps.
            Assert.True(ownedCookies.SequenceEqual(Enum.GetValues<CookieSkin>().Take(cookies)), description);
            Assert.True(ownedNeedles.SequenceEqual(Enum.GetValues<KnifeSkin>().Take(needles)), description);
            Assert.True(AppData.SelectedCookie == ownedCookies[^1] && AppData.SelectedKnife == ownedNeedles[^1], description);
            Assert.DoesNotContain(sink.Lines, line => line.Level == LogLevel.Error);
        }

        _output.WriteLine($"{lastSpent} coins spent over 30 kills, Money level {AppData.GetBoosterValue(BoosterType.Money)}");
        // Since both numbers start at 1, a value above 2 needs at least two purchases of that
        // kind.
        Assert.True(AppData.GetBoosterValue(BoosterType.Money) > 2 && AppData.GetBuyValue(SkinType.CookieSkin) > 2, "the shopper never got to buy");
    }

    [Fact]
    public void SecondProcessIsRefusedWhileTheFolderIsOwned()
    {
        Assert.True(SingleInstanceLock.TryAcquire(_folder.Path, out var folderLock, out _));
        using (folderLock)
        {
            using var probe = StartProbe();
            // Reading to the end comes before the wait because a child blocked on a full error
            // pipe would never exit.
            var error = probe.StandardError.ReadToEnd();
            Assert.True(probe.WaitForExit(30_000));

            Assert.Equal(3, probe.ExitCode);
            Assert.Contains("already running", error, StringComparison.Ordinal);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }

        // The refused process must not leave a preferences file behind, so the lock file taken by
        // this test is the only name in the folder.
        Assert.Equal([SingleInstanceLock.FileName], _folder.Names());
    }

    /// <summary>
    /// The folder is the last argument, after the mode if there is one. Without a mode the probe
    /// writes the numbered keys, and with "--purchases" it buys in the shop.
    /// </summary>
    private Process StartProbe(string? mode = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CandyCut.StoreKillProbe.dll"));
        if (mode != null)
        {
            start.ArgumentList.Add(mode);
        }

        start.ArgumentList.Add(_folder.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("The writer process did not start.");
    }

    private static void WaitForReady(Process probe)
    {
        var line = probe.StandardOutput.ReadLineAsync();
        // The limit turns a hung child into a failure. A child that ends before printing gives a
        // null line, which is refused here as well.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result != "ready")
        {
            // The kill closes the child's error stream, so the ReadToEnd below can reach its end
            // instead of waiting on a live process.
            probe.Kill();
            throw new InvalidOperationException("The writer process did not start writing: " + probe.StandardError.ReadToEnd());
        }
    }

    private static string DotnetHost()
    {
        // The .NET SDK sets this variable to the host it runs under. When it is missing or empty,
        // the plain name is looked up on the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
