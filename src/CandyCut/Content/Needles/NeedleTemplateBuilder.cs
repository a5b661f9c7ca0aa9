using System.Numerics;
using CandyCut.Ads;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Content.Needles;

/// <summary>
/// Builds a needle template: the root moves with the finger (its origin is the cutting point), its
/// picture is drawn with the tip at that origin, and a child carries the tip's collider and the scratch trail.
/// </summary>
public static class NeedleTemplateBuilder
{
    /// <summary>Where a new needle waits, below and to the right of the biscuit: far enough left that the
    /// widest tool, drawn up and to the right of its tip, stays inside the view.</summary>
    public static readonly Vector3 SpawnPosition = new(0.8f, -3.45f, 0f);

    /// <summary>Where the needle goes to rest once the shape is out: clear of the next button below it.</summary>
    public static readonly Vector3 WonRestPosition = new(0.85f, -2.98f, 0f);

    /// <summary>Where the tip may go, in canvas pixels: from below the time bar down to the banner, and
    /// far enough from the sides that the needle, drawn up and to the right of its tip, still shows.</summary>
    public static readonly RectF PlayArea = RectF.FromEdges(48f, PlayAreaTop, Screen.ReferenceWidth - 48f, Screen.ReferenceHeight - AdvertOverlay.BannerHeight - 16f);

    private const float PlayAreaTop = TimeBar.Y + TimeBar.Height * 0.5f + 60f;

    public static Template Build(string name, Sprite? picture, Color trailColor) => Build(name, () => picture, trailColor);

    /// <summary>A template whose picture is drawn only when a needle is first built.</summary>
    public static Template Build(string name, Func<Sprite?> picture, Color trailColor)
    {
        return new Template(name, () =>
        {
            var root = new Node(name) { LocalPosition = SpawnPosition };
            if (picture() is { } sprite)
            {
                root.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = 20 });
            }

            root.Add(new NeedleInput { _playArea = PlayArea, _wonRest = WonRestPosition });
            var tip = root.AddChild("Tip");
            tip.Add(new CircleCollider { Radius = CuttingSizes.TipRadius });
            var trail = tip.Add(new TrailRenderer
            {
                SortingOrder = 4,
                Lifetime = 1.6f,
                StartWidth = 0.075f,
                EndWidth = 0.05f,
                MinVertexDistance = 0.025f,
                EdgeTexture = EffectArt.TrailEdge,
                StartColor = trailColor,
                EndColor = trailColor.WithAlpha(0f),
            });
            tip.Add(new NeedleEnd { _trail = trail });
            return root;
        });
    }
}
