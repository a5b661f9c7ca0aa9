/*
 * Collects the interface, advert, ground and icon textures and draws them as one PNG contact
 * sheet. Run builds the list, button styles taken from the enum so that a new style appears by
 * itself, and passes it to Save. Save works with any texture list: it paints a checkerboard,
 * places each texture centred in a cell of a six-column grid, and writes the file.
 */
using System.Runtime.InteropServices;
using CandyCut.Content.Ads;
using CandyCut.Content.Drawing;
using CandyCut.Content.Game;
using CandyCut.Content.Hud;
using CandyCut.Content.Icons;
using CandyCut.Content.Windows;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Bench;

/// <summary>Lays the drawn art out on one checkered sheet and saves it as a PNG, for looking at it.</summary>
public static class ArtSheet
{
    public static int Run(TextWriter output, string path)
    {
        var textures = new List<Texture>
        {
            UiArt.Panel.Texture, UiArt.Pill.Texture, UiArt.Coin.Texture, HudArt.Badge.Texture, HudArt.BadgeNext.Texture,
            HudArt.MarkerDone, HudArt.MarkerCurrent, HudArt.MarkerAhead,
            WindowArt.Clock.Texture, WindowArt.Broken.Texture, WindowArt.Ring.Texture, WindowArt.RingBack.Texture, WindowArt.AdIcon.Texture,
            WindowArt.Star.Texture, WindowArt.StarEmpty.Texture, WindowArt.Glow.Texture,
        };
        foreach (ButtonStyle style in Enum.GetValues<ButtonStyle>())
        {
            textures.Add(UiArt.Button(style).Texture);
            textures.Add(UiArt.ButtonPressed(style).Texture);
        }

        textures.Add(UiArt.ButtonDisabled(ButtonStyle.Orange).Texture);
        textures.Add(AdvertArt.NewPoster());
        textures.Add(AdvertArt.Banner);
        textures.Add(AdvertArt.Close.Texture);
        textures.Add(AdvertArt.SleepyCandy.Texture);
        textures.Add(GroundArt.Pattern.Texture);
        textures.AddRange(IconArt.All());
        Save(textures, path);
        output.WriteLine($"art: {textures.Count} pictures -> {path}");
        return 0;
    }

    public static void Save(IReadOnlyList<Texture> textures, string path, int cell = 256)
    {
        var columns = 6;
        // Rounds up, so a part-filled last row still gets its space: 13 textures give (13 + 5) / 6
        // = 3 rows.
        var rows = (textures.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * cell));
        var canvas = surface.Canvas;
        using var light = new SKPaint { Color = new SKColor(0xF4, 0xEA, 0xE0) };
        using var dark = new SKPaint { Color = new SKColor(0xE2, 0xD6, 0xCA) };
        for (var y = 0; y < rows * cell; y += 16)
        {
            for (var x = 0; x < columns * cell; x += 16)
            {
                // The squares are 16 pixels wide and the shade follows the parity of column plus
                // row: (0, 0) is light, (16, 0) dark, (16, 16) light again. Transparent parts of a
                // texture show this pattern.
                canvas.DrawRect(x, y, 16, 16, ((x + y) / 16) % 2 == 0 ? light : dark);
            }
        }

        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // FromPixels wraps the array's memory without copying it, so the array must not move
            // while the image exists. The image is disposed on leaving the try block, before the
            // handle is freed.
            var handle = GCHandle.Alloc(t.Pixels, GCHandleType.Pinned);
            try
            {
                using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), t.Width * 4);
                // Only shrinks: at the default cell of 256 a 480-pixel side is halved to 240,
                // leaving 8 pixels at each edge, while a 64-pixel texture keeps its size.
                var scale = Math.Min(1f, (cell - 16f) / Math.Max(t.Width, t.Height));
                var w = t.Width * scale;
                var h = t.Height * scale;
                var x = (i % columns) * cell + (cell - w) / 2f;
                var y = (i / columns) * cell + (cell - h) / 2f;
                canvas.DrawImage(image, new SKRect(x, y, x + w, y + h));
            }
            finally
            {
                handle.Free();
            }
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
