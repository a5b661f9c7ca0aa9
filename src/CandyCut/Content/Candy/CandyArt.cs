using System.Numerics;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;
using SkiaSharp;

namespace CandyCut.Content.Art;

/// <summary>
/// The candy pictures of the cutting scene. The disc, a groove and a cut-out share one square frame of
/// <see cref="FramePixels"/> pixels with the pivot at its centre, so placed on the biscuit's position at
/// scale 1 they lie exactly over each other and over the shape's outline. Each picture is drawn on first
/// use and kept; any thread may ask.
/// </summary>
public static class CandyArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Side of the shared frame of disc, groove and cut-out: 4.7 world units.</summary>
    public const int FramePixels = 470;

    /// <summary>Radius of the candy itself in world units; the frame's margin holds its shadow.</summary>
    public const float DiscRadius = 2.25f;

    /// <summary>Inside the time bar frame the bar's opening starts this many pixels in from each edge.</summary>
    public const float TimeBarInset = 8f;

    /// <summary>Nine-slice border of <see cref="TimeBarFrame"/> in its own pixels: left, top, right, bottom.</summary>
    public static readonly Vector4 TimeBarFrameBorder = new(32f, 32f, 32f, 32f);

    private static readonly int ShapeCount = Enum.GetValues<BiscuitType>().Length;
    private static readonly int SkinCount = Enum.GetValues<CookieSkin>().Length;

    private static readonly Lazy<Sprite>[] Discs = Enumerable.Range(0, SkinCount)
        .Select(i => new Lazy<Sprite>(() => Framed($"candy-disc-{(CookieSkin)i}", c => CandyDrawing.Disc(c, CandyLook.For((CookieSkin)i)))))
        .ToArray();

    private static readonly Lazy<Sprite>[] Grooves = Enumerable.Range(0, ShapeCount)
        .Select(i => new Lazy<Sprite>(() => Framed($"candy-groove-{(BiscuitType)i}", c => CandyDrawing.Groove(c, (BiscuitType)i))))
        .ToArray();

    private static readonly Lazy<Sprite>[] CutOuts = Enumerable.Range(0, ShapeCount * SkinCount)
        .Select(i => new Lazy<Sprite>(() =>
        {
            var type = (BiscuitType)(i / SkinCount);
            var skin = (CookieSkin)(i % SkinCount);
            return Framed($"candy-cutout-{type}-{skin}", c => CandyDrawing.CutOut(c, type, CandyLook.For(skin)));
        }))
        .ToArray();

    private static readonly Lazy<Sprite> CrackLazy = new(() => new Sprite(SkiaArt.Render("candy-crack", 120, 120, c => EffectDrawing.Crack(c, 120))));
    private static readonly Lazy<Sprite> CrumbLazy = new(() => new Sprite(SkiaArt.Render("candy-crumb", 24, 24, c => EffectDrawing.Crumb(c, 24))));
    private static readonly Lazy<Sprite> SparkleLazy = new(() => new Sprite(SkiaArt.Render("candy-sparkle", 48, 48, c => EffectDrawing.Sparkle(c, 48))));
    private static readonly Lazy<Sprite> ConfettiLazy = new(() => new Sprite(SkiaArt.Render("candy-confetti", 20, 12, c => EffectDrawing.Confetti(c, 20, 12))));
    private static readonly Lazy<Texture> TimeBarLazy = new(() => SkiaArt.Render("time-bar", 256, 64, c => EffectDrawing.TimeBar(c, 256, 64), TextureWrap.Repeat));
    private static readonly Lazy<Sprite> TimeBarFrameLazy = new(() => new Sprite(SkiaArt.Render("time-bar-frame", 96, 72, c => EffectDrawing.TimeBarFrame(c, 96, 72))));

    // The fingertip of the hint picture, in its pixels from the top left.
    private static readonly SKPoint HandTip = new(84f, 104f);
    private static readonly Lazy<Sprite> HandLazy = new(() => new Sprite(
        SkiaArt.Render("move-to-play-hand", 256, 256, c => EffectDrawing.Hand(c, 256, HandTip)),
        pivot: new Vector2(HandTip.X / 256f, 1f - HandTip.Y / 256f)));

    /// <summary>The candy disc of a skin, radius <see cref="DiscRadius"/>, in the shared frame.</summary>
    public static Sprite Disc(CookieSkin skin) => Discs[SkinIndex(skin)].Value;

    /// <summary>The shape's outline engraved into the candy; transparent away from the line.</summary>
    public static Sprite Groove(BiscuitType type) => Grooves[ShapeIndex(type)].Value;

    /// <summary>The shape as cut out of the skin's candy, with its edge, gloss and shadow, in the shared frame.</summary>
    public static Sprite CutOut(BiscuitType type, CookieSkin skin) => CutOuts[ShapeIndex(type) * SkinCount + SkinIndex(skin)].Value;

    /// <summary>The colour to tint crumbs and shards of a skin's candy with.</summary>
    public static Color CrumbTint(CookieSkin skin)
    {
        var c = CandyLook.For(skin).Crumb;
        return new Color(c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>A crack with branching fractures, 1.2 units across, pivot at its centre.</summary>
    public static Sprite Crack => CrackLazy.Value;

    /// <summary>A small pale shard of candy, to be tinted with <see cref="CrumbTint"/>.</summary>
    public static Sprite Crumb => CrumbLazy.Value;

    /// <summary>A four-pointed sparkle for the win burst.</summary>
    public static Sprite Sparkle => SparkleLazy.Value;

    /// <summary>A white rounded strip of paper, to be tinted.</summary>
    public static Sprite ConfettiPiece => ConfettiLazy.Value;

    /// <summary>Diagonal candy stripes that repeat sideways without a seam, for a scrolling bar.</summary>
    public static Texture TimeBar => TimeBarLazy.Value;

    /// <summary>The rounded well the time bar runs in; nine-sliced with <see cref="TimeBarFrameBorder"/>.</summary>
    public static Sprite TimeBarFrame => TimeBarFrameLazy.Value;

    /// <summary>A pointing hand with a dotted arc; its pivot is the fingertip.</summary>
    public static Sprite MoveToPlayHand => HandLazy.Value;

    private static Sprite Framed(string name, Action<SKCanvas> draw) =>
        new(SkiaArt.Render(name, FramePixels, FramePixels, draw), pixelsPerUnit: PixelsPerUnit);

    private static int ShapeIndex(BiscuitType type) =>
        (int)type >= 0 && (int)type < ShapeCount ? (int)type : throw new ArgumentOutOfRangeException(nameof(type), type, "No art for this shape.");

    private static int SkinIndex(CookieSkin skin) =>
        (int)skin >= 0 && (int)skin < SkinCount ? (int)skin : throw new ArgumentOutOfRangeException(nameof(skin), skin, "No art for this skin.");
}
