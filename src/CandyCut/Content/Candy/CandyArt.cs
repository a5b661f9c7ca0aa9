using CandyCut.Content.Drawing;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;
using SkiaSharp;

namespace CandyCut.Content.Candy;

/// <summary>
/// The candy pictures of the cutting scene. The disc, a groove and a cut-out share one square frame of
/// <see cref="FramePixels"/> pixels with the pivot at its centre, so placed on the biscuit's position at
/// scale 1 they lie exactly over each other and over the shape's outline. Each picture is drawn on first
/// use and kept until the game lets go of it; any thread may ask.
/// </summary>
public static class CandyArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Side of the shared frame of disc, groove and cut-out: 4.7 world units.</summary>
    public const int FramePixels = 470;

    /// <summary>Radius of the candy itself in world units; the frame's margin holds its shadow.</summary>
    public const float DiscRadius = 2.25f;

    private static readonly int ShapeCount = Enum.GetValues<BiscuitType>().Length;
    private static readonly int SkinCount = Enum.GetValues<CookieSkin>().Length;

    private static readonly ArtSlots<Sprite> Discs = new(
        SkinCount,
        i => Framed($"candy-disc-{(CookieSkin)i}", c => CandyDrawing.Disc(c, CandyLook.For((CookieSkin)i))),
        s => s.Texture);

    private static readonly ArtSlots<Sprite> Grooves = new(
        ShapeCount,
        i => Framed($"candy-groove-{(BiscuitType)i}", c => CandyDrawing.Groove(c, (BiscuitType)i)),
        s => s.Texture);

    private static readonly ArtSlots<Sprite> CutOuts = new(
        ShapeCount * SkinCount,
        i =>
        {
            var type = (BiscuitType)(i / SkinCount);
            var skin = (CookieSkin)(i % SkinCount);
            return Framed($"candy-cutout-{type}-{skin}", c => CandyDrawing.CutOut(c, type, CandyLook.For(skin)));
        },
        s => s.Texture);

    /// <summary>The candy disc of a skin, radius <see cref="DiscRadius"/>, in the shared frame.</summary>
    public static Sprite Disc(CookieSkin skin) => Discs.Get(SkinIndex(skin));

    /// <summary>The shape's outline engraved into the candy; transparent away from the line.</summary>
    public static Sprite Groove(BiscuitType type) => Grooves.Get(ShapeIndex(type));

    /// <summary>The shape as cut out of the skin's candy, with its edge, gloss and shadow, in the shared frame.</summary>
    public static Sprite CutOut(BiscuitType type, CookieSkin skin) => CutOuts.Get(ShapeIndex(type) * SkinCount + SkinIndex(skin));

    /// <summary>The groove of a shape if it is already made, else null.</summary>
    public static Sprite? GrooveIfMade(BiscuitType type) => Grooves.IfMade(ShapeIndex(type));

    /// <summary>The cut-out of a shape in a skin if it is already made, else null.</summary>
    public static Sprite? CutOutIfMade(BiscuitType type, CookieSkin skin) => CutOuts.IfMade(ShapeIndex(type) * SkinCount + SkinIndex(skin));

    /// <summary>Lets go of the candy pictures of every shape but <paramref name="keepA"/> and <paramref name="keepB"/>
    /// and of every skin but <paramref name="skin"/>; asked for again, they are read back from the art cache.</summary>
    public static void ReleaseExcept(BiscuitType keepA, BiscuitType keepB, CookieSkin skin)
    {
        var a = (int)keepA;
        var b = (int)keepB;
        var k = (int)skin;
        Discs.ReleaseExcept(i => i == k);
        Grooves.ReleaseExcept(i => i == a || i == b);
        CutOuts.ReleaseExcept(i => i % SkinCount == k && (i / SkinCount == a || i / SkinCount == b));
    }

    /// <summary>The colour to tint crumbs and shards of a skin's candy with.</summary>
    public static Color CrumbTint(CookieSkin skin)
    {
        var c = CandyLook.For(skin).Crumb;
        return new Color(c.Red, c.Green, c.Blue, c.Alpha);
    }

    private static Sprite Framed(string name, Action<SKCanvas> draw) =>
        new(SkiaArt.Render(name, FramePixels, FramePixels, draw), pixelsPerUnit: PixelsPerUnit);

    private static int ShapeIndex(BiscuitType type) =>
        (int)type >= 0 && (int)type < ShapeCount ? (int)type : throw new ArgumentOutOfRangeException(nameof(type), type, "No art for this shape.");

    private static int SkinIndex(CookieSkin skin) =>
        (int)skin >= 0 && (int)skin < SkinCount ? (int)skin : throw new ArgumentOutOfRangeException(nameof(skin), skin, "No art for this skin.");
}
