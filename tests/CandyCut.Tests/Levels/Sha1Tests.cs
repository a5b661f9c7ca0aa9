/*
 * Checks the game's own Sha1 against published digests and against the runtime's SHA1, then shows
 * that the level order can be computed without the system's crypto library. The last test needs a
 * second process: it starts a probe that prints its levels and compares them with the levels
 * computed here.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using CandyCut.Levels;

namespace CandyCut.Tests.Levels;

public sealed class Sha1Tests
{
    /// <summary>
    /// The longest text has 56 bytes. With the end marker and the eight bytes of length it needs
    /// 65, one more than a block holds, so the padding runs into a second block.
    /// </summary>
    [Theory]
    [InlineData("", "DA39A3EE5E6B4B0D3255BFEF95601890AFD80709")]
    [InlineData("abc", "A9993E364706816ABA3E25717850C26C9CD0D89D")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "84983E441C3BD26EBAAE4AA1F95129E5E54670F1")]
    public void KnownDigests(string text, string digest) => Assert.Equal(digest, Hex(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void AgreesWithTheRuntimesSha1AroundEveryBlockEdgeAndOnLongInput()
    {
        // The fixed seed gives the same bytes on every run, so a failing length can be repeated.
        var random = new Random(20261226);
        // Padding fits into the last block up to a remainder of 55 bytes modulo 64. Lengths 0 to
        // 199 cross that edge and the block edge several times, and the last length meets it again
        // after a mebibyte.
        var lengths = Enumerable.Range(0, 200).Concat([1000, 4095, 4096, 4097, 1 << 20, (1 << 20) + 55]);
        foreach (var length in lengths)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
#pragma warning disable CA5350 // the reference the level order has always used
            var expected = Convert.ToHexString(SHA1.HashData(bytes));
#pragma warning restore CA5350
            Assert.True(expected == Hex(bytes), $"{length} bytes");
        }
    }

    [Fact]
    public async Task LevelsComeOutTheSameWhereTheSystemHasNoCryptoLibrary()
    {
        // Empty files named like the system's SSL libraries come first in the search, so the runtime's
        // own SHA-1 aborts the process in there; the levels must not need it.
        using var folder = new TempFolder();
        foreach (var name in new[] { "libssl.so", "libssl.so.3", "libssl.so.1.1", "libssl.so.10", "libcrypto.so", "libcrypto.so.3", "libcrypto.so.1.1" })
        {
            File.WriteAllBytes(folder.File(name), []);
        }

        // A separate process is needed because the loader takes its search path from the
        // environment at process start.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CandyCut.StoreKillProbe.dll"));
        start.ArgumentList.Add("--levels");
        start.Environment["LD_LIBRARY_PATH"] = folder.Path;
        using var probe = Process.Start(start)!;
        // Reading of the output starts before the errors are awaited, so the probe cannot block on
        // a full pipe while the test waits on the other one.
        var output = probe.StandardOutput.ReadToEndAsync();
        var error = await probe.StandardError.ReadToEndAsync();
        Assert.True(probe.WaitForExit(60_000));

        Assert.True(probe.ExitCode == 0, $"exit {probe.ExitCode}: {error}");
        // The levels depend on the profile's time booster, so the expected lines come from a run
        // on an empty store.
        GameRun.Begin(GameRun.Store());
        var expected = Enumerable.Range(1, StoreKillProbe.LevelOrder.Levels).Select(StoreKillProbe.LevelOrder.Describe);
        Assert.Equal(expected, (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static string Hex(byte[] bytes)
    {
        var digest = new byte[Sha1.HashSizeInBytes];
        Sha1.HashData(bytes, digest);
        return Convert.ToHexString(digest);
    }

    /// <summary>
    /// Prefers the host named in the environment and otherwise leaves it to the search path to find
    /// dotnet.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
