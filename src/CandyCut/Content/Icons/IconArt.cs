using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Icons;

/// <summary>
/// The game's window icon, drawn by our code at the sizes desktops ask for: a golden candy disc with a
/// star pressed into it and a needle across it, on a rounded pink tile. The small sizes keep only what
/// still reads at their scale.
/// </summary>
public static class IconArt
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    private static readonly float[] DiscStops = { 0f, 0.55f, 1f };

    /// <summary>The icon at every size in <see cref="Sizes"/>, smallest first.</summary>
    public static IReadOnlyList<Texture> All()
    {
        var icons = new Texture[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            var size = Sizes[i];
            icons[i] = SkiaArt.Render("icon-" + size, size, size, c => Draw(c, size));
        }

        return icons;
    }

    public static void Draw(SKCanvas c, int size)
    {
        var s = size / 256f;
        c.Scale(s);

        // The tile.
        using (var tile = SkiaArt.Fill(SKColors.White))
        {
            tile.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), new[] { Palette.Sk(Palette.PinkLight), Palette.Sk(Palette.Pink) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(4, 4, 252, 252), 56, 56, tile);
        }

        // The disc, lit from the top left; plain gold where the light cannot be drawn (the scalable icon).
        using (var disc = SkiaArt.Fill(Palette.Sk(Palette.Gold)))
        {
            disc.Shader = SKShader.CreateRadialGradient(new SKPoint(104, 96), 150, new[] { Palette.Sk(0xFFD98A), Palette.Sk(Palette.Gold), Palette.Sk(0xD98A1A) }, DiscStops, SKShaderTileMode.Clamp);
            c.DrawCircle(128, 132, 96, disc);
        }

        using (var rim = SkiaArt.Stroke(Palette.Sk(0xB8650E), 7))
        {
            c.DrawCircle(128, 132, 96, rim);
        }

        // The star pressed into it: thick enough to read at 16 px.
        using (var star = UiArt.StarPath(128, 136, 56, 25, 5))
        using (var line = SkiaArt.Stroke(Palette.Sk(Palette.Chocolate), size <= 32 ? 16 : 10))
        {
            c.DrawPath(star, line);
        }

        if (size < 32)
        {
            return;
        }

        // The needle, from the lower left up over the disc, its eye at the top right.
        using (var shaft = SkiaArt.Stroke(Palette.Sk(0x8A93A0), 12))
        {
            c.DrawLine(118, 232, 236, 100, shaft);
        }

        using (var shine = SkiaArt.Stroke(Palette.Sk(0xF2F5F8), 4))
        {
            c.DrawLine(124, 222, 228, 104, shine);
        }

        using (var eye = SkiaArt.Stroke(Palette.Sk(0x5F6873), 4))
        {
            c.DrawLine(220, 116, 230, 106, eye);
        }
    }
}
