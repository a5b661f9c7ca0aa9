using CandyCut.Content.Drawing;
using CandyCut.Engine;

namespace CandyCut.Content.Effects;

/// <summary>The pictures of the effects around the cut: the crack, a shard, the win sparkle and a piece of
/// confetti. Each is drawn on first use and kept; any thread may ask.</summary>
public static class EffectArt
{
    private static readonly Lazy<Sprite> CrackLazy = new(() => new Sprite(SkiaArt.Render("candy-crack", 120, 120, c => EffectDrawing.Crack(c, 120))));
    private static readonly Lazy<Sprite> CrumbLazy = new(() => new Sprite(SkiaArt.Render("candy-crumb", 24, 24, c => EffectDrawing.Crumb(c, 24))));
    private static readonly Lazy<Sprite> SparkleLazy = new(() => new Sprite(SkiaArt.Render("candy-sparkle", 48, 48, c => EffectDrawing.Sparkle(c, 48))));
    private static readonly Lazy<Sprite> ConfettiLazy = new(() => new Sprite(SkiaArt.Render("candy-confetti", 20, 12, c => EffectDrawing.Confetti(c, 20, 12))));

    private static readonly Lazy<Texture> TrailEdgeLazy = new(MakeTrailEdge);

    /// <summary>White across a ribbon, fading out at both edges: laid across the scratch trail it gives it
    /// smooth sides with no multisampling.</summary>
    public static Texture TrailEdge => TrailEdgeLazy.Value;

    /// <summary>A crack with branching fractures, 1.2 units across, pivot at its centre.</summary>
    public static Sprite Crack => CrackLazy.Value;

    /// <summary>A small pale shard of candy, to be tinted with the skin's crumb colour.</summary>
    public static Sprite Crumb => CrumbLazy.Value;

    /// <summary>A four-pointed sparkle for the win burst.</summary>
    public static Sprite Sparkle => SparkleLazy.Value;

    /// <summary>A white rounded strip of paper, to be tinted.</summary>
    public static Sprite ConfettiPiece => ConfettiLazy.Value;

    private static Texture MakeTrailEdge()
    {
        const int width = 32;
        const int height = 2;
        var texture = new Texture("trail-edge", width, height) { Discardable = true };
        for (var x = 0; x < width; x++)
        {
            // Full in the middle, falling off over the outer fifth on each side.
            var fromEdge = Math.Min(x + 0.5f, width - x - 0.5f) / (width * 0.2f);
            var alpha = (byte)Math.Round(255 * Math.Clamp(fromEdge, 0f, 1f));
            for (var y = 0; y < height; y++)
            {
                var i = (y * width + x) * 4;
                texture.Pixels[i] = 255;
                texture.Pixels[i + 1] = 255;
                texture.Pixels[i + 2] = 255;
                texture.Pixels[i + 3] = alpha;
            }
        }

        return texture;
    }
}
