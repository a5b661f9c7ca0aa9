using System.Numerics;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>The real program in a real window: starting, closing, and surviving what a desktop does to a window.</summary>
[Collection(VirtualScreenCollection.Name)]
public class ProgramWindowTests
{
    private readonly VirtualScreen _screen;

    public ProgramWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [Fact]
    public void EscapeClosesItWithExitCode0AfterLoggingItsStart()
    {
        using var session = ProgramSession.Start(_screen);
        Assert.Equal((540, 960), (session.Width, session.Height));

        // Something was drawn: a blank or black window has one colour. The first frame may take a
        // moment (the art is drawn on first use), so look a few times.
        session.WaitForScreen(s => DistinctColours(s) > 8, "a picture in the window").Dispose();

        Assert.Equal(0, session.Close());
        var log = session.ReadLog();
        foreach (var line in new[] { "CandyCut", "started", "Data folder: " + BuiltProgram.AsShown(session.DataDir), "Window opened at 540x960", "Font: ", "Loading scene 0", "Closing: Escape pressed" })
        {
            Assert.Contains(line, log);
        }

        // Whether there is a sound server here or not, one line tells.
        Assert.True(log.Contains("Audio device ready") ^ log.Contains("sounds are silent"), log);

        // The terminal is for warnings and errors: the information lines stay in the log file, and
        // raylib's and ALSA's own chatter stays out of both.
        Assert.DoesNotContain("[INFO]", session.StandardError);
        Assert.DoesNotContain("Window opened", session.StandardError);
        Assert.DoesNotContain("ALSA lib", session.StandardError);
    }

    [Fact]
    public void ClosingTheWindowEndsItWithExitCode0()
    {
        using var session = ProgramSession.Start(_screen);
        session.RequestClose();
        Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Closing: window closed", session.ReadLog());
    }

    // Minimising goes through the X window manager's protocol, which the layer's windows under a screen
    // with no manager do not answer; the Windows build's minimise is left to a Windows machine.
    [LinuxFact]
    public void ResizingVerySmallAndMinimisingMidDragKeepItRunning()
    {
        using var session = ProgramSession.Start(_screen);
        session.WaitUntilDrawn();
        var centre = new Vector2(270f, 480f);
        session.Drag(new[] { centre, centre + new Vector2(30f, 0f), centre + new Vector2(60f, 20f) }, release: false);

        // Wider than the portrait view: the game's own ground goes on at the sides, not dark bars. Windows
        // keeps a window at its least size; the virtual screen here has no manager to, so it goes smaller.
        var (width, height) = BuiltProgram.IsWindowsBuild ? (400, 320) : (200, 150);
        session.Resize(width, height);
        Assert.True(session.WaitForLog($"Window resized to {width}x{height}"), session.ReadLog());
        session.MoveMouse(new Vector2(width / 2f, height / 2f));
        foreach (var x in new[] { 4, width - 5 })
        {
            var side = session.PixelAt(x, height / 2);
            Assert.True((side.Red + side.Green + side.Blue) / 3 > 150, $"a dark bar at x={x}: {side}");
        }

        session.Minimise();
        Assert.True(session.WaitForLog("Window minimised"), session.ReadLog());
        Assert.True(session.WaitForLog("Touch cancelled"), session.ReadLog());
        session.Restore();
        Assert.True(session.WaitForLog("Window restored"), session.ReadLog());

        // Still held from before: it must not start a touch, and lifting it ends nothing.
        session.MoveMouse(new Vector2(120f, 80f));
        session.MouseUp();
        session.Resize(540, 960);
        Assert.True(session.WaitForLog("Window resized to 540x960"), session.ReadLog());
        session.Drag(new[] { centre, centre - new Vector2(40f, 40f) });

        Assert.False(session.HasExited, session.StandardError);
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [Fact]
    public void TheWindowCarriesTheGamesOwnIconAtTheSizesDesktopsUse()
    {
        using var session = ProgramSession.Start(_screen);

        // The icons are set once the first frame is shown, which needs none.
        Assert.True(session.WaitForLog("Window icons set"), session.ReadLog());
        var icon = Tools.Check("xprop", new[] { "-id", session.WindowId, "-len", "1000000", "_NET_WM_ICON" }, session.Display);

        // A Windows window carries its small and its large icon, which the layer hands on to the screen.
        var sizes = BuiltProgram.IsWindowsBuild ? new[] { 16, 32 } : new[] { 16, 24, 32, 48, 64, 128, 256 };
        foreach (var size in sizes)
        {
            Assert.Contains($"Icon ({size} x {size})", icon);
        }

        Assert.Equal(0, session.Close());
    }

    private static int DistinctColours(SKBitmap shot)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < shot.Height; y += 3)
        {
            for (var x = 0; x < shot.Width; x += 3)
            {
                seen.Add((uint)shot.GetPixel(x, y));
            }
        }

        return seen.Count;
    }
}
