using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.Outcome;

namespace CandyCut.Content.Effects;

/// <summary>Builds a scene's row of confetti guns: one burst of the same paper per place, each aimed and timed on its own.</summary>
public static class ConfettiGuns
{
    /// <summary>
    /// Adds a "Confetti" node to the scene with one gun per place, shooting along the matching direction (degrees)
    /// after the matching delay (seconds); the pieces draw at <paramref name="sortingOrder"/> over the canvas of
    /// order <paramref name="overCanvasOrder"/>.
    /// </summary>
    public static ConfettiController Build(Scene scene, Vector2[] places, float[] directions, float[] delays, int sortingOrder, int overCanvasOrder)
    {
        var root = scene.Add("Confetti");
        var guns = new ConfettiGun[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var node = root.AddChild("Confetti Gun " + (i + 1), places[i].X, places[i].Y);
            var effect = node.Add(new ParticleEffect
            {
                PlayOnCreated = false,
                Sprite = EffectArt.ConfettiPiece,
                MaxParticles = 70,
                Burst = 60,
                MinLifetime = 1.4f,
                MaxLifetime = 2.4f,
                MinSpeed = 6f,
                MaxSpeed = 10.5f,
                Direction = directions[i],
                Spread = 40f,
                Gravity = new Vector2(0f, -7.5f),
                StartSize = 0.2f,
                EndSize = 0.16f,
                MaxSpin = 540f,
                FadeOut = true,
                Colors = new[] { Palette.Pink, Palette.Orange, Palette.Mint, Palette.Gold, Palette.Sky, Color.White },
                SortingOrder = sortingOrder,
                OverCanvasOrder = overCanvasOrder,
            });
            guns[i] = node.Add(new ConfettiGun { _particleSystem = effect, _delay = delays[i] });
        }

        return root.Add(new ConfettiController { _list = guns });
    }
}
