using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CandyCut.Content;
using CandyCut.Content.Game;
using SkiaSharp;
using Xunit.Abstractions;

namespace CandyCut.WindowTests;

/// <summary>
/// The shop in the real window with the mouse: in from the game, a cookie skin and a needle unlocked,
/// back to the game, which wears them, and again after the program is started anew. The screenshots are
/// kept in a folder named in the test output.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class ShopWindowTests
{
    // Window pixels at 540×960, half the reference canvas.
    private static readonly Vector2 ShopButton = new(55f, 50f);
    private static readonly Vector2 BackButton = new(55f, 55f);
    private static readonly Vector2 NeedleTab = new(390f, 402f);
    private static readonly Vector2 OpenButton = new(270f, 907f);
    private static readonly Vector2 SecondCell = new(270f, 492f);

    // On the candy beside the groove, and where the waiting needle's picture lies.
    private static readonly Vector2 Candy = new(125f, 500f);
    private static readonly SKRectI Needle = new(380, 660, 520, 800);
    private static readonly SKRectI Counter = new(400, 25, 500, 72);

    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public ShopWindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    // The strawberry candy of the second cookie skin, and the blue coat of the paper clip.
    private static bool IsStrawberry(SKColor c) => c.Red > 200 && c.Green < 175 && c.Blue > 110 && c.Red > c.Blue;

    private static bool IsHoney(SKColor c) => c.Red > 220 && c.Green > 140 && c.Blue < 120;

    private static bool IsClipBlue(SKColor c) => c.Blue > 150 && c.Blue > c.Red + 60;

    private static bool IsGreen(SKColor c) => c.Green > c.Red + 60 && c.Green > c.Blue + 20;

    [Fact]
    public void SkinsUnlockedInTheShopWithTheMouseAreWornByTheGameAndAfterARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-shop-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        _output.WriteLine($"Screenshots: {folder}");

        string profile;
        SKBitmap back;
        using (var session = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, "profile.json"), "{ \"Coins4\": 1600 }")))
        {
            Assert.True(session.WaitForLog("Loading scene 0"), session.ReadLog());
            using var game = WaitFor(session, shot => Near(shot, Candy, 12, IsHoney) > 200, "the honey candy of a fresh profile");
            Save(game, folder, "1-game.png");
            Assert.Equal(0, Near(game, Needle, IsClipBlue));

            Tap(session, ShopButton);
            using var shop = WaitFor(session, shot => Near(shot, OpenButton, 20, IsGreen) > 300, "the shop with its green unlock button");
            Save(shop, folder, "2-shop.png");

            Tap(session, OpenButton);
            using var cookie = WaitFor(session, shot => Near(shot, SecondCell, 30, IsStrawberry) > 300, "the strawberry candy in the second cell");
            Save(cookie, folder, "3-cookie-unlocked.png");

            Tap(session, NeedleTab);
            WaitFor(session, shot => Near(shot, SecondCell, 30, IsStrawberry) == 0, "the needles' section").Dispose();
            Tap(session, OpenButton);
            using var needle = WaitFor(session, shot => Near(shot, new SKRectI(215, 437, 325, 547), IsClipBlue) > 100, "the paper clip in the second cell");
            Save(needle, folder, "4-needle-unlocked.png");
            Assert.Equal((1, 1, 100), Stored(session));

            Tap(session, BackButton);
            back = CounterAtRest(session, WaitFor(session, shot => Near(shot, Candy, 12, IsStrawberry) > 200, "the strawberry candy in the game"));
            Save(back, folder, "5-game-with-new-skins.png");
            Assert.True(Near(back, Needle, IsClipBlue) > 100, "the needle on the screen is not the paper clip");

            Assert.Equal(0, session.Close());
            Assert.DoesNotContain("[ERROR]", session.ReadLog());
            profile = File.ReadAllText(Path.Combine(session.DataDir, "profile.json"));
        }

        using var again = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, "profile.json"), profile));
        using var restarted = WaitFor(again, shot => Near(shot, Candy, 12, IsStrawberry) > 200, "the strawberry candy after a restart");
        Save(restarted, folder, "6-after-restart.png");
        Assert.True(Near(restarted, Needle, IsClipBlue) > 100, "after a restart the needle is not the paper clip");
        Assert.Equal((1, 1, 100), Stored(again));

        // The counter came back from the shop showing the balance left, as a fresh start shows it.
        Assert.Equal(0, Changed(back, restarted, Counter));
        back.Dispose();
        Assert.Equal(0, again.Close());
    }

    [Fact]
    public void TheSelfPlayingGameWithShoppingBuysInTheShopAndCompletesLevel1()
    {
        using var session = ProgramSession.StartWith(_screen, dir => File.WriteAllText(Path.Combine(dir, "profile.json"), "{ \"Coins4\": 1600 }"), "--autoplay-shop");
        var profile = Path.Combine(session.DataDir, "profile.json");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        var (level, cookie, money) = (0, 0, 0);
        while (DateTime.UtcNow < deadline && (level < 2 || cookie != 1 || money != 2))
        {
            Thread.Sleep(500);
            (level, cookie, money) = ReadProgress(profile);
        }

        Assert.True(level >= 2 && cookie == 1 && money == 2, $"level {level}, cookie {cookie}, Money booster {money}; log:\n{session.ReadLog()}");
        Assert.Contains("Autoplay: Win, with shopping", session.ReadLog());
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    [Fact]
    public void RightAfterTheTripledRewardsAdvertADoubleClickOnTheBagOpensTheShopAndLeavesThePlayerThere()
    {
        // Window pixels at 540×960: the next-sub-level button, the level window's ×3 and Collect, and the
        // advert's way out, which turns green when the reward is earned.
        var next = new Vector2(270f, 825f);
        var triple = new Vector2(270f, 535f);
        var collect = new Vector2(270f, 620f);
        var advertOut = new Vector2(270f, 923f);

        using var session = ProgramSession.Start(_screen, "--ads-length", "1", "--ads-delay", "0.2");
        session.WaitUntilDrawn();
        for (var sub = 1; sub <= 3; sub++)
        {
            var points = CuttingContent.Shape(GameArt.SubLevelShape(1, sub)).Checkpoints.Select(p => p + GameWindowTests.Centre).ToList();
            var path = GameWindowTests.RoundTheCandy(points[0], 0.2f);
            path.AddRange(points);
            path.AddRange(points.Take(3));
            session.Drag(GameWindowTests.Densify(path, 0.14f).Select(GameWindowTests.Screen).ToList());
            if (sub < 3)
            {
                WaitFor(session, shot => Near(shot, next, 20, IsGreen) > 300, $"the next button after sub-level {sub}").Dispose();
                Tap(session, next);
                WaitFor(session, shot => Near(shot, next, 20, IsGreen) == 0, $"sub-level {sub + 1}").Dispose();
            }
        }

        WaitFor(session, shot => Near(shot, collect, 20, IsGreen) > 300, "the level window").Dispose();
        Tap(session, triple);
        WaitFor(session, shot => Near(shot, advertOut, 20, IsGreen) > 300, "the advert's reward earned").Dispose();
        Tap(session, advertOut);
        Assert.True(session.WaitForLog("Advert closed: Rewarded_Android Completed"), session.ReadLog());

        // As soon as the game is back on the screen, a double click on the bag: the shop's arrow back lies
        // right where it was. (The player clicks what is shown; a slow machine shows it some frames later.)
        WaitFor(session, shot => Near(shot, Candy, 12, IsHoney) > 200, "the game after the advert").Dispose();
        session.MoveMouse(ShopButton);
        DoubleClick(session);
        WaitFor(session, shot => Near(shot, OpenButton, 20, IsGreen) > 300, "the shop").Dispose();
        Thread.Sleep(1000);
        using (var shop = session.Screenshot())
        {
            Assert.True(Near(shop, OpenButton, 20, IsGreen) > 300, "the double click took the player out of the shop again");
        }

        // And a double click on the arrow back stays in the game.
        DoubleClick(session);
        WaitFor(session, shot => Near(shot, Candy, 12, IsHoney) > 200, "the game").Dispose();
        Thread.Sleep(1000);
        using (var game = session.Screenshot())
        {
            Assert.True(Near(game, Candy, 12, IsHoney) > 200, "the double click took the player back to the shop");
        }

        Assert.Equal(0, session.Close());
        Assert.DoesNotContain("[ERROR]", session.ReadLog());
    }

    private static (int Level, int Cookie, int Money) ReadProgress(string profile)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(profile));
            var root = doc.RootElement;
            int Get(string key) => root.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
            return (Get("Level4"), Get("SelectedCookie4"), Get("_boosterValueMoney4"));
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return (0, 0, 0);
        }
    }

    // A double click as a hand makes one: each press held for a few frames, the second soon after the
    // first. (A press and release in one instant is caught on X11 however quick, but not by the Windows
    // build, whose window sees only the button's state at each poll; no mouse is that quick.)
    private static void DoubleClick(ProgramSession session)
    {
        for (var i = 0; i < 2; i++)
        {
            Tools.Check("xdotool", new[] { "mousedown", "1", "sleep", "0.08", "mouseup", "1" }, session.Display);
            if (i == 0)
            {
                Thread.Sleep(100);
            }
        }
    }

    private static void Tap(ProgramSession session, Vector2 point)
    {
        session.MoveMouse(point);
        session.MouseDown();
        session.MouseUp();
    }

    // The counter as it stands once the new scene's fade-in is over and nothing moves it any more.
    private static SKBitmap CounterAtRest(ProgramSession session, SKBitmap first)
    {
        var previous = first;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(150);
            var shot = session.Screenshot();
            if (Changed(previous, shot, Counter) == 0)
            {
                previous.Dispose();
                return shot;
            }

            previous.Dispose();
            previous = shot;
        }

        return previous;
    }

    private static SKBitmap WaitFor(ProgramSession session, Func<SKBitmap, bool> ready, string what)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            var shot = session.Screenshot();
            if (ready(shot))
            {
                return shot;
            }

            shot.Dispose();
            Thread.Sleep(150);
        }

        throw new TimeoutException($"Waited in vain for {what}. Log:\n{session.ReadLog()}");
    }

    private static int Near(SKBitmap shot, Vector2 centre, int radius, Func<SKColor, bool> test) =>
        Near(shot, new SKRectI((int)centre.X - radius, (int)centre.Y - radius, (int)centre.X + radius + 1, (int)centre.Y + radius + 1), test);

    private static int Near(SKBitmap shot, SKRectI area, Func<SKColor, bool> test)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                if (test(shot.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static int Changed(SKBitmap a, SKBitmap b, SKRectI area)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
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

    /// <summary>The stored selections of cookie and needle, and the balance.</summary>
    private static (int Cookie, int Needle, int Coins) Stored(ProgramSession session)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.DataDir, "profile.json")));
        var root = doc.RootElement;
        return (root.GetProperty("SelectedCookie4").GetInt32(), root.GetProperty("SelectedKnife4").GetInt32(), root.GetProperty("Coins4").GetInt32());
    }
}
