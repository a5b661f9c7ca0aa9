/*
 * Builds the vibration switch and draws its two pictures in code. Both textures come from lazy
 * fields, so the first Build renders them and later ones reuse them. Build puts the image, the
 * button and the VibroButton on one node and hands the last both textures together with the image.
 * Draw paints either state on the same disc and phone, and only the colours and the final marks
 * differ.
 */
using System.Numerics;
using CandyCut.Audio;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.PlayerData;
using SkiaSharp;

namespace CandyCut.Content.Hud;

/// <summary>
/// The vibration switch: a round candy button with a phone on it, buzzing while vibration is on and
/// greyed and struck through while it is off. Its pictures are drawn once and shared by every scene.
/// </summary>
public static class VibroToggle
{
    /// <summary>
    /// Draw takes just the centre from this value; its radii, offsets and gradient ends are fixed
    /// pixels, so a new size needs those changed as well.
    /// </summary>
    public const int PictureSize = 160;

    private static readonly Lazy<Texture> OnLazy = new(() => SkiaArt.Render("vibro-on", PictureSize, PictureSize, c => Draw(c, on: true)));
    private static readonly Lazy<Texture> OffLazy = new(() => SkiaArt.Render("vibro-off", PictureSize, PictureSize, c => Draw(c, on: false)));

    public static Texture OnTexture => OnLazy.Value;

    public static Texture OffTexture => OffLazy.Value;

    /// <summary>Builds the switch at a place on a canvas, <paramref name="size"/> reference pixels across.</summary>
    public static VibroButton Build(Node parent, float x, float y, float size = 128f)
    {
        // The node goes on the input-ignore layer, as the top bar's badges do. The image starts
        // with the "on" picture whatever the saved setting is.
        var node = parent.AddChild("Vibro Button", x, y);
        node.Layer = Constants.InputIgnorelayer;
        var image = node.Add(new RawImage { Texture = OnTexture, Size = new Vector2(size, size) });
        node.Add(new Button { PressedTint = new Color(225, 225, 225) });
        return node.Add(new VibroButton { _rawImage = image, _onTexture = OnTexture, _offTexture = OffTexture });
    }

    private static void Draw(SKCanvas c, bool on)
    {
        const float Mid = PictureSize / 2f;
        using var shadow = SkiaArt.Shadow(new SKColor(90, 40, 20, 90), 5f);
        c.DrawCircle(Mid, Mid + 5f, 70f, shadow);

        using var disc = new SKPaint { IsAntialias = true };
        var top = on ? Palette.Sk(0xFF9AC1) : Palette.Sk(0xD9CCC6);
        var bottom = on ? Palette.Sk(0xE8527E) : Palette.Sk(0xA99A94);
        // The ends lie close to the disc's top and bottom edges, at 10 and 150, so nearly the
        // whole blend is visible.
        disc.Shader = SKShader.CreateLinearGradient(new SKPoint(Mid, 8f), new SKPoint(Mid, 150f), new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawCircle(Mid, Mid, 70f, disc);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 150), 5f);
        c.DrawCircle(Mid, Mid, 66f, rim);

        // The phone.
        var ink = on ? SKColors.White : new SKColor(250, 246, 244);
        using var body = SkiaArt.Stroke(ink, 8f);
        c.DrawRoundRect(new SKRect(Mid - 20f, Mid - 34f, Mid + 20f, Mid + 34f), 9f, 9f, body);
        using var dot = SkiaArt.Fill(ink);
        c.DrawCircle(Mid, Mid + 22f, 4.5f, dot);

        if (on)
        {
            // The buzz: two short arcs on either side.
            using var wave = SkiaArt.Stroke(ink, 6f);
            // Steps by 2 to visit only -1 (left) and 1 (right).
            for (var side = -1; side <= 1; side += 2)
            {
                for (var k = 0; k < 2; k++)
                {
                    var r = 34f + k * 13f;
                    var rect = new SKRect(Mid - r, Mid - r, Mid + r, Mid + r);
                    // Angles run clockwise from the right, so each 50 degree sweep is centred on
                    // its side: 155 to 205 around 180, and -25 to 25 around 0. The radii are 34
                    // and 47, which keeps the arcs inside the rim at 66.
                    var start = side < 0 ? 155f : -25f;
                    using var path = new SKPath();
                    path.AddArc(rect, start, 50f);
                    c.DrawPath(path, wave);
                }
            }
        }
        else
        {
            using var strike = SkiaArt.Stroke(Palette.Sk(0x8A3B3B), 9f);
            c.DrawLine(Mid - 40f, Mid + 40f, Mid + 40f, Mid - 40f, strike);
            using var strikeEdge = SkiaArt.Stroke(new SKColor(255, 255, 255, 200), 3f);
            // Runs parallel to the strike, about 7 pixels to its lower right. The strike reaches
            // 4.5 pixels from its middle and this line begins at about 5.6, so a thin gap stays
            // between them.
            c.DrawLine(Mid - 36f, Mid + 46f, Mid + 46f, Mid - 36f, strikeEdge);
        }
    }
}
