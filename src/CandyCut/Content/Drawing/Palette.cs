/*
 * Keeps the shared colours as engine values and turns engine colours or packed RGB numbers into
 * Skia colours for the drawing code.
 */
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Drawing;

/// <summary>The game's colours: warm candy tones on a peach ground, chocolate text.</summary>
public static class Palette
{
    public static readonly Color Ground = Color.Hex(0xFCE9D8);
    public static readonly Color GroundDeep = Color.Hex(0xF6D3B6);
    public static readonly Color Chocolate = Color.Hex(0x5A3426);
    public static readonly Color ChocolateSoft = Color.Hex(0x8A5A44);
    public static readonly Color Cream = Color.Hex(0xFFF7EE);
    public static readonly Color Orange = Color.Hex(0xF57C28);
    public static readonly Color OrangeLight = Color.Hex(0xFFA24C);
    /// <summary>
    /// UiArt's panel frame passes 0xE8477E as its own literal, so changing this field leaves that
    /// frame as it is.
    /// </summary>
    public static readonly Color Pink = Color.Hex(0xE8477E);
    public static readonly Color PinkLight = Color.Hex(0xFF8FB4);
    public static readonly Color PinkPale = Color.Hex(0xFFC4D9);
    public static readonly Color Mint = Color.Hex(0x34B98A);
    public static readonly Color Gold = Color.Hex(0xF6B92B);
    public static readonly Color Sky = Color.Hex(0x3E9BE0);
    public static readonly Color SkyLight = Color.Hex(0x7CC4FF);
    public static readonly Color Shade = Color.Hex(0x2A1408, 150);
    public static readonly Color TextShadow = Color.Hex(0x5A2A10, 110);

    public static SKColor Sk(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Each cast keeps the low eight bits after the shift: 0xD63A72 gives red 214, green 58, blue
    /// 114. Bits above the low 24 are dropped, so opacity comes only from alpha.
    /// </summary>
    public static SKColor Sk(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
}
