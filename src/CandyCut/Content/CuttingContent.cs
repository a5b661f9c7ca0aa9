using CandyCut.Content.Candy;
using CandyCut.Content.Drawing;
using CandyCut.Content.Effects;
using CandyCut.Content.Needles;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content;

/// <summary>
/// The game's cutting content: the seventeen biscuit templates in shape order, the nine cookie-skin
/// visuals and the nine needles, as the tables the scenes reference. The tables are cheap; a shape's
/// geometry and every picture are made only when a scene first needs them (or ahead, by <see cref="Prepare"/>).
/// </summary>
public static class CuttingContent
{
    private static readonly Lazy<BiscuitShape>[] ShapesLazy = Enum.GetValues<BiscuitType>()
        .Select(type => new Lazy<BiscuitShape>(() => MakeShape(type)))
        .ToArray();
    private static readonly Lazy<TemplateMap> SkinsLazy = new(MakeSkins);
    private static readonly Lazy<TemplateMap> NeedlesLazy = new(MakeNeedles);
    private static readonly Lazy<BiscuitsList> BiscuitsLazy = new(MakeBiscuits);
    private static readonly BiscuitDifficultyScale Difficulty = new();

    /// <summary>Every shape's geometry (all of it made now: for tools and tests, not for the game).</summary>
    public static IReadOnlyList<BiscuitShape> Shapes => ShapesLazy.Select(s => s.Value).ToArray();

    private static float[] DifficultyScales => new[]
    {
        Difficulty.GetScale(Levels.BiscuitDifficulty.Easy),
        Difficulty.GetScale(Levels.BiscuitDifficulty.Medium),
        Difficulty.GetScale(Levels.BiscuitDifficulty.Normal),
    };

    public static TemplateMap CookieSkins => SkinsLazy.Value;

    public static TemplateMap Needles => NeedlesLazy.Value;

    public static BiscuitsList Biscuits => BiscuitsLazy.Value;

    public static BiscuitDifficultyScale DifficultyScale => Difficulty;

    /// <summary>The geometry of one shape, made (or read from the art cache) on first use; any thread may ask.</summary>
    public static BiscuitShape Shape(BiscuitType type) => ShapesLazy[(int)type].Value;

    public static Template Biscuit(BiscuitType type) => BiscuitsLazy.Value.List[(int)type].biscuit!;

    /// <summary>Starts making on a worker what a sub-level of this shape will show with this skin (its
    /// geometry, groove and cut-out), so that loading it later finds everything ready.</summary>
    public static Task Prepare(BiscuitType type, CookieSkin skin) => Task.Run(() =>
    {
        _ = Shape(type);
        _ = CandyArt.Groove(type);
        _ = CandyArt.CutOut(type, Enum.IsDefined(skin) ? skin : CookieSkin.Cookie1);
    });

    private static BiscuitShape MakeShape(BiscuitType type)
    {
        // The inset that makes the forbidden area is the slow part: a later start reads it back, once it
        // is seen to lie where a forbidden area of this outline can.
        var outline = ShapeOutlines.Get(type);
        var forbidden = ArtCache.Shared.Points(
            $"shape-{type}",
            1,
            () => new[] { ForbiddenArea.Make(ShapeGeometry.Inset(outline, CuttingSizes.SafeBand), DifficultyScales) },
            stored => ForbiddenArea.Problem(stored[0], outline, CuttingSizes.SafeBand))[0];
        return new BiscuitShape(type, outline, ShapeGeometry.Checkpoints(outline, CuttingSizes.CheckpointSpacing), forbidden);
    }

    private static BiscuitsList MakeBiscuits()
    {
        var skins = SkinsLazy.Value;
        var lines = new List<BiscuitsListLine>();
        foreach (var type in Enum.GetValues<BiscuitType>())
        {
            var look = new BiscuitLook(
                () => CandyArt.Groove(type),
                () => CandyArt.CutOut(type, SelectedSkin()),
                EffectArt.Crack,
                EffectArt.Crumb,
                EffectArt.Sparkle,
                () => CrumbColors(SelectedSkin()));
            lines.Add(new BiscuitsListLine { biscuit = BiscuitTemplateBuilder.Build(type, () => Shape(type), look, skins, Difficulty) });
        }

        return new BiscuitsList { List = lines.ToArray() };
    }

    // A stored selection outside the table still dresses the biscuit (the first skin's art).
    private static CookieSkin SelectedSkin()
    {
        var skin = AppData.SelectedCookie;
        return Enum.IsDefined(skin) ? skin : CookieSkin.Cookie1;
    }

    private static Color[] CrumbColors(CookieSkin skin)
    {
        var tint = CandyArt.CrumbTint(skin);
        return new[] { tint, Color.Lerp(tint, Color.White, 0.35f), Color.Lerp(tint, Color.Black, 0.15f) };
    }

    private static TemplateMap MakeSkins()
    {
        var list = Enum.GetValues<CookieSkin>()
            .Select(skin => new Template("Skin " + skin, () =>
            {
                var node = new Node("Skin " + skin);
                node.Add(new SpriteRenderer { Sprite = CandyArt.Disc(skin), SortingOrder = 0 });
                return node;
            }))
            .ToArray<Template?>();
        return new TemplateMap { _list = list, _fallBackValue = list[0] };
    }

    private static TemplateMap MakeNeedles()
    {
        var list = Enum.GetValues<KnifeSkin>()
            .Select(skin => NeedleTemplateBuilder.Build("Needle " + skin, () => NeedleArt.Get(skin).Sprite, NeedleArt.TrailColor(skin)))
            .ToArray<Template?>();
        return new TemplateMap { _list = list, _fallBackValue = list[0] };
    }
}
