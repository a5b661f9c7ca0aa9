namespace CandyCut.Engine;

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture held in memory as RGBA8 pixels with straight alpha, rows top to bottom.
/// The window backend uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by whoever changes <see cref="Pixels"/> after the first upload.</summary>
    public int Version { get; private set; }

    /// <summary>What the backend made of this texture; the engine never looks inside.</summary>
    public object? DeviceHandle { get; set; }

    public int DeviceVersion { get; set; } = -1;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A texture of one colour, handy for solid shapes and tests.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var texture = new Texture(name, width, height);
        var p = texture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = color.R;
            p[i + 1] = color.G;
            p[i + 2] = color.B;
            p[i + 3] = color.A;
        }

        return texture;
    }
}
