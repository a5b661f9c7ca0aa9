using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Game;

/// <summary>
/// The play screen's ground as a repeating tile: the ground colour with soft sugar sprinkles, for the
/// space beside the portrait view in a window of another shape. Drawn on first use and kept.
/// </summary>
public static class GroundArt
{
    public const int TileSize = 256;

    private static readonly Lazy<Sprite> PatternLazy = new(() => new Sprite(SkiaArt.Render("ground-pattern", TileSize, TileSize, Draw, TextureWrap.Repeat)));

    public static Sprite Pattern => PatternLazy.Value;

    private static void Draw(SKCanvas c)
    {
        c.Clear(Palette.Sk(Palette.Ground));

        // Fixed places, so the tile is the same on every start; each drawn with its copies one tile over
        // on every side, so sprinkles cut by an edge carry on across it.
        var random = new Random(20);
        var colours = new[] { Palette.Sk(Palette.GroundDeep), Palette.Sk(Palette.PinkLight.WithAlpha(90)), Palette.Sk(Palette.Mint.WithAlpha(70)), Palette.Sk(Palette.SkyLight.WithAlpha(80)), Palette.Sk(Palette.Gold.WithAlpha(80)) };
        for (var i = 0; i < 12; i++)
        {
            var x = (float)random.NextDouble() * TileSize;
            var y = (float)random.NextDouble() * TileSize;
            var angle = (float)random.NextDouble() * 180f;
            var colour = colours[i % colours.Length];
            var dot = i % 3 == 0;
            using var paint = SkiaArt.Fill(colour);
            for (var dx = -TileSize; dx <= TileSize; dx += TileSize)
            {
                for (var dy = -TileSize; dy <= TileSize; dy += TileSize)
                {
                    c.Save();
                    c.Translate(x + dx, y + dy);
                    c.RotateDegrees(angle);
                    if (dot)
                    {
                        c.DrawCircle(0f, 0f, 6f, paint);
                    }
                    else
                    {
                        c.DrawRoundRect(new SKRect(-14f, -4.5f, 14f, 4.5f), 4.5f, 4.5f, paint);
                    }

                    c.Restore();
                }
            }
        }
    }
}
