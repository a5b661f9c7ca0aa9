/*
 * Checks the drawn pictures by reading their pixels: candy discs, grooves, cut-out pieces, tools,
 * effects and the time bar. Candy pictures share one frame size, scale and centred pivot, which
 * AssertFramed confirms before Alpha turns world points into pixels. Alpha thresholds sit below
 * 255 or above 0 to leave room for soft edges and shading. Texture rows count downwards while
 * world and pivot y count upwards, so heights are flipped wherever the two meet.
 */
using System.Numerics;
using CandyCut.Content.Candy;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Content.Needles;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Tests;

public class CuttingArtTests
{
    /// <summary>
    /// Taken from the enum, so a new shape is checked as soon as it exists.
    /// </summary>
    public static TheoryData<BiscuitType> Shapes() => Data(Enum.GetValues<BiscuitType>());

    public static TheoryData<CookieSkin> Skins() => Data(Enum.GetValues<CookieSkin>());

    public static TheoryData<KnifeSkin> Knives() => Data(Enum.GetValues<KnifeSkin>());

    [Theory]
    [MemberData(nameof(Skins))]
    public void TheDiscIsSolidCandyOutToItsRadius(CookieSkin skin)
    {
        var disc = CandyArt.Disc(skin);
        AssertFramed(disc);
        var t = disc.Texture;
        Assert.True(Alpha(t, Vector2.Zero) >= 220, "the middle of the candy shows through");
        foreach (var angle in new[] { 0f, 1.3f, 2.9f, 4.4f, 5.6f })
        {
            // Stays 0.08 units inside the rim, clear of its soft edge, at five uneven angles.
            var inside = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (CandyArt.DiscRadius - 0.08f);
            Assert.True(Alpha(t, inside) >= 200, $"candy missing at {inside}");
        }

        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(0, t.GetPixel(t.Width - 1, 0).A);
    }

    [Fact]
    public void TheNineCandiesLookClearlyDifferent()
    {
        // Average colour of the candy's middle: each pair of skins must differ plainly in colour or brightness.
        var skins = Enum.GetValues<CookieSkin>();
        // A radius of 1.6 units keeps to the middle of the disc, so the rim and the transparent
        // corners don't pull the averages together.
        var means = skins.Select(s => MeanColour(CandyArt.Disc(s).Texture, 1.6f)).ToArray();
        for (var i = 0; i < skins.Length; i++)
        {
            for (var j = i + 1; j < skins.Length; j++)
            {
                // Distance in RGB on the 0 to 255 scale. A difference of 18 in each channel gives
                // about 31 and passes; 17 gives about 29 and fails.
                var d = Vector3.Distance(means[i], means[j]);
                Assert.True(d > 30f, $"{skins[i]} and {skins[j]} are only {d:F0} apart");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheGrooveFollowsTheOutlineAndNothingElse(BiscuitType type)
    {
        var groove = CandyArt.Groove(type);
        AssertFramed(groove);
        var t = groove.Texture;
        var outline = ShapeOutlines.Get(type);
        for (var i = 0; i < outline.Length; i += 7)
        {
            Assert.True(Alpha(t, outline[i]) >= 90, $"no groove at outline point {outline[i]}");
        }

        // Moves the outline 0.15 units inwards, past the groove's own width, where next to no
        // paint may remain.
        foreach (var p in ShapeGeometry.Inset(outline, 0.15f))
        {
            Assert.True(Alpha(t, p) <= 8, $"groove drawn at {p}, inside the shape");
        }

        // A shape whose line runs close to the centre may have groove there, so the middle is only
        // tested when it is more than 0.15 units from the line.
        if (ShapeGeometry.DistanceToOutline(outline, Vector2.Zero) > 0.15f)
        {
            Assert.Equal(0, Alpha(t, Vector2.Zero));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheCutOutFillsItsShapeWhereTheOutlineIs(BiscuitType type)
    {
        var outline = ShapeOutlines.Get(type);
        // Pulled in by 0.06 units to miss the soft edge while still following the contour closely.
        var inset = ShapeGeometry.Inset(outline, 0.06f);
        foreach (var skin in new[] { CookieSkin.Cookie1, CookieSkin.Cookie9 })
        {
            var piece = CandyArt.CutOut(type, skin);
            AssertFramed(piece);
            var t = piece.Texture;
            foreach (var p in inset)
            {
                Assert.True(Alpha(t, p) >= 240, $"{skin}: the piece is not solid at {p}");
            }

            // Beyond the edge on the side away from the shadow there is nothing.
            var n = outline.Length;
            for (var i = 0; i < n; i += 5)
            {
                // The direction along the outline at point i, from its two neighbours. Adding n
                // before the remainder keeps the index valid at i = 0, where C# would otherwise
                // give -1.
                var edge = Vector2.Normalize(outline[(i + 1) % n] - outline[(i - 1 + n) % n]);
                // A quarter turn to the right, which points out of a counter-clockwise outline:
                // going up its right side, (0, 1) becomes (1, 0).
                var outward = new Vector2(edge.Y, -edge.X);
                var beyond = outline[i] + outward * 0.12f;
                // Keeps only edges facing within 60 degrees of straight up, as the shadow falls
                // the other way. The other two conditions drop points that land in or near another
                // part of a shape with notches, where paint is legitimate.
                if (outward.Y > 0.5f && !ShapeGeometry.Contains(outline, beyond) && ShapeGeometry.DistanceToOutline(outline, beyond) > 0.1f)
                {
                    Assert.True(Alpha(t, beyond) <= 40, $"{skin}: paint outside the piece at {beyond}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Knives))]
    public void EachToolHasItsTipOnThePivotAndPointsDownLeft(KnifeSkin skin)
    {
        var picture = NeedleArt.Get(skin);
        var sprite = picture.Sprite;
        var t = sprite.Texture;
        Assert.Equal(NeedleArt.PixelsPerUnit, sprite.PixelsPerUnit);
        var tipX = sprite.Pivot.X * t.Width;
        // The pivot is a fraction measured from the bottom, and rows count from the top: a pivot y
        // of 0.25 in a picture 200 high is row 150.
        var tipY = (1f - sprite.Pivot.Y) * t.Height;
        // Starting from the picture's middle, the tip offset must arrive at the pivot in world
        // units, so code using either one agrees on where the tip is.
        Assert.True(Vector2.Distance(sprite.WorldSize / 2f + picture.TipOffset, sprite.Pivot * sprite.WorldSize) < 1e-4f, "the tip offset does not lead to the pivot");

        // Solid picture right at the tip.
        var nearTip = 0;
        // Takes the strongest alpha in a 9 by 9 block, so a fine point may miss the exact pivot
        // pixel by a little.
        for (var y = (int)tipY - 4; y <= (int)tipY + 4; y++)
        {
            for (var x = (int)tipX - 4; x <= (int)tipX + 4; x++)
            {
                nearTip = Math.Max(nearTip, t.GetPixel(x, y).A);
            }
        }

        Assert.True(nearTip >= 200, "nothing at the tip");

        // The tip is the tool's lower-left end: no solid pixel lies further along the down-left diagonal,
        // and the tool reaches 1.6 to 2.2 units up and to the right.
        var tipAlong = (tipX - tipY) / MathF.Sqrt(2f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // Faint pixels such as soft edges are left out, so they can't stretch the measured
                // length.
                if (t.GetPixel(x, y).A >= 160)
                {
                    var along = (x + 0.5f - (y + 0.5f)) / MathF.Sqrt(2f);
                    lowest = MathF.Min(lowest, along);
                    highest = MathF.Max(highest, along);
                }
            }
        }

        // The lowest solid pixel may lie up to 3 pixels from the tip along the diagonal, either
        // way.
        Assert.InRange(lowest, tipAlong - 3f, tipAlong + 3f);
        Assert.InRange((highest - lowest) / NeedleArt.PixelsPerUnit, 1.6f, 2.2f);
    }

    [Fact]
    public void TheEffectPiecesAreDrawnWhereTheyArePlaced()
    {
        var crack = EffectArt.Crack;
        Assert.Equal(new Vector2(0.5f, 0.5f), crack.Pivot);
        var middle = crack.Texture.GetPixel(crack.Texture.Width / 2, crack.Texture.Height / 2);
        Assert.True(middle.A >= 200 && middle.R < 120, "the crack has no dark middle");
        // Between 4 and 40 percent of the picture may be solid: enough to be seen, too little to
        // be a filled patch.
        Assert.True(Coverage(crack.Texture) is > 0.04f and < 0.4f, "a crack is lines, not a blot");

        foreach (var sprite in new[] { EffectArt.Crumb, EffectArt.Sparkle, EffectArt.ConfettiPiece })
        {
            var t = sprite.Texture;
            Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).A >= 200, $"{t.Name} is empty in the middle");
            Assert.Equal(0, t.GetPixel(0, 0).A);
        }

        // Confetti is tinted at run time, so it is white or grey only.
        var confetti = EffectArt.ConfettiPiece.Texture;
        for (var y = 0; y < confetti.Height; y++)
        {
            for (var x = 0; x < confetti.Width; x++)
            {
                var p = confetti.GetPixel(x, y);
                // Fully transparent pixels are skipped, because their colour is never seen.
                if (p.A > 0)
                {
                    Assert.True(p.R == p.G && p.G == p.B && p.R >= 200, $"confetti pixel {x},{y} is {p}");
                }
            }
        }

        var hand = HudArt.MoveToPlayHand;
        var tip = new Vector2(hand.Pivot.X * hand.Texture.Width, (1f - hand.Pivot.Y) * hand.Texture.Height);
        // Looks four rows below the pivot, into the finger, as the pixel at the very tip may be
        // soft.
        Assert.True(hand.Texture.GetPixel((int)tip.X, (int)tip.Y + 4).A >= 200, "the hint's pivot is not on the fingertip");
    }

    [Fact]
    public void TheTimeBarRepeatsSidewaysWithoutASeam()
    {
        var bar = HudArt.TimeBar;
        Assert.Equal(TextureWrap.Repeat, bar.Wrap);

        // A stripe period that divides the width means the last column runs on into the first.
        var period = bar.Width / 4;
        for (var y = 0; y < bar.Height; y++)
        {
            for (var x = 0; x < bar.Width; x++)
            {
                Assert.Equal(bar.GetPixel(x, y), bar.GetPixel((x + period) % bar.Width, y));
                Assert.Equal(255, bar.GetPixel(x, y).A);
            }
        }

        var frame = HudArt.TimeBarFrame;
        var border = HudArt.TimeBarFrameBorder;
        // Opposite borders together must be smaller than the picture, or no middle would be left
        // to stretch.
        Assert.True(border.X + border.Z < frame.Texture.Width && border.Y + border.W < frame.Texture.Height);
        Assert.True(frame.Texture.GetPixel(frame.Texture.Width / 2, frame.Texture.Height / 2).A >= 200);
    }

    [Fact]
    public void PicturesAskedForFromManyThreadsAreDrawnOnce()
    {
        var results = new Sprite[32];
        // Each pass writes only its own slot, so the array needs no lock. The 32 requests ask for
        // just three different pictures, many of them at the same moment.
        Parallel.For(0, results.Length, i => results[i] = CandyArt.CutOut(BiscuitType.Star, (CookieSkin)(i % 3)));
        for (var i = 3; i < results.Length; i++)
        {
            // Compares references, not pixels: an equal picture drawn a second time would fail.
            Assert.Same(results[i % 3], results[i]);
        }

        // The skins count from zero, so the value 2 is Cookie3.
        Assert.Equal("candy-cutout-Star-Cookie3", results[2].Texture.Name);
    }

    /// <summary>
    /// Alpha relies on this frame: with another scale or pivot it would read the wrong pixels.
    /// </summary>
    private static void AssertFramed(Sprite sprite)
    {
        Assert.Equal(CandyArt.FramePixels, sprite.Texture.Width);
        Assert.Equal(CandyArt.FramePixels, sprite.Texture.Height);
        Assert.Equal(CandyArt.PixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    /// <summary>Alpha of the framed picture at a world point relative to the biscuit's centre.</summary>
    private static int Alpha(Texture t, Vector2 world)
    {
        var x = (int)MathF.Floor(t.Width / 2f + world.X * CandyArt.PixelsPerUnit);
        // Subtracts because rows run downwards, so a point above the centre gets a smaller row.
        var y = (int)MathF.Floor(t.Height / 2f - world.Y * CandyArt.PixelsPerUnit);
        return t.GetPixel(x, y).A;
    }

    /// <summary>
    /// Averages red, green and blue inside a circle round the picture's centre, reading every third
    /// pixel both ways, about a ninth of them. Alpha is ignored, so the circle should lie on solid
    /// candy, and it must catch at least one sample or the division has no count.
    /// </summary>
    private static Vector3 MeanColour(Texture t, float radius)
    {
        var sum = Vector3.Zero;
        var count = 0;
        var r = radius * CandyArt.PixelsPerUnit;
        for (var y = 0; y < t.Height; y += 3)
        {
            for (var x = 0; x < t.Width; x += 3)
            {
                var dx = x - t.Width / 2f;
                var dy = y - t.Height / 2f;
                if (dx * dx + dy * dy <= r * r)
                {
                    var p = t.GetPixel(x, y);
                    sum += new Vector3(p.R, p.G, p.B);
                    count++;
                }
            }
        }

        return sum / count;
    }

    /// <summary>
    /// Share of pixels at least half opaque, from 0 to 1. The cast to float keeps the division from
    /// being done in whole numbers, which would give 0 for a partly filled picture.
    /// </summary>
    private static float Coverage(Texture t)
    {
        var solid = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (t.GetPixel(x, y).A >= 128)
                {
                    solid++;
                }
            }
        }

        return solid / (float)(t.Width * t.Height);
    }

    /// <summary>
    /// Copies the values into the typed form that MemberData hands to a theory, one test case for
    /// each value.
    /// </summary>
    private static TheoryData<T> Data<T>(IEnumerable<T> values)
    {
        var data = new TheoryData<T>();
        foreach (var v in values)
        {
            data.Add(v);
        }

        return data;
    }
}
