/*
 * Assembles the node tree of a biscuit and wraps it in a Template. Build prepares the effect
 * templates at once, while the geometry and the groove and cut-out pictures are asked for only
 * when the template's factory runs BuildTree. BuildTree creates the parts first and adds the
 * Biscuit component last, because that component is handed references to them.
 */
using CandyCut.Content.Effects;
using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Content.Shapes;

/// <summary>
/// Builds a biscuit template from its geometry and pictures: the candy area over the disc, the groove,
/// the checkpoints under their controller, the forbidden area, the cut-out shape (inactive until the
/// win) and the crack and crumbs effects.
/// </summary>
public static class BiscuitTemplateBuilder
{
    /// <summary>
    /// Wraps geometry that is already at hand, so both overloads share one path.
    /// </summary>
    public static Template Build(BiscuitShape shape, BiscuitLook look, TemplateMap skins, BiscuitDifficultyScale scale) =>
        Build(shape.Type, () => shape, look, skins, scale);

    /// <summary>A template whose geometry is asked for only when a biscuit is first built.</summary>
    public static Template Build(BiscuitType type, Func<BiscuitShape> shape, BiscuitLook look, TemplateMap skins, BiscuitDifficultyScale scale)
    {
        // Made once per Build call and captured by the factory, so its biscuits share them.
        // Without a crack picture there is no crack template, whereas crumbs and win burst are
        // created even when their sprites are null.
        var crack = look.Crack == null ? null : EffectTemplates.CrackTemplate(look.Crack, look.Crumb, look.CrumbColors);
        var crumbs = EffectTemplates.CrumbsTemplate(look.Crumb, look.CrumbColors);
        var win = EffectTemplates.WinBurstTemplate(look.Sparkle);
        return new Template("Biscuit " + type, () => BuildTree(shape(), look, skins, scale, crack, crumbs, win));
    }

    private static Node BuildTree(BiscuitShape shape, BiscuitLook look, TemplateMap skins, BiscuitDifficultyScale scale, Template? crack, Template crumbs, Template win)
    {
        var root = new Node("Biscuit " + shape.Type);
        // Slightly smaller than the candy: 2.25 - 0.05 = 2.2 units.
        root.Add(new CircleCollider { Radius = CuttingSizes.DiscRadius - 0.05f });
        root.Add(new CookieColider());

        Node? grooveNode = null;
        // Both a missing delegate and one that returns null leave the biscuit without a groove
        // node.
        if (look.Groove?.Invoke() is { } groove)
        {
            grooveNode = root.AddChild("Groove");
            grooveNode.Add(new SpriteRenderer { Sprite = groove, SortingOrder = 2 });
        }

        var controllerNode = root.AddChild("Checkpoints");
        // Keeps the order of the shape's checkpoints, which runs along the outline.
        var points = new CheckPoint[shape.Checkpoints.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = shape.Checkpoints[i];
            var pointNode = controllerNode.AddChild("Checkpoint " + i, p.X, p.Y);
            pointNode.Add(new CircleCollider { Radius = CuttingSizes.CheckpointRadius });
            points[i] = pointNode.Add(new CheckPoint());
        }

        var controller = controllerNode.Add(new CheckPointController { points = points });

        var formNode = root.AddChild("Forbidden Area");
        // Added at template scale; the difficulty's scale is not applied here but passed on to
        // Biscuit.
        formNode.Add(new PolygonCollider { Points = shape.Forbidden });
        var form = formNode.Add(new FormColider());

        var winNode = root.AddChild("Cut Out");
        winNode.SetActive(false);
        var cutOut = look.CutOut?.Invoke();
        if (cutOut != null)
        {
            // Order 8 puts it over the groove (2) and the needle's trail (4), but under the needle
            // itself (20).
            winNode.Add(new SpriteRenderer { Sprite = cutOut, SortingOrder = 8 });
        }

        // Added even without a picture, so Biscuit has a WinBiscuit to refer to in bare biscuits
        // too.
        var winBiscuit = winNode.Add(new WinBiscuit { _increaseTime = 0.45f, _increasePercent = 12 });

        root.Add(new Biscuit
        {
            _biscuitType = shape.Type,
            _difficultyScale = scale,
            _knifeMap = skins,
            _checkPointController = controller,
            _formColider = form,
            _winSprite = winBiscuit,
            _particleCrumbs = crumbs,
            _particleWin = win,
            _crackSprite = crack,
            _groove = grooveNode,
        });
        return root;
    }
}
