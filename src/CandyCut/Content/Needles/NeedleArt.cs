using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.PlayerData;
using SkiaSharp;

namespace CandyCut.Content.Needles;

/// <summary>
/// The cutting tools, one per needle skin, each pointing down and to the left at 45° with the tip at the
/// lower left and the handle at the upper right, about 1.7 to 2.1 world units long. Drawn on first use
/// and kept; any thread may ask.
/// </summary>
public static class NeedleArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Side of every tool picture in pixels.</summary>
    public const int Size = 208;

    /// <summary>The cutting tip in the picture's pixels from the top left.</summary>
    public static readonly Vector2 TipPixel = new(14f, 190f);

    private static readonly ArtSlots<NeedlePicture> Pictures = new(Enum.GetValues<KnifeSkin>().Length, i => Make((KnifeSkin)i), p => p.Sprite.Texture);

    public static NeedlePicture Get(KnifeSkin skin)
    {
        var i = (int)skin;
        if (i < 0 || i >= Pictures.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(skin), skin, "No picture for this needle skin.");
        }

        return Pictures.Get(i);
    }

    /// <summary>Lets go of every tool picture but <paramref name="keep"/>'s; asked for again, it is read back from the art cache.</summary>
    public static void ReleaseExcept(KnifeSkin keep)
    {
        var k = (int)keep;
        Pictures.ReleaseExcept(i => i == k);
    }

    /// <summary>The colour of the scratch a tool leaves on the candy; cheap, draws nothing.</summary>
    public static Color TrailColor(KnifeSkin skin) => skin switch
    {
        KnifeSkin.Needle => new Color(255, 250, 240, 220),
        KnifeSkin.Clip => new Color(214, 238, 255, 220),
        KnifeSkin.Stationery => new Color(70, 96, 210, 210),
        KnifeSkin.Knife => new Color(255, 255, 255, 230),
        KnifeSkin.Syringe => new Color(255, 150, 196, 220),
        KnifeSkin.butterflyKnife => new Color(214, 196, 255, 220),
        KnifeSkin.Cutter => new Color(255, 232, 140, 220),
        KnifeSkin.Scissors => new Color(255, 204, 170, 220),
        KnifeSkin.Screwdriver => new Color(255, 214, 214, 220),
        _ => throw new ArgumentOutOfRangeException(nameof(skin), skin, "No trail colour for this needle skin."),
    };

    private static NeedlePicture Make(KnifeSkin skin)
    {
        var texture = SkiaArt.Render($"needle-{skin}", Size, Size, c => Draw(c, skin));
        var pivot = new Vector2(TipPixel.X / Size, 1f - TipPixel.Y / Size);
        var sprite = new Sprite(texture, pivot: pivot, pixelsPerUnit: PixelsPerUnit);
        var tipOffset = new Vector2(TipPixel.X - Size / 2f, Size / 2f - TipPixel.Y) / PixelsPerUnit;
        return new NeedlePicture(sprite, tipOffset, TrailColor(skin));
    }

    private static void Draw(SKCanvas c, KnifeSkin skin)
    {
        // The shadow falls down and to the right, as under the interface's candy buttons.
        using var layer = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(4f, 6f, 3f, 3f, new SKColor(50, 20, 4, 110)) };
        c.SaveLayer(layer);

        // Each tool is drawn lying along +x from its tip at the origin; turned, +x runs up and to the right.
        c.Translate(TipPixel.X, TipPixel.Y);
        c.RotateDegrees(-45f);
        switch (skin)
        {
            case KnifeSkin.Needle:
                NeedleDrawing.SewingNeedle(c);
                break;
            case KnifeSkin.Clip:
                NeedleDrawing.PaperClip(c);
                break;
            case KnifeSkin.Stationery:
                NeedleDrawing.FountainPen(c);
                break;
            case KnifeSkin.Knife:
                NeedleDrawing.KitchenKnife(c);
                break;
            case KnifeSkin.Syringe:
                NeedleDrawing.Syringe(c);
                break;
            case KnifeSkin.butterflyKnife:
                NeedleDrawing.ButterflyKnife(c);
                break;
            case KnifeSkin.Cutter:
                NeedleDrawing.BoxCutter(c);
                break;
            case KnifeSkin.Scissors:
                NeedleDrawing.Scissors(c);
                break;
            case KnifeSkin.Screwdriver:
                NeedleDrawing.Screwdriver(c);
                break;
        }

        c.Restore();
    }
}
