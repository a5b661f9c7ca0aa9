/*
 * Draws the shop's sprites in code on Skia canvases and hands them out through static properties.
 * Reading a property runs the factory of its Lazy field once: it calls SkiaArt.Render with a name,
 * a canvas size and a Draw method, and wraps the result in a Sprite that later reads return again.
 * The Draw methods keep no state; variants of a picture share one method and differ by an enum or
 * bool argument. They paint from back to front, so the order of the draw calls decides what stays
 * visible. Coordinates are literal pixels, y down, tied to the canvas size given in the field.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Shop;

/// <summary>
/// The shop's own pictures: the three faces of a skin cell, the tray the cells sit on, the two looks of
/// a tab, the round buttons of the shop and the way back, and the booster cards. Drawn once and shared.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Side of the square cell canvas. DrawCell places everything by fixed numbers made for 256
    /// (the tile ends at 242, 236), so changing this alone moves the canvas edge but does not scale
    /// the picture.
    /// </summary>
    public const int CellPixels = 256;

    /// <summary>Nine-slice border of <see cref="Tray"/>, <see cref="Tab"/>, <see cref="TabActive"/> and the cards.</summary>
    public static readonly Vector4 SoftBorder = new(48f, 48f, 48f, 48f);

    /// <summary>
    /// Nothing is drawn until the first read of Value, which runs the factory under the Lazy's
    /// lock. An exception from the factory is kept and thrown again on later reads, so a failed
    /// drawing is not retried. Readers share one Sprite instance, so a change made to it shows
    /// wherever it is used.
    /// </summary>
    private static readonly Lazy<Sprite> ClosedLazy = new(() => Cell("shop-cell-locked", CellLook.Closed));
    private static readonly Lazy<Sprite> PurchasedLazy = new(() => Cell("shop-cell-purchased", CellLook.Purchased));
    private static readonly Lazy<Sprite> SelectedLazy = new(() => Cell("shop-cell-selected", CellLook.Selected));
    /// <summary>
    /// The centre sits below the middle, at y 76, to leave room for the shackle: its stroke reaches
    /// up to 76 - 62 - 7.5 = 6.5, while the body ends at 76 + 52 = 128, exactly the canvas edge. A
    /// larger y would cut the body off.
    /// </summary>
    private static readonly Lazy<Sprite> PadlockLazy = new(() => new Sprite(SkiaArt.Render("shop-padlock", 128, 128, c => DrawPadlock(c, 64f, 76f, white: true))));
    private static readonly Lazy<Sprite> TrayLazy = new(() => new Sprite(SkiaArt.Render("shop-tray", 128, 128, DrawTray)));
    private static readonly Lazy<Sprite> TabLazy = new(() => new Sprite(SkiaArt.Render("shop-tab", 128, 128, c => DrawTab(c, false))));
    private static readonly Lazy<Sprite> TabActiveLazy = new(() => new Sprite(SkiaArt.Render("shop-tab-active", 128, 128, c => DrawTab(c, true))));
    private static readonly Lazy<Sprite> RoundLazy = new(() => new Sprite(SkiaArt.Render("shop-round", 160, 160, c => DrawRound(c, false))));
    private static readonly Lazy<Sprite> RoundPressedLazy = new(() => new Sprite(SkiaArt.Render("shop-round-pressed", 160, 160, c => DrawRound(c, true))));
    private static readonly Lazy<Sprite> BackLazy = new(() => new Sprite(SkiaArt.Render("shop-back", 96, 96, DrawBackArrow)));
    private static readonly Lazy<Sprite> BagLazy = new(() => new Sprite(SkiaArt.Render("shop-bag", 128, 128, DrawBag)));
    private static readonly Lazy<Sprite> CardTimeLazy = new(() => new Sprite(SkiaArt.Render("shop-card-time", 128, 128, c => DrawCard(c, CardLook.Time))));
    private static readonly Lazy<Sprite> CardMoneyLazy = new(() => new Sprite(SkiaArt.Render("shop-card-money", 128, 128, c => DrawCard(c, CardLook.Money))));
    private static readonly Lazy<Sprite> CardBlockedLazy = new(() => new Sprite(SkiaArt.Render("shop-card-blocked", 128, 128, c => DrawCard(c, CardLook.Blocked))));
    private static readonly Lazy<Sprite> BadgeOnLazy = new(() => new Sprite(SkiaArt.Render("shop-badge-on", 96, 96, c => DrawBadge(c, true))));
    private static readonly Lazy<Sprite> BadgeOffLazy = new(() => new Sprite(SkiaArt.Render("shop-badge-off", 96, 96, c => DrawBadge(c, false))));
    private static readonly Lazy<Sprite> CoinsLazy = new(() => new Sprite(SkiaArt.Render("shop-coin-stack", 160, 160, DrawCoinStack)));

    /// <summary>
    /// Picks the shadow strength, ring, inset, face colours and tick in DrawCell. Those tests are
    /// separate: a value added here without touching them would get the muted ring of Closed but
    /// the cream face of Purchased.
    /// </summary>
    private enum CellLook
    {
        Closed,
        Purchased,
        Selected,
    }

    /// <summary>
    /// Picks the colours and gloss strength in DrawCard. A value added here would fall into the
    /// grey default arm there, yet take the stronger gloss, since only Blocked is tested for the
    /// weaker one.
    /// </summary>
    private enum CardLook
    {
        Time,
        Money,
        Blocked,
    }

    /// <summary>A locked cell: a muted tile with a padlock.</summary>
    public static Sprite CellClosed => ClosedLazy.Value;

    /// <summary>An unlocked cell that is not in use: a cream tile.</summary>
    public static Sprite CellPurchased => PurchasedLazy.Value;

    /// <summary>The cell in use: a cream tile in a bright ring with a tick.</summary>
    public static Sprite CellSelected => SelectedLazy.Value;

    /// <summary>A white padlock, for the unlock button.</summary>
    public static Sprite Padlock => PadlockLazy.Value;

    /// <summary>The sunken tray under a grid; nine-sliced with <see cref="SoftBorder"/>.</summary>
    public static Sprite Tray => TrayLazy.Value;

    /// <summary>
    /// Both tab looks are drawn with the same rectangles, so swapping this sprite for the active
    /// one changes colours and shading but not the outline.
    /// </summary>
    public static Sprite Tab => TabLazy.Value;

    public static Sprite TabActive => TabActiveLazy.Value;

    /// <summary>The face of a round candy button, and its pressed look.</summary>
    public static Sprite Round => RoundLazy.Value;

    /// <summary>
    /// Has the canvas, lip and shadow of the normal look, with only the face and its highlights 6
    /// pixels lower, so swapping the two reads as a push and the button keeps its place.
    /// </summary>
    public static Sprite RoundPressed => RoundPressedLazy.Value;

    /// <summary>A white arrow pointing left, for the way back to the game.</summary>
    public static Sprite BackArrow => BackLazy.Value;

    /// <summary>A shopping bag, for the way into the shop.</summary>
    public static Sprite Bag => BagLazy.Value;

    /// <summary>
    /// The three card looks share their geometry as well as their border, so one can replace
    /// another on the same nine-sliced image without a new layout.
    /// </summary>
    public static Sprite CardTime => CardTimeLazy.Value;

    public static Sprite CardMoney => CardMoneyLazy.Value;

    /// <summary>A booster card the player cannot afford.</summary>
    public static Sprite CardBlocked => CardBlockedLazy.Value;

    /// <summary>The badge under a booster card: green when it can be bought, grey when not.</summary>
    public static Sprite BadgeOn => BadgeOnLazy.Value;

    public static Sprite BadgeOff => BadgeOffLazy.Value;

    /// <summary>A little stack of coins, for the Money booster and the coin gift.</summary>
    public static Sprite CoinStack => CoinsLazy.Value;

    private static Sprite Cell(string name, CellLook look) => new(SkiaArt.Render(name, CellPixels, CellPixels, c => DrawCell(c, look)));

    /// <summary>
    /// Paints one cell face: shadow, ring, inner face, then the tick for the selected look. The
    /// tile is 228 by 224 pixels and leaves a margin for the blurred shadow, whose rectangle ends
    /// at 242 of 256.
    /// </summary>
    private static void DrawCell(SKCanvas c, CellLook look)
    {
        var tile = new SKRect(14, 12, 242, 236);
        using var shadow = SkiaArt.Shadow(new SKColor(90, 40, 10, look == CellLook.Closed ? (byte)50 : (byte)80), 7f);
        c.DrawRoundRect(new SKRect(tile.Left + 2, tile.Top + 8, tile.Right - 2, tile.Bottom + 6), 44, 44, shadow);

        // The ring is painted as a full tile, not as a stroke. The smaller face drawn next covers
        // its middle, so the visible width of the ring equals the inset below.
        if (look == CellLook.Selected)
        {
            using var ring = new SKPaint { IsAntialias = true };
            ring.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom), new[] { Palette.Sk(0x6EDBA8), Palette.Sk(0x2FAF7E) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(tile, 46, 46, ring);
        }
        else if (look == CellLook.Purchased)
        {
            using var ring = SkiaArt.Fill(Palette.Sk(0xF3C9A8));
            c.DrawRoundRect(tile, 46, 46, ring);
        }
        else
        {
            using var ring = SkiaArt.Fill(Palette.Sk(0xD9C6B8));
            c.DrawRoundRect(tile, 46, 46, ring);
        }

        // The selected look gives up 6 more pixels of face on each side for a thicker ring: its
        // face spans 28 to 228 across, against 22 to 234 for the other two.
        var inset = look == CellLook.Selected ? 14f : 8f;
        var face = new SKRect(tile.Left + inset, tile.Top + inset, tile.Right - inset, tile.Bottom - inset);
        using var facePaint = new SKPaint { IsAntialias = true };
        var (top, bottom) = look == CellLook.Closed
            ? (Palette.Sk(0xEFE3DA), Palette.Sk(0xE2D2C6))
            : (Palette.Sk(0xFFFDF9), Palette.Sk(0xFFEEDD));
        facePaint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
        // The corner radius shrinks with the inset so the face's corners follow the ring's: 38 - 7
        // = 31 for the selected look, 38 - 4 = 34 for the others.
        c.DrawRoundRect(face, 38 - inset * 0.5f, 38 - inset * 0.5f, facePaint);

        // A locked cell's padlock, the skin's silhouette and its price are laid over the face by the shop.
        if (look == CellLook.Selected)
        {
            // The tick sits on the ring's corner, over the tile's edge.
            using var badgeShadow = SkiaArt.Shadow(new SKColor(20, 80, 50, 90), 3f);
            // The shadow lies 2 pixels right of and 4 below the badge and is drawn before it, so
            // only a soft edge shows. With half of its 5 pixel rim, the badge reaches x 242.5 and
            // y 9.5, still inside the canvas.
            c.DrawCircle(212, 46, 30, badgeShadow);
            using var badge = SkiaArt.Fill(Palette.Sk(0x2FAF7E));
            c.DrawCircle(210, 42, 30, badge);
            using var rim = SkiaArt.Stroke(SKColors.White, 5f);
            c.DrawCircle(210, 42, 30, rim);
            using var tick = SkiaArt.Stroke(SKColors.White, 8f);
            using var path = new SKPath();
            path.MoveTo(196, 42);
            path.LineTo(206, 53);
            path.LineTo(224, 31);
            c.DrawPath(path, tick);
        }
    }

    /// <summary>
    /// Draws a padlock around (cx, cy), from the shackle's stroke 69.5 pixels above to the body's
    /// edge 52 below. The shackle comes first so that the body hides the ends of its legs.
    /// </summary>
    private static void DrawPadlock(SKCanvas c, float cx, float cy, bool white)
    {
        using var shackle = SkiaArt.Stroke(white ? new SKColor(255, 255, 255, 235) : Palette.Sk(0xB7A091), 15f);
        using var arc = new SKPath();
        // The arc starts at the left, runs over the top and ends at the right, so the right leg
        // continues from it while the left leg needs its own move. Both legs stop at cy - 10,
        // which is 10 pixels below the body's top edge and therefore covered.
        arc.AddArc(new SKRect(cx - 30, cy - 62, cx + 30, cy - 2), 180, 180);
        arc.LineTo(cx + 30, cy - 10);
        arc.MoveTo(cx - 30, cy - 32);
        arc.LineTo(cx - 30, cy - 10);
        c.DrawPath(arc, shackle);
        using var body = new SKPaint { IsAntialias = true };
        var colours = white ? new[] { SKColors.White, Palette.Sk(0xE6F7EF) } : new[] { Palette.Sk(0xCDB6A6), Palette.Sk(0xAE9584) };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - 20), new SKPoint(0, cy + 50), colours, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(cx - 48, cy - 20, cx + 48, cy + 52), 16, 16, body);
        using var hole = SkiaArt.Fill(white ? Palette.Sk(0x2FAF7E) : Palette.Sk(0x8C7466));
        // The keyhole is painted over the body, not cut out of it: a round hole and a slot
        // starting inside it merge into one form. It keeps its own colour on whatever background
        // the sprite is laid.
        c.DrawCircle(cx, cy + 10, 10, hole);
        c.DrawRoundRect(new SKRect(cx - 4, cy + 12, cx + 4, cy + 34), 4, 4, hole);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 70));
        c.DrawRoundRect(new SKRect(cx - 38, cy - 14, cx + 38, cy - 2), 6, 6, shine);
    }

    /// <summary>
    /// The fill's corners begin at 2 and have a radius of 46, so the curve ends at 48, just where
    /// the stretched middle of SoftBorder starts. A larger radius would let the curve be stretched
    /// with the tray.
    /// </summary>
    private static void DrawTray(SKCanvas c)
    {
        using var fill = SkiaArt.Fill(Palette.Sk(0xF6D3B6));
        c.DrawRoundRect(new SKRect(2, 2, 126, 126), 46, 46, fill);
        // A translucent dark line inside the edge gives the sunken look; the pale rim goes on
        // after it and lightens the outermost pixels again.
        using var inner = SkiaArt.Stroke(new SKColor(160, 90, 50, 40), 6f);
        c.DrawRoundRect(new SKRect(6, 7, 122, 122), 42, 42, inner);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 150), 3f);
        c.DrawRoundRect(new SKRect(3, 3, 125, 125), 45, 45, rim);
    }

    private static void DrawTab(SKCanvas c, bool active)
    {
        var rect = new SKRect(6, 6, 122, 116);
        using var shadow = SkiaArt.Shadow(new SKColor(90, 30, 10, active ? (byte)90 : (byte)40), 5f);
        c.DrawRoundRect(new SKRect(8, 12, 120, 122), 40, 40, shadow);
        using var lip = SkiaArt.Fill(active ? Palette.Sk(0x7E1240) : Palette.Sk(0xE2C3AD));
        // The lip is the face's rectangle moved down by 6, so a 6 pixel strip remains visible
        // under the face and gives the tab its thickness.
        c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 6, rect.Right, rect.Bottom + 6), 40, 40, lip);
        using var face = new SKPaint { IsAntialias = true };
        var colours = active ? new[] { Palette.Sk(0xD63A72), Palette.Sk(0xB01E57) } : new[] { Palette.Sk(0xFFF7EE), Palette.Sk(0xF8E6D6) };
        face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), colours, SKShaderTileMode.Clamp);
        c.DrawRoundRect(rect, 40, 40, face);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, active ? (byte)70 : (byte)120));
        // The gloss ends at y 40, above the 48 pixel border line, so it lies in the top slice: it
        // widens with the tab but does not grow taller.
        c.DrawRoundRect(new SKRect(22, 12, 106, 40), 14, 14, gloss);
    }

    private static void DrawRound(SKCanvas c, bool pressed)
    {
        // Moves the face, ring, gloss and gradient together, while lip and shadow stay put. The
        // visible lip at the bottom shrinks from 10 pixels to 4. At 6 the face's top edge (82 - 66
        // = 16) just meets the lip's (84 - 68 = 16); a larger shift would bare the lip above the
        // face.
        var press = pressed ? 6f : 0f;
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 80), 6f);
        c.DrawCircle(80, 88, 66, shadow);
        using var lip = SkiaArt.Fill(Palette.Sk(0xB5501A));
        c.DrawCircle(80, 84, 68, lip);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12 + press), new SKPoint(0, 140 + press), new[] { Palette.Sk(0xFFB266), Palette.Sk(0xF57C28) }, SKShaderTileMode.Clamp);
        c.DrawCircle(80, 76 + press, 66, face);
        using var ring = SkiaArt.Stroke(new SKColor(255, 255, 255, 200), 5f);
        c.DrawCircle(80, 76 + press, 63, ring);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, 80));
        c.DrawOval(new SKRect(42, 22 + press, 118, 56 + press), gloss);
    }

    private static void DrawBackArrow(SKCanvas c)
    {
        using var shadow = SkiaArt.Stroke(new SKColor(120, 50, 10, 110), 18f);
        using var arrow = SkiaArt.Stroke(SKColors.White, 16f);
        // The same arrow is drawn twice, first as a wider dark copy 4 pixels lower, then in white;
        // the reverse order would lay the shadow over the arrow. Shaft and head share one path, so
        // the translucent shadow is not darker where they cross.
        foreach (var (paint, dy) in new[] { (shadow, 4f), (arrow, 0f) })
        {
            using var path = new SKPath();
            path.MoveTo(76, 48 + dy);
            path.LineTo(24, 48 + dy);
            path.MoveTo(46, 24 + dy);
            path.LineTo(22, 48 + dy);
            path.LineTo(46, 72 + dy);
            c.DrawPath(path, paint);
        }
    }

    private static void DrawBag(SKCanvas c)
    {
        using var handle = SkiaArt.Stroke(Palette.Sk(0x8A3A1A), 9f);
        using var loop = new SKPath();
        // Only the upper half of the oval is drawn, ending at y 38, the bag's top edge. The bag is
        // painted later and hides the ends of the handle.
        loop.AddArc(new SKRect(42, 14, 86, 62), 180, 180);
        c.DrawPath(loop, handle);
        using var shadow = SkiaArt.Shadow(new SKColor(90, 30, 0, 110), 4f);
        c.DrawRoundRect(new SKRect(22, 44, 108, 120), 14, 14, shadow);
        using var bag = new SKPaint { IsAntialias = true };
        bag.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 38), new SKPoint(0, 118), new[] { SKColors.White, Palette.Sk(0xFFE3CC) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(20, 38, 108, 116), 14, 14, bag);
        using var dotsShadow = SkiaArt.Fill(Palette.Sk(0x8A3A1A));
        c.DrawCircle(46, 52, 5, dotsShadow);
        c.DrawCircle(82, 52, 5, dotsShadow);
        using var heart = SkiaArt.Fill(Palette.Sk(0xE8477E));
        using var path = new SKPath();
        // The heart runs from its lower tip up the left side, through the notch at (64, 74) and
        // back down the right. Its points mirror each other about x 64, for example 38 and 90, so
        // a point moved on one side needs its partner moved too.
        path.MoveTo(64, 102);
        path.CubicTo(38, 86, 44, 64, 58, 68);
        path.CubicTo(62, 69, 64, 72, 64, 74);
        path.CubicTo(64, 72, 66, 69, 70, 68);
        path.CubicTo(84, 64, 90, 86, 64, 102);
        path.Close();
        c.DrawPath(path, heart);
    }

    /// <summary>
    /// Stacks shadow, lip, face and gloss, each reaching less far down than the one before: 126,
    /// 122, 114 and 36. The lip thus shows as an 8 pixel strip below the face.
    /// </summary>
    private static void DrawCard(SKCanvas c, CardLook look)
    {
        var (top, bottom, lip) = look switch
        {
            // White words on every card, the one out of reach too, stand out 4.5:1 or more.
            CardLook.Time => (Palette.Sk(0x2F7FD0), Palette.Sk(0x1D5FA8), Palette.Sk(0x123F73)),
            CardLook.Money => (Palette.Sk(0xCC5A12), Palette.Sk(0xA8420A), Palette.Sk(0x6E2C06)),
            _ => (Palette.Sk(0x857A72), Palette.Sk(0x665C55), Palette.Sk(0x4A423C)),
        };
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 70), 5f);
        c.DrawRoundRect(new SKRect(6, 14, 122, 126), 40, 40, shadow);
        using var lipPaint = SkiaArt.Fill(lip);
        c.DrawRoundRect(new SKRect(4, 10, 124, 122), 40, 40, lipPaint);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 114), new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(4, 4, 124, 114), 40, 40, face);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, look == CardLook.Blocked ? (byte)40 : (byte)80));
        c.DrawRoundRect(new SKRect(20, 10, 108, 36), 12, 12, gloss);
    }

    /// <summary>
    /// Only the fill colour depends on the state; shadow and rim are common to both.
    /// </summary>
    private static void DrawBadge(SKCanvas c, bool on)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(40, 20, 0, 80), 3f);
        c.DrawRoundRect(new SKRect(4, 12, 92, 90), 34, 34, shadow);
        using var fill = SkiaArt.Fill(on ? Palette.Sk(0x146B48) : Palette.Sk(0x665C55));
        c.DrawRoundRect(new SKRect(4, 6, 92, 86), 34, 34, fill);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 220), 4f);
        // The rim's rectangle is inset by 2, half its stroke width, and its radius is 2 smaller,
        // so the outer edge of the stroke falls exactly on the edge of the fill.
        c.DrawRoundRect(new SKRect(6, 8, 90, 84), 32, 32, rim);
    }

    private static void DrawCoinStack(SKCanvas c)
    {
        // The order is the stacking order: each column runs from its lowest coin upwards, 18
        // pixels apart, and the single coin on top comes last. Since each coin covers part of
        // those before it and drops its shadow on them, sorting the list differently would put
        // lower coins in front.
        foreach (var (x, y) in new[] { (52f, 112f), (52f, 94f), (52f, 76f), (104f, 116f), (104f, 98f), (80f, 58f) })
        {
            using var shadow = SkiaArt.Shadow(new SKColor(80, 40, 0, 90), 3f);
            c.DrawOval(new SKRect(x - 34, y - 10, x + 34, y + 22), shadow);
            using var edge = SkiaArt.Fill(Palette.Sk(0xD88A0E));
            // The edge is the face's oval moved down by 8, which leaves a crescent below the face
            // as the coin's thickness.
            c.DrawOval(new SKRect(x - 34, y - 6, x + 34, y + 18), edge);
            using var face = SkiaArt.Fill(Palette.Sk(0xFFD54F));
            c.DrawOval(new SKRect(x - 34, y - 14, x + 34, y + 10), face);
            using var inner = SkiaArt.Stroke(Palette.Sk(0xE39A12), 3f);
            c.DrawOval(new SKRect(x - 22, y - 9, x + 22, y + 5), inner);
        }
    }
}
