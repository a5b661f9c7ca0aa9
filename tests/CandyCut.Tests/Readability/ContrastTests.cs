/*
 * Measures readability from what the game really draws. The text test brings up one screen,
 * renders a frame into a PictureSampler and compares each solid text with the colours painted
 * beneath it before it was drawn. The marker test turns the three marker pictures into grey values
 * and counts the pixels that differ clearly. Both collect numbers first and put them in the
 * failure message, so a failing run says which text or pair is too weak.
 */
using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Hud;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Settings;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Readability;

/// <summary>Readable for everyone: every text the screens draw stands out from the pictures behind it by
/// at least 4.5:1, and the sub-level markers tell apart in grey alone.</summary>
public class ContrastTests
{
    public const float Least = 4.5f;

    /// <summary>
    /// "play" has no case in the switch below, so it tests the game scene just as it begins.
    /// </summary>
    public static TheoryData<string> Screens => new() { "play", "pause", "settings", "shop", "lost", "won" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextStandsOutFromWhatIsDrawnBehindIt(string screen)
    {
        var play = GamePlay.Begin();
        switch (screen)
        {
            case "pause":
                play.Host.PressKey(Keys.P);
                break;
            case "settings":
                play.World.Find<SettingsMenu>()!.Open();
                break;
            case "shop":
                play.Host.Load(GameScenes.Shop);
                break;
            case "lost":
                play.LoseSubLevel(LoseType.Crack);
                break;
            case "won":
                play.WinSubLevel();
                break;
        }

        // Gives opening windows time to arrive, as a single frame is judged.
        play.Host.Advance(1.5f);
        var sampler = new PictureSampler();
        play.World.Render(sampler);

        var weak = new List<string>();
        foreach (var (text, position, size, color, below) in sampler.Texts)
        {
            // Shadows and faded words are drawn see-through; the words themselves are not.
            if (color.A <= 200 || string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            var ratios = new List<float>();
            // Half the size per letter, the same estimate as the sampler's MeasureText. Ten
            // letters at size 20 count as 100 wide, so the points lie at 10, 30, 50, 70 and 90
            // across and 5, 10 and 15 down.
            var width = text.Length * size * 0.5f;
            for (var i = 0; i < 5; i++)
            {
                for (var j = 0; j < 3; j++)
                {
                    var p = position + new Vector2(width * (0.1f + (0.2f * i)), size * (0.25f + (0.25f * j)));
                    // Stops at the triangles drawn before this text, so anything painted later
                    // does not count as its background.
                    var behind = sampler.ColourAt(p, below);
                    var ink = PictureSampler.ToVector(color);
                    // Slightly see-through ink is blended with its background first, since that
                    // mix is what the eye compares.
                    var seen = (new Vector3(ink.X, ink.Y, ink.Z) * ink.W) + (behind * (1f - ink.W));
                    ratios.Add(PictureSampler.Contrast(seen, behind));
                }
            }

            ratios.Sort();
            // The middle of 15 sorted ratios, index 7. A few points over a stray highlight or edge
            // therefore do not fail a text that is readable elsewhere.
            var typical = ratios[ratios.Count / 2];
            if (typical < Least)
            {
                weak.Add($"'{text}' {typical:F2}:1");
            }
        }

        Assert.True(weak.Count == 0, $"{screen}: " + string.Join(", ", weak));
    }

    [Fact]
    public void TheSubLevelMarkersTellApartInGreyAlone()
    {
        var looks = new[] { ("done", HudArt.MarkerDone), ("current", HudArt.MarkerCurrent), ("ahead", HudArt.MarkerAhead) };
        for (var i = 0; i < looks.Length; i++)
        {
            for (var j = i + 1; j < looks.Length; j++)
            {
                var (a, b) = (Grey(looks[i].Item2), Grey(looks[j].Item2));
                var differing = 0;
                // Pixels are paired by index, which presumes marker pictures of the same
                // dimensions.
                for (var k = 0; k < a.Length; k++)
                {
                    differing += Math.Abs(a[k] - b[k]) > 40 ? 1 : 0;
                }

                // A tenth of the picture differs by a clear step of grey: a shape or a fill, not a hue.
                Assert.True(differing > a.Length / 10, $"{looks[i].Item1} and {looks[j].Item1} differ in grey in {differing} of {a.Length} pixels");
            }
        }
    }

    /// <summary>
    /// Weights red, green and blue by brightness, then blends by alpha over a ground of 230. A
    /// fully transparent pixel gives 230, and a black one with alpha 128 gives 114.
    /// </summary>
    private static int[] Grey(Texture texture)
    {
        var p = texture.Pixels;
        var grey = new int[texture.Width * texture.Height];
        for (var i = 0; i < grey.Length; i++)
        {
            // Over a mid ground, as the marker sits on the play screen.
            var a = p[(i * 4) + 3] / 255f;
            var y = (0.2126f * p[i * 4]) + (0.7152f * p[(i * 4) + 1]) + (0.0722f * p[(i * 4) + 2]);
            grey[i] = (int)((y * a) + (230f * (1f - a)));
        }

        return grey;
    }
}
