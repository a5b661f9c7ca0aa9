/*
 * Checks which addresses are accepted for opening and how the opener program is started. The table
 * runs through OpenableAddress alone, without a process. The other tests give SystemAddressOpener
 * a small shell script in place of the system's opener, which writes its arguments to a file the
 * test reads back.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Platform;

/// <summary>Which addresses go out to the system's opener, and how it is started.</summary>
public class AddressOpenerTests
{
    /// <summary>
    /// The last value is the normalised address, or null where the address must be refused.
    /// Normalising lowers the case of scheme and host, adds the slash of an empty path and escapes
    /// a quote as %22. White space and control characters are refused, not trimmed or escaped.
    /// </summary>
    public static TheoryData<string, string?, string?> Addresses => new()
    {
        { "the store page", "https://candycut.example/rate", "https://candycut.example/rate" },
        { "plain http", "http://example.org", "http://example.org/" },
        { "capitals, port, query", "HTTPS://Example.ORG:8443/a?b=c#d", "https://example.org:8443/a?b=c#d" },
        { "an unsafe character is escaped", "https://example.org/a\"b", "https://example.org/a%22b" },
        { "empty", "", null },
        { "none", null, null },
        { "a file path", "/etc/passwd", null },
        { "a file address", "file:///etc/passwd", null },
        { "script", "javascript:alert(1)", null },
        { "another scheme", "ftp://example.org/", null },
        { "mail", "mailto:someone@example.org", null },
        { "a space inside", "https://exa mple.org/", null },
        { "a leading tab", "\thttps://example.org/", null },
        { "a line break", "https://example.org/\nX-Other: 1", null },
        { "a control character", "https://example.org/\u0007", null },
        { "a no-break space", "https://example.org/\u00a0", null },
        { "scheme without slashes", "https:example.org", null },
        { "scheme with one slash", "http:/example.org", null },
        { "no host", "https:///path", null },
        { "nothing after the scheme", "https://", null },
        { "an option for the opener", "--help", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void OnlyHttpAndHttpsAddressesWithAHostAreHandedOn(string name, string? address, string? handedOn)
    {
        var accepted = OpenableAddress.TryNormalise(address, out var normal, out var reason);
        Assert.True(accepted == (handedOn != null), $"{name}: {reason}");
        // A refusal must also leave the output null, so a caller has no half-accepted address to
        // use.
        Assert.Equal(handedOn, normal);
    }

    [Fact]
    public void TheOpenerGetsTheAddressAsItsOneArgumentWithoutAShellAndIsNotWaitedFor()
    {
        using var folder = new TempFolder();
        var record = folder.File("args");
        var done = folder.File("done");
        // Writes the argument count and then each argument on its own line. The sleep keeps the
        // script running long after Open should have returned.
        var script = StandInScript.Write(folder.File("opener"), $"printf '%s\\n' \"$#\" \"$@\" > '{record}'\nsleep 10\ntouch '{done}'");
        var sink = GameRun.CaptureLog();

        // A shell would run the $(...) and split at the semicolon.
        const string address = "https://example.org/$(touch%20x);b";
        Assert.True(new SystemAddressOpener(script).Open(address));
        // The script creates this file only after ten seconds, so finding it now would mean Open
        // had waited.
        Assert.False(File.Exists(done));

        // The shell creates the file before printf fills it, so its existence alone is not enough:
        // both lines must be there.
        WaitFor(() => File.Exists(record) && File.ReadAllLines(record).Length == 2);
        Assert.Equal(new[] { "1", address }, File.ReadAllLines(record));
        Assert.DoesNotContain(sink.Lines, line => line.Level == CandyCut.Engine.LogLevel.Error);
    }

    [Fact]
    public void ARefusedAddressOrAMissingOpenerIsOneLogLineAndNothingElse()
    {
        var sink = GameRun.CaptureLog();
        using var folder = new TempFolder();
        var record = folder.File("args");
        var script = StandInScript.Write(folder.File("opener"), $"echo \"$@\" >> '{record}'");

        Assert.False(new SystemAddressOpener(script).Open("file:///etc/passwd"));
        // Counts lines of every level, so a refusal may not log anything besides its one message.
        Assert.Single(sink.Lines);
        Assert.Contains("file:///etc/passwd", sink.Lines[0].Text);

        Assert.False(new SystemAddressOpener(folder.File("no-such-opener")).Open("https://example.org/"));
        Assert.Equal(2, sink.Lines.Count);
        Assert.Contains("no-such-opener", sink.Lines[1].Text);
        // A process started by mistake would run on its own, so it gets time to write before its
        // absence is checked.
        Thread.Sleep(200);
        Assert.False(File.Exists(record));
    }

    /// <summary>
    /// Polls every 20 milliseconds and fails the test after ten seconds. The condition is tried
    /// before the time is looked at, so one that already holds passes at once.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the opener never wrote its arguments");
            Thread.Sleep(20);
        }
    }
}
