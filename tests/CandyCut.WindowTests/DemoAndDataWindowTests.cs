using System.Diagnostics;
using System.Numerics;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>The engine demo under real mouse events, and the data folder's owner in a real process.</summary>
[Collection(VirtualScreenCollection.Name)]
public class DemoAndDataWindowTests
{
    private readonly VirtualScreen _screen;

    public DemoAndDataWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    // In a 540×960 window the view fills it: 96 pixels per world unit, the origin at the centre.
    private static Vector2 Screen(float worldX, float worldY) => new(270f + worldX * 96f, 480f - worldY * 96f);

    private static bool IsBallPink(SKColor c) => c.Red > 170 && c.Green < 140 && c.Blue > 70 && c.Red > c.Blue;

    [Fact]
    public void DraggingTheBallMovesItLeavesATrailAndLightsTheZone()
    {
        using var session = ProgramSession.Start(_screen, "--scene", "demo");
        session.WaitUntilDrawn();
        var start = Screen(0f, -0.8f);

        // The first frames may still be on their way to the screen: look until the ball shows.
        session.WaitForScreen(s => IsBallPink(s.GetPixel((int)start.X, (int)start.Y)), "the ball where it starts").Dispose();

        // Up into the zone, in small steps a frame or more apart, and hold it there.
        var end = Screen(0.4f, 2.6f);
        var path = new List<Vector2>();
        for (var i = 0; i <= 16; i++)
        {
            path.Add(Vector2.Lerp(start, end, i / 16f));
        }

        session.Drag(path, release: false);
        using (var shot = session.WaitForScreen(
            s => IsBallPink(s.GetPixel((int)end.X, (int)end.Y)) && !IsBallPink(s.GetPixel((int)start.X, (int)start.Y + 20)),
            "the ball to follow the finger away from its start"))
        {

            // The trail: pink on the candy just behind the ball, where nothing pink was before.
            var behind = Vector2.Lerp(start, end, 0.8f);
            var trail = 0;
            for (var dx = -6; dx <= 6; dx++)
            {
                if (shot.GetPixel((int)behind.X + dx, (int)behind.Y).Red > 180 && shot.GetPixel((int)behind.X + dx, (int)behind.Y).Blue > 90)
                {
                    trail++;
                }
            }

            Assert.True(trail > 0, "no trail behind the ball");

            // The zone is lit (a deeper green) beside the ball.
            var zone = shot.GetPixel((int)Screen(-1.1f, 2.6f).X, (int)Screen(-1.1f, 2.6f).Y);
            Assert.True(zone.Green > zone.Red + 60 && zone.Green < 215, $"the zone is not lit: {zone}");
        }

        session.MouseUp();
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderHandsOverAndTouchesNothing()
    {
        using var session = ProgramSession.Start(_screen);
        var before = Snapshot(session.DataDir);

        var info = BuiltProgram.StartInfo();
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(session.DataDir);
        info.Environment["DISPLAY"] = session.Display;
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        using var second = Process.Start(info)!;
        var stderr = BuiltProgram.PlainLines(second.StandardError.ReadToEnd());
        Assert.True(second.WaitForExit(20_000));
        Assert.Equal(0, second.ExitCode);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("already running", lines[0]);
        Assert.True(session.WaitForLog("Window brought to the front"), session.ReadLog());
        Assert.Equal(before, Snapshot(session.DataDir));
        var log = session.ReadLog();
        Assert.Equal(1, log.Split('\n').Count(l => l.EndsWith(" started", StringComparison.Ordinal)));

        Assert.Equal(0, session.Close());
    }

    [Fact]
    public void ABrokenProfileIsMovedAsideAndTheGameStartsAfresh()
    {
        const string broken = "{\"Level4\": 7, \"Coins4\": 12";
        using var session = ProgramSession.StartWith(_screen, folder => File.WriteAllText(Path.Combine(folder, "profile.json"), broken));
        session.WaitUntilDrawn();
        Assert.Equal(0, session.Close());

        var aside = Directory.GetFiles(session.DataDir, "profile.json.broken-*");
        Assert.Single(aside);
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        var log = session.ReadLog();
        Assert.Contains("[ERROR]", log);
        Assert.Contains(Path.GetFileName(aside[0]), log);

        // The fresh profile starts at level 1 with no coins.
        var fresh = File.ReadAllText(Path.Combine(session.DataDir, "profile.json"));
        Assert.Contains("\"Level4\": 1", fresh.Replace(":1", ": 1"));
        Assert.Contains("\"Coins4\": 0", fresh.Replace(":0", ": 0"));
    }

    // Names of the folder's files and the contents of all but the running copy's own lock and log.
    private static string Snapshot(string folder)
    {
        var parts = new List<string>();
        foreach (var file in Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name is "candycut.lock" or "candycut.log")
            {
                parts.Add(name);
                continue;
            }

            parts.Add(Path.GetFileName(file) + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file))));
        }

        return string.Join("\n", parts);
    }
}
