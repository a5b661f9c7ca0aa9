using System.Diagnostics;
using System.Numerics;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>
/// The rating window in the real window, rated with the mouse. The system's web opener is a stand-in
/// on the PATH that writes down the address it was given.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class RateWindowTests
{
    private const string Page = "https://example.org/candycut?from=game";

    // Window pixels at 540×960, half the reference canvas: the row of stars and the rate button.
    private static readonly Vector2 RateButton = new(200f, 585f);

    private readonly VirtualScreen _screen;

    public RateWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    private static Vector2 Star(int number) => new(270f + (number - 3) * 75f, 424f);

    private static bool IsGold(SKColor c) => c.Red > 220 && c.Green is > 140 and < 240 && c.Blue < 150;

    private static bool IsGreen(SKColor c) => c.Green > c.Red + 60 && c.Green > c.Blue + 20;

    // The button out of reach: a grey deep enough for its white caption.
    private static bool IsGrey(SKColor c) => Math.Abs(c.Red - c.Green) < 20 && Math.Abs(c.Green - c.Blue) < 25 && c.Red is > 80 and < 225;

    // The rating is asked for when level 4 starts.
    private static ProgramSession AtTheRatingLevel(VirtualScreen screen) =>
        ProgramSession.StartWith(screen, folder => File.WriteAllText(Path.Combine(folder, "profile.json"), "{ \"Level4\": 4 }"), "--rate-url", Page);

    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    public void RatingWithTheMouseOpensThePageOnceForFourStarsAndNeverForTwo(int stars, bool opens)
    {
        using var session = AtTheRatingLevel(_screen);
        WaitFor(session, shot => IsGrey(At(shot, RateButton)) && !IsGold(At(shot, Star(1))), "the rating window with no star lit and the rate button grey");

        // The rate button takes no click before a star is chosen.
        Tap(session, RateButton);
        Tap(session, Star(stars));
        using var rated = WaitFor(session, shot => IsGold(At(shot, Star(stars))) && IsGreen(At(shot, RateButton)), $"{stars} stars lit and the rate button green");
        for (var n = 1; n <= 5; n++)
        {
            Assert.True(IsGold(At(rated, Star(n))) == (n <= stars), $"star {n}: {At(rated, Star(n))}");
        }

        Tap(session, RateButton);
        Assert.True(session.WaitForLog("NumberOfShowed 0"), "the window did not close after rating");
        if (opens)
        {
            WaitFor(() => session.OpenedAddresses.Length > 0, "the opener to be started");
        }

        Assert.Equal(0, session.Close());
        Assert.Equal(opens ? new[] { Page } : Array.Empty<string>(), session.OpenedAddresses);
        Assert.DoesNotContain("[ERROR]", session.ReadLog(), StringComparison.Ordinal);
    }

    private static void Tap(ProgramSession session, Vector2 point)
    {
        session.MoveMouse(point);
        session.MouseDown();
        session.MouseUp();
    }

    private static SKColor At(SKBitmap shot, Vector2 p) => shot.GetPixel((int)p.X, (int)p.Y);

    /// <summary>The first screenshot that shows what <paramref name="ready"/> asks, twice in a row.</summary>
    private static SKBitmap WaitFor(ProgramSession session, Func<SKBitmap, bool> ready, string what)
    {
        var watch = Stopwatch.StartNew();
        var seen = false;
        while (watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            var shot = session.Screenshot();
            if (ready(shot))
            {
                if (seen)
                {
                    return shot;
                }

                seen = true;
            }
            else
            {
                seen = false;
            }

            shot.Dispose();
            Thread.Sleep(100);
        }

        throw new TimeoutException($"Waited in vain for {what}. Log:\n{session.ReadLog()}");
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException($"Waited in vain for {what}.");
            }

            Thread.Sleep(50);
        }
    }
}
