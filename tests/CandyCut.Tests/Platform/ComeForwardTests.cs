using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Tests.Platform;

/// <summary>A second start's request to the running copy through the data folder (the way without a
/// session bus; the bus's way is in the window tests, with a bus of their own).</summary>
public sealed class ComeForwardTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheRunningCopyHearsASecondStartOnceAndTakesTheRequestAway()
    {
        // A request an earlier asker gave up on is no request to a copy that starts later.
        File.WriteAllText(_folder.File(ComeForward.RequestFileName), string.Empty);
        var heard = new List<string>();
        using (ComeForward.Listen(_folder.Path, way => { lock (heard) { heard.Add(way); } }, new Log()))
        {
            Assert.Empty(_folder.Names());

            Assert.True(ComeForward.Ask(_folder.Path, Patience));
            Assert.True(ComeForward.Ask(_folder.Path, Patience));
            Thread.Sleep(600);
        }

        lock (heard)
        {
            Assert.Equal(["request file", "request file"], heard);
        }

        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void WithNobodyListeningTheAskerGivesUpAndLeavesNothingBehind()
    {
        var started = DateTime.UtcNow;

        Assert.False(ComeForward.Ask(_folder.Path, TimeSpan.FromMilliseconds(300)));

        Assert.InRange(DateTime.UtcNow - started, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(3));
        Assert.Empty(_folder.Names());
    }
}
