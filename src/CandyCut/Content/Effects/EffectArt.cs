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

    /// <summary>A crack with branching fractures, 1.2 units across, pivot at its centre.</summary>
    public static Sprite Crack => CrackLazy.Value;

    /// <summary>A small pale shard of candy, to be tinted with the skin's crumb colour.</summary>
    public static Sprite Crumb => CrumbLazy.Value;

    /// <summary>A four-pointed sparkle for the win burst.</summary>
    public static Sprite Sparkle => SparkleLazy.Value;

    /// <summary>A white rounded strip of paper, to be tinted.</summary>
    public static Sprite ConfettiPiece => ConfettiLazy.Value;
}
