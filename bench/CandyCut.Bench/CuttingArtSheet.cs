/*
 * Draws the cutting art as labelled contact sheets and times how long each piece takes to produce.
 * Run saves the outline sheet, times the art calls one by one, prints a summary, then builds the
 * sheets for discs, grooves, cut-outs, effects and needles, with an optional close-up of chosen
 * shapes. Those sheets go through Grid, which lays out cells and calls back for each picture and
 * label; the callbacks paint textures mainly through Draw. SaveOutlines lays out its own cells, as
 * it draws vector paths, and both end in Save.
 */
using System.Diagnostics;
using CandyCut.Content.Candy;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Content.Needles;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;
using SkiaSharp;

namespace CandyCut.Bench;

/// <summary>Contact sheets of the cutting art: outlines with their insets and checkpoints, and timings.</summary>
public static class CuttingArtSheet
{
    /// <summary>
    /// The optional focus is a comma-separated list of BiscuitType names. An unknown name makes
    /// Enum.Parse throw, by which time the other sheets have been written.
    /// </summary>
    public static int Run(TextWriter output, string folder, string? focus = null)
    {
        Directory.CreateDirectory(folder);
        var outlines = Path.Combine(folder, "outlines.png");
        SaveOutlines(outlines);
        output.WriteLine($"cutting-art: outlines -> {outlines}");

        // First draws, timed one by one on this thread.
        var times = new List<(string Name, double Ms)>();
        // Takes a delegate so that the art is requested inside the timed span, even where it is a
        // plain property such as EffectArt.Crack. The result is dropped; only name and
        // milliseconds are kept.
        void Time(Func<object> draw, string name)
        {
            var watch = Stopwatch.StartNew();
            draw();
            times.Add((name, watch.Elapsed.TotalMilliseconds));
        }

        var shapes = Enum.GetValues<BiscuitType>();
        var skins = Enum.GetValues<CookieSkin>();
        foreach (var t in shapes)
        {
            Time(() => ShapeOutlines.Get(t), $"outline {t}");
        }

        // The summary looks this entry up by the name "warm-up", both to print it and to keep it
        // out of the slowest list, so the texts must stay equal.
        Time(() => CandyArt.Disc(CookieSkin.Cookie1), "warm-up");
        foreach (var s in skins)
        {
            Time(() => CandyArt.Disc(s), $"disc {s}");
        }

        foreach (var t in shapes)
        {
            Time(() => CandyArt.Groove(t), $"groove {t}");
            // The remainder keeps the index inside the skin array when there are more shapes than
            // skins.
            Time(() => CandyArt.CutOut(t, skins[(int)t % skins.Length]), $"cut-out {t}");
        }

        Time(() => EffectArt.Crack, "crack");
        Time(() => EffectArt.Crumb, "crumb");
        Time(() => EffectArt.Sparkle, "sparkle");
        Time(() => EffectArt.ConfettiPiece, "confetti");
        Time(() => HudArt.TimeBar, "time bar");
        Time(() => HudArt.TimeBarFrame, "time bar frame");
        Time(() => HudArt.MoveToPlayHand, "hand");
        foreach (var k in Enum.GetValues<KnifeSkin>())
        {
            Time(() => NeedleArt.Get(k), $"needle {k}");
        }

        // The first draw also pays for loading the drawing library; it is shown apart.
        var warm = times.Where(x => x.Name != "warm-up").OrderByDescending(x => x.Ms).ToList();
        // The count and the total include the warm-up; only the ranking on the next line leaves it
        // out.
        output.WriteLine($"cutting-art: {times.Count} first draws, {times.Sum(x => x.Ms):F0} ms in all, warm-up {times.First(x => x.Name == "warm-up").Ms:F1} ms");
        output.WriteLine($"cutting-art: slowest {string.Join(", ", warm.Take(4).Select(x => $"{x.Name} {x.Ms:F1} ms"))}");

        var discs = Path.Combine(folder, "discs.png");
        Grid(discs, skins.Length, 3, 470, (c, i, cell) => Draw(c, CandyArt.Disc(skins[i]).Texture, cell), i => skins[i].ToString());
        var grooves = Path.Combine(folder, "grooves.png");
        Grid(grooves, shapes.Length, 6, 470, (c, i, cell) =>
        {
            // The disc goes down first, because the groove is drawn over it in the same cell.
            Draw(c, CandyArt.Disc(skins[i % skins.Length]).Texture, cell);
            Draw(c, CandyArt.Groove(shapes[i]).Texture, cell);
        }, i => shapes[i].ToString());
        var cutouts = Path.Combine(folder, "cutouts.png");
        // The skin follows the shape's position here but its numeric value in the timing above;
        // the two agree as long as the enum values run from 0 without gaps.
        Grid(cutouts, shapes.Length, 6, 470, (c, i, cell) => Draw(c, CandyArt.CutOut(shapes[i], skins[i % skins.Length]).Texture, cell), i => $"{shapes[i]} {skins[i % skins.Length]}");
        var effects = Path.Combine(folder, "effects.png");
        var small = new Texture[] { EffectArt.Crack.Texture, EffectArt.Crumb.Texture, EffectArt.Sparkle.Texture, EffectArt.ConfettiPiece.Texture, HudArt.TimeBarFrame.Texture, HudArt.MoveToPlayHand.Texture };
        // Two cells beyond the plain textures hold composed pictures: the tiled bar, then a crack
        // lying on a candy.
        Grid(effects, small.Length + 2, 4, 300, (c, i, cell) =>
        {
            if (i < small.Length)
            {
                var t = small[i];
                // The largest half-step zoom that keeps the longer side within 80% of the cell,
                // capped at 4. In a 300-pixel cell a 64-pixel texture gets 240 / 64 = 3.75,
                // rounded down to 3.5. A side above 480 pixels would round down to 0 and show
                // nothing.
                var zoom = MathF.Min(4f, MathF.Floor(cell.Width * 0.8f / MathF.Max(t.Width, t.Height) * 2f) / 2f);
                var w = t.Width * zoom;
                var h = t.Height * zoom;
                Draw(c, t, new SKRect(cell.MidX - w / 2f, cell.MidY - h / 2f, cell.MidX + w / 2f, cell.MidY + h / 2f));
            }
            else if (i == small.Length)
            {
                // The bar tiled twice and a half, to show there is no seam, inside its frame.
                var bar = HudArt.TimeBar;
                var r = new SKRect(cell.Left + 10, cell.MidY - 20, cell.Right - 10, cell.MidY + 20);
                using var image = Image(bar);
                // The scale applies first and the shift second, so the pattern starts at the
                // rectangle's corner. Vertically 40 / 64 fits a 64-pixel-high bar to the
                // rectangle's 40 pixels; sideways the bar repeats.
                using var shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Clamp, SKMatrix.CreateScale(0.6f, 40f / 64f).PostConcat(SKMatrix.CreateTranslation(r.Left, r.Top)));
                using var paint = new SKPaint { Shader = shader, IsAntialias = true };
                c.DrawRoundRect(r, 20, 20, paint);
            }
            else
            {
                Draw(c, CandyArt.Disc(CookieSkin.Cookie2).Texture, cell);
                Draw(c, CandyArt.Groove(BiscuitType.Star).Texture, cell);
                var crack = EffectArt.Crack.Texture;
                // The offsets below are written for a 470-pixel cell; in this 300-pixel one the
                // crack's 120 units become about 77 pixels.
                var s = cell.Width / 470f;
                Draw(c, crack, new SKRect(cell.MidX + 60 * s, cell.MidY - 150 * s, cell.MidX + 180 * s, cell.MidY - 30 * s));
            }
        }, i => i < small.Length ? small[i].Name : i == small.Length ? "time-bar tiled" : "crack on candy");

        var needles = Path.Combine(folder, "needles.png");
        var knives = Enum.GetValues<KnifeSkin>();
        Grid(needles, knives.Length + 1, 5, 420, (c, i, cell) =>
        {
            if (i < knives.Length)
            {
                var picture = NeedleArt.Get(knives[i]);
                var t = picture.Sprite.Texture;
                // Twice the texture's size and centred, which is why the offset from the middle is
                // the full width and height, not half.
                var r = SKRect.Create(cell.MidX - t.Width, cell.MidY - t.Height, t.Width * 2f, t.Height * 2f);
                Draw(c, t, r);

                // Where the pivot says the tip is, and a swatch of the trail colour.
                var tip = new SKPoint(r.Left + picture.Sprite.Pivot.X * r.Width, r.Bottom - picture.Sprite.Pivot.Y * r.Height);
                using var cross = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0, 160, 90) };
                c.DrawCircle(tip, 7f, cross);
                var tc = picture.TrailColor;
                using var swatch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(tc.R, tc.G, tc.B, tc.A) };
                using var ground = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xF2, 0xAE, 0x3C) };
                // The wider ground line has to come before the swatch: it leaves a 3-pixel rim
                // around it and shows through where the trail colour is translucent.
                c.DrawLine(cell.Right - 120, cell.Bottom - 20, cell.Right - 20, cell.Bottom - 20, ground);
                c.DrawLine(cell.Right - 120, cell.Bottom - 20, cell.Right - 20, cell.Bottom - 20, swatch);
            }
            else
            {
                // At play scale over a candy with its groove, the tip on the outline.
                var scale = cell.Width / 470f;
                // Pixel sizes refer to a 470-pixel candy, so in this 420-pixel cell everything
                // shrinks by about 0.89.
                Draw(c, CandyArt.Disc(CookieSkin.Cookie4).Texture, cell);
                Draw(c, CandyArt.Groove(BiscuitType.Heart).Texture, cell);
                var outline = ShapeOutlines.Get(BiscuitType.Heart);
                // Outline points have y running upwards, so the smallest sum of x and y is the
                // point furthest towards the lower left.
                var p = outline.MinBy(q => q.X + q.Y);
                // One outline unit is 100 pixels at full size, so a point with x = 1 lands about
                // 89 pixels right of the middle here.
                var tipX = cell.MidX + p.X * 100f * scale;
                var tipY = cell.MidY - p.Y * 100f * scale;
                var picture = NeedleArt.Get(KnifeSkin.Knife);
                var t = picture.Sprite.Texture;
                var w = t.Width * scale;
                var h = t.Height * scale;
                var left = tipX - picture.Sprite.Pivot.X * w;
                // The pivot is a fraction of the height measured from the bottom, while the canvas
                // measures from the top. With a pivot of 0.25 and a height of 100, the tip lies 75
                // pixels below the top edge, so the top is tipY - 75.
                var top = tipY - (1f - picture.Sprite.Pivot.Y) * h;
                Draw(c, t, SKRect.Create(left, top, w, h));
            }
        }, i => i < knives.Length ? knives[i].ToString() : "knife at play scale");
        output.WriteLine($"cutting-art: sheets -> {discs}, {grooves}, {cutouts}, {effects}, {needles}");
        if (focus != null)
        {
            // A closer look at a few shapes: groove over a disc, then the cut-out.
            var picked = focus.Split(',').Select(Enum.Parse<BiscuitType>).ToArray();
            var close = Path.Combine(folder, "focus.png");
            // Each shape takes two neighbouring cells: i / 2 picks the shape and i % 2 the view,
            // so cell 3 is the second shape's cut-out. Four columns, or two for a single shape,
            // keep each pair on one row.
            Grid(close, picked.Length * 2, Math.Min(4, picked.Length * 2), 470, (c, i, cell) =>
            {
                var t = picked[i / 2];
                var skin = skins[(int)t % skins.Length];
                if (i % 2 == 0)
                {
                    Draw(c, CandyArt.Disc(skin).Texture, cell);
                    Draw(c, CandyArt.Groove(t).Texture, cell);
                }
                else
                {
                    Draw(c, CandyArt.CutOut(t, skin).Texture, cell);
                }
            }, i => picked[i / 2].ToString());
            output.WriteLine($"cutting-art: focus -> {close}");
        }

        return 0;
    }

    /// <summary>
    /// Cells are filled left to right, then downwards. The callback gets the cell's rectangle in
    /// sheet coordinates and must stay inside it itself, since no clip is set.
    /// </summary>
    private static void Grid(string path, int count, int columns, int cell, Action<SKCanvas, int, SKRect> draw, Func<int, string> label)
    {
        // Rounds up so that a part-filled last row fits: 7 cells in 6 columns need 2 rows.
        var rows = (count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * cell));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xFC, 0xE9, 0xD8));
        using var text = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x34, 0x26) };
        using var font = new SKFont { Size = 18 };
        for (var i = 0; i < count; i++)
        {
            var rect = SKRect.Create((i % columns) * cell, (i / columns) * cell, cell, cell);
            draw(c, i, rect);
            // Written after the picture, so the label stays readable on top of it.
            c.DrawText(label(i), rect.Left + 6, rect.Top + 20, font, text);
        }

        Save(surface, path);
    }

    private static SKImage Image(Texture t)
    {
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Copies the pixels, so the array needs no pinning and the image may outlive the call; the
        // caller disposes it. A row is four bytes for each pixel of width.
        return SKImage.FromPixelCopy(info, t.Pixels, t.Width * 4);
    }

    private static void Draw(SKCanvas c, Texture t, SKRect rect)
    {
        // Enlarged pictures keep their pixels visible, as a close look should show them.
        using var image = Image(t);
        using var paint = new SKPaint { IsAntialias = true };
        // Only the widths are compared: a 64-pixel texture switches to hard pixels once it is
        // drawn wider than 96.
        var filter = rect.Width > t.Width * 1.5f ? SKFilterMode.Nearest : SKFilterMode.Linear;
        c.DrawImage(image, rect, new SKSamplingOptions(filter, SKMipmapMode.Linear), paint);
    }

    private static void SaveOutlines(string path)
    {
        const int cell = 300;
        const int columns = 6;
        var types = Enum.GetValues<BiscuitType>();
        var rows = (types.Length + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * cell));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xFC, 0xE9, 0xD8));
        using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(0xF6, 0xD3, 0xB6) };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(0x5A, 0x34, 0x26) };
        using var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0xE8, 0x47, 0x7E, 90) };
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x34, 0xB9, 0x8A) };
        using var first = new SKPaint { IsAntialias = true, Color = new SKColor(0xF5, 0x7C, 0x28) };
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        using var font = new SKFont { Size = 16 };
        // Five outline units span a cell, which makes 60 pixels a unit. The disc below, of radius
        // 2.35, is then 141 pixels and fits the half cell of 150.
        var scale = cell / 5f;
        for (var i = 0; i < types.Length; i++)
        {
            var cx = (i % columns) * cell + cell / 2f;
            var cy = (i / columns) * cell + cell / 2f;
            c.DrawCircle(cx, cy, 2.35f * scale, disc);
            var outline = ShapeOutlines.Get(types[i]);
            // The inset is filled before the outline is stroked, so the line stays whole on top.
            // ToPixels gets the cell's centre and scale, and each path is native memory released
            // at the end of its block.
            using (var p = ShapeGeometry.ToPixels(ShapeGeometry.Inset(outline, 0.2f), cx, cy, scale))
            {
                c.DrawPath(p, inset);
            }

            using (var p = ShapeGeometry.ToPixels(outline, cx, cy, scale))
            {
                c.DrawPath(p, line);
            }

            var checks = ShapeGeometry.Checkpoints(outline, 0.5f);
            for (var k = 0; k < checks.Length; k++)
            {
                // The first checkpoint is larger and orange, which shows where the sequence
                // starts. Subtracting y turns the upward outline axis into the canvas's downward
                // one.
                c.DrawCircle(cx + checks[k].X * scale, cy - checks[k].Y * scale, k == 0 ? 5 : 3, k == 0 ? first : dot);
            }

            // The number after the name is how many points the outline has.
            c.DrawText($"{types[i]} {outline.Length}", cx - cell / 2f + 6, cy - cell / 2f + 18, font, text);
        }

        Save(surface, path);
    }

    /// <summary>
    /// Encodes the surface as PNG and overwrites an existing file. The folder must already exist,
    /// which Run sees to at its start, and the surface stays the caller's to dispose.
    /// </summary>
    internal static void Save(SKSurface surface, string path)
    {
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
