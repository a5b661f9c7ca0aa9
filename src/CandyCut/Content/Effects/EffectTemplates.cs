/*
 * Describes three short-lived effects as templates, each wrapping a factory that builds a fresh
 * node with its renderer or particle burst. Nothing is built when a template is made: sprites are
 * captured then, while crumb colours given as a function are asked for when the factory runs.
 * Sorting orders are shared out across the effects, with the crack at 6, crumbs at 7, broken
 * pieces at 8 and the win burst at 9, so a change to one should be checked against the others.
 */
using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content.Effects;

/// <summary>Templates of the small effects: the crack picture, crumbs at a checkpoint, the win burst.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Used when no colour function is given, or when it returns null. The array itself is handed
    /// to the effects and not a copy, so its entries should not be changed.
    /// </summary>
    public static readonly Color[] CandyCrumbColors =
    {
        Color.Hex(0xF6C46A), Color.Hex(0xE9A23B), Color.Hex(0xFFE2A8), Color.Hex(0xFFF4DA),
    };

    public static readonly Color[] SparkleColors =
    {
        Color.Hex(0xFFFFFF), Color.Hex(0xFFE58A), Color.Hex(0xFF9FC0), Color.Hex(0x9FE8CB),
    };

    /// <summary>The crack where the needle broke the candy; with a <paramref name="piece"/>, pieces of candy
    /// break away from it and fall.</summary>
    public static Template CrackTemplate(Sprite crack, Sprite? piece = null, Func<Color[]>? colors = null)
    {
        // The colour function runs inside the factory, so a skin chosen after the template was
        // made still gives its own colours.
        return new Template("Crack", () =>
        {
            var node = new Node("Crack");
            node.Add(new SpriteRenderer { Sprite = crack, SortingOrder = 6 });
            // Without a piece sprite the crack is a still picture with no child node.
            if (piece != null)
            {
                node.AddChild("Pieces").Add(new ParticleEffect
                {
                    Sprite = piece,
                    MaxParticles = 14,
                    Burst = 12,
                    MinLifetime = 0.8f,
                    MaxLifetime = 1.3f,
                    MinSpeed = 0.8f,
                    MaxSpeed = 2.4f,
                    Direction = 90f,
                    Spread = 160f,
                    Gravity = new Vector2(0f, -11f),
                    StartSize = 0.34f,
                    EndSize = 0.24f,
                    MaxSpin = 420f,
                    EmitterSize = new Vector2(0.5f, 0.5f),
                    Colors = colors?.Invoke() ?? CandyCrumbColors,
                    SortingOrder = 8,
                });
            }

            return node;
        });
    }

    /// <summary>
    /// A null crumb sprite is passed on to the effect and does not drop it, unlike the piece of the
    /// crack.
    /// </summary>
    public static Template CrumbsTemplate(Sprite? crumb, Func<Color[]>? colors = null)
    {
        return new Template("Crumbs", () =>
        {
            var node = new Node("Crumbs");
            node.Add(new ParticleEffect
            {
                Sprite = crumb,
                MaxParticles = 10,
                Burst = 7,
                MinLifetime = 0.35f,
                MaxLifetime = 0.7f,
                MinSpeed = 0.6f,
                MaxSpeed = 1.8f,
                Direction = 90f,
                Spread = 300f,
                Gravity = new Vector2(0f, -7f),
                StartSize = 0.11f,
                EndSize = 0.06f,
                MaxSpin = 360f,
                Colors = colors?.Invoke() ?? CandyCrumbColors,
                SortingOrder = 7,
            });
            return node;
        });
    }

    public static Template WinBurstTemplate(Sprite? sparkle)
    {
        return new Template("Win Burst", () =>
        {
            var node = new Node("Win Burst");
            // The spread is a full circle, so no direction is set, and the wide emitter starts the
            // sparkles across an area instead of at one point. The burst of 48 stays under the
            // limit of 60 particles; raise both together.
            node.Add(new ParticleEffect
            {
                Sprite = sparkle,
                MaxParticles = 60,
                Burst = 48,
                MinLifetime = 0.6f,
                MaxLifetime = 1.3f,
                MinSpeed = 1.5f,
                MaxSpeed = 4.5f,
                Spread = 360f,
                Gravity = new Vector2(0f, -3f),
                StartSize = 0.26f,
                EndSize = 0.08f,
                MaxSpin = 240f,
                EmitterSize = new Vector2(2.4f, 2.4f),
                Colors = SparkleColors,
                SortingOrder = 9,
            });
            return node;
        });
    }
}
