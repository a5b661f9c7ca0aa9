using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace CandyCut.WindowTests;

/// <summary>
/// The game's top bar and a reward window as the player sees them, in the engine demo (which carries
/// the top bar and opens a sample window): screenshots checked where each piece must be, and the
/// window's collect button tapped with the mouse to see the counter change. The screenshots are kept
/// in a folder named in the test output.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class TopBarWindowTests
{
    // Window pixels at 540×960, half the reference canvas.
    private static readonly Vector2 LevelBadge = new(102f, 135f);
    private static readonly Vector2 Coin = new(350f, 48f);
    private static readonly Vector2 CurrentMarker = new(195f, 135f);
    private static readonly Vector2 NextMarker = new(270f, 135f);
    private static readonly Vector2 WindowButton = new(395f, 850f);
    private static readonly Vector2 Panel = new(120f, 470f);
    private static readonly Vector2 Ribbon = new(270f, 262f);
    private static readonly Vector2 CollectButton = new(270f, 535f);
    private static readonly SKRectI Counter = new(400, 25, 500, 72);

    // Bare ground: beside the coin counter, left of the level path, below the zone, beside the candy.
    private static readonly Vector2[] Ground = { new(200f, 48f), new(30f, 300f), new(480f, 200f), new(20f, 700f) };

    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public TopBarWindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    // The level badge's deep orange, dark enough for its white number.
    private static bool IsOrange(SKColor c) => c.Red > 150 && c.Green is > 50 and < 120 && c.Blue < 60 && c.Red > c.Green + 70;

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green is > 130 and < 200 && c.Blue < 70;

    // The marker's ring and the title ribbon's deeper pink.
    private static bool IsPink(SKColor c) => c.Red > 160 && c.Green < 120 && c.Blue > 70 && c.Red > c.Blue + 30;

    private static bool IsGreen(SKColor c) => c.Green > c.Red + 60 && c.Green > c.Blue + 20;

    private static bool IsCream(SKColor c) => c.Red > 245 && c.Green > 238 && c.Blue > 225;

    private static bool IsGroundColour(SKColor c) => Math.Abs(c.Red - 0xFC) <= 6 && Math.Abs(c.Green - 0xE9) <= 6 && Math.Abs(c.Blue - 0xD8) <= 6;

    [Fact]
    public void TheTopBarShowsLevelMarkersAndCoinsAndTheSampleWindowPaysIntoTheCounter()
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-topbar-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        _output.WriteLine($"Screenshots: {folder}");

        using var session = ProgramSession.Start(_screen, "--scene", "demo");

        // The top bar, once the first frames are on the screen and stand still.
        using var bar = session.WaitForSteady(shot => Near(shot, LevelBadge, 25, IsOrange) > 20, "the top bar");
        Save(bar, folder, "1-top-bar.png");
        Assert.True(Near(bar, LevelBadge, 25, IsOrange) > 100, "no orange level badge");
        Assert.True(Near(bar, Coin, 20, IsGold) > 100, "no gold coin");
        Assert.True(Near(bar, CurrentMarker, 32, IsPink) > 40, "the current marker has no pink ring");
        Assert.True(Near(bar, NextMarker, 32, IsPink) == 0, "a marker ahead looks current");
        foreach (var p in Ground)
        {
            Assert.True(IsGroundColour(At(bar, p)), $"not the ground at {p}: {At(bar, p)}");
        }

        // The window, fully up: scaled in and opaque, over a dark backdrop.
        Tap(session, WindowButton);
        using var window = session.WaitForSteady(shot => IsCream(At(shot, Panel)), "the window to come up");
        Save(window, folder, "2-window.png");
        Assert.True(IsCream(At(window, Panel)), $"no cream panel: {At(window, Panel)}");
        Assert.True(Near(window, Ribbon, 30, IsPink) > 400, "no pink title ribbon");
        Assert.True(Near(window, CollectButton, 30, IsGreen) > 400, "no green collect button");
        foreach (var p in Ground)
        {
            var c = At(window, p);
            Assert.True(c.Red < 170 && c.Green < 150 && c.Blue < 130, $"no dark backdrop at {p}: {c}");
        }

        Assert.True(Near(window, LevelBadge, 25, IsOrange) == 0, "the top bar is not under the backdrop");
        Assert.True(Near(window, Coin, 20, IsGold) == 0, "the coin is not under the backdrop");

        // Collect: the window goes and the counter shows the reward.
        Tap(session, CollectButton);
        using var after = session.WaitForSteady(shot => IsGroundColour(At(shot, Ground[1])), "the window to go");
        Save(after, folder, "3-collected.png");
        Assert.True(ProgramSession.Differing(bar, after, Counter) > 30, "the coin counter did not change");
        Assert.True(Near(after, Coin, 20, IsGold) > 100, "no gold coin after collecting");
        Assert.Equal(25, StoredCoins(session));

        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    private static void Tap(ProgramSession session, Vector2 point)
    {
        session.MoveMouse(point);
        session.MouseDown();
        session.MouseUp();
    }

    private static SKColor At(SKBitmap shot, Vector2 p) => shot.GetPixel((int)p.X, (int)p.Y);

    /// <summary>Pixels matching <paramref name="test"/> within a square of half-size <paramref name="radius"/>.</summary>
    private static int Near(SKBitmap shot, Vector2 centre, int radius, Func<SKColor, bool> test)
    {
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (test(shot.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static void Save(SKBitmap shot, string folder, string name)
    {
        using var data = shot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), data.ToArray());
    }

    private static int StoredCoins(ProgramSession session)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.DataDir, "profile.json")));
        return doc.RootElement.GetProperty("Coins4").GetInt32();
    }
}
