/*
 * Drives the running program with key presses and signals, then judges it by its log, its screen
 * and its exit code. Each test starts its own session on the shared virtual screen and waits for a
 * drawn picture before acting. The key test depends on its order, because Escape pauses during
 * play but quits once paused.
 */
namespace CandyCut.WindowTests;

/// <summary>Pausing, resuming and quitting the real program by its keys, and ending it by a signal.</summary>
[Collection(VirtualScreenCollection.Name)]
public class PauseWindowTests
{
    private readonly VirtualScreen _screen;

    public PauseWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [Fact]
    public void PPausesSpaceResumesEscapePausesAndEscapeAgainQuitsWithExitCode0()
    {
        using var session = ProgramSession.Start(_screen);
        session.WaitUntilDrawn();
        using var playing = session.Screenshot();

        session.PressKey("p");
        Assert.True(session.WaitForLog("Paused: P pressed"), session.ReadLog());

        // The backdrop darkens the play screen under the window.
        var x = playing.Width / 2;
        // A fifth of the height up from the bottom: in a window 960 pixels high, 960 - 192 = 768.
        var y = playing.Height - playing.Height / 5;
        // Polls until the pixel is more than 20 levels darker than during play; the screenshot
        // handed back belongs to the caller, hence the Dispose.
        session.WaitForScreen(
            paused => Brightness(paused.GetPixel(x, y)) < Brightness(playing.GetPixel(x, y)) - 20,
            "the pause window's backdrop over the play screen").Dispose();

        session.PressKey("space");
        Assert.True(session.WaitForLog("Resumed"), session.ReadLog());
        session.PressKey("Escape");
        Assert.True(session.WaitForLog("Paused: Escape pressed"), session.ReadLog());
        Assert.False(session.HasExited);
        session.PressKey("Escape");
        Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Closing: Escape pressed", session.ReadLog());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [LinuxTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalClosesItAsCleanlyAsQuit(string signal)
    {
        using var session = ProgramSession.Start(_screen);
        session.WaitUntilDrawn();
        session.Signal(signal);
        Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)));
        var log = session.ReadLog();
        Assert.Contains($"Closing: SIG{signal} received", log);
        Assert.DoesNotContain("[ERROR]", log);
        Assert.Equal(string.Empty, session.StandardError);
    }

    /// <summary>
    /// The unweighted mean of the channels, rounded down: (252, 233, 216) gives 701 / 3 = 233.
    /// </summary>
    private static int Brightness(SkiaSharp.SKColor c) => (c.Red + c.Green + c.Blue) / 3;
}
