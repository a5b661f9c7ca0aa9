/*
 * Holds a colour as four bytes and derives new ones from it; each operation returns a new value
 * and leaves its inputs unchanged. Results computed in floats are rounded, while Multiply works in
 * integers and truncates.
 */
namespace CandyCut.Engine;

/// <summary>An 8-bit RGBA colour with straight (not premultiplied) alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA written as a number: <c>Color.Hex(0xFF8040)</c>.</summary>
    public static Color Hex(uint rgb, byte alpha = 255)
    {
        return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
    }

    public Color WithAlpha(float alpha)
    {
        return new Color(R, G, B, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
    }

    /// <summary>Multiplies the alpha by a factor (group opacity, fades).</summary>
    public Color Faded(float factor)
    {
        return new Color(R, G, B, (byte)Math.Clamp(MathF.Round(A * factor), 0f, 255f));
    }

    public Color Multiply(Color other)
    {
        // Bytes widen to int before multiplying, so 255 * 255 cannot overflow. White leaves the
        // other colour as it was, and 128 by 128 gives 16384 / 255 = 64.
        return new Color((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, a t outside 0 to 1 could push a channel beyond what a byte holds.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }
}
