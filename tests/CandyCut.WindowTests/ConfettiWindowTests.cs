using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>The celebration of a level: confetti over the level-complete window's dark backdrop, in its own colours.</summary>
[Collection(VirtualScreenCollection.Name)]
public class ConfettiWindowTests
{
    private readonly VirtualScreen _screen;

    public ConfettiWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [Fact]
    public void TheLevelCompleteWindowHasFullColourConfettiAboveItsBackdrop()
    {
        // The game plays level 1 itself; no banner, whose bright strip lies over every window by design.
        using var session = ProgramSession.Start(_screen, "--autoplay", "--ads-supported", "no");

        // Level 1 shows no window before the level win: the first one counted is the level-complete window.
        Assert.True(session.WaitForLog("NumberOfShowed 1", TimeSpan.FromSeconds(120)), session.ReadLog());
        var seen = "nothing";
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(4);
        while (DateTime.UtcNow < deadline)
        {
            using var shot = session.Screenshot();
            var ground = shot.GetPixel(shot.Width / 25, shot.Height / 5);
            var dark = Brightness(ground) < 140;
            var bright = BrightConfetti(shot);
            seen = $"ground {ground}, {bright} bright confetti pixels";
            if (dark && bright > 40)
            {
                Assert.Equal(0, session.Close());
                return;
            }
        }

        Assert.Fail($"no full-colour confetti over the backdrop: last seen {seen}");
    }

    private static int Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3;

    /// <summary>Saturated, bright pixels at the sides, outside the window's panel, where only backdrop and confetti are.</summary>
    private static int BrightConfetti(SKBitmap shot)
    {
        var count = 0;
        for (var y = shot.Height / 4; y < shot.Height * 17 / 20; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                if (x > shot.Width * 2 / 25 && x < shot.Width * 23 / 25)
                {
                    continue;
                }

                var c = shot.GetPixel(x, y);
                var max = Math.Max(c.Red, Math.Max(c.Green, c.Blue));
                var min = Math.Min(c.Red, Math.Min(c.Green, c.Blue));
                if (max > 180 && max - min > 110)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
