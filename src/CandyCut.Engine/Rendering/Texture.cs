namespace CandyCut.Engine;

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture held in memory as RGBA8 pixels with straight alpha, rows top to bottom, and once finished
/// as its premultiplied <see cref="MipChain"/> too. The window backend uploads it on first use and again
/// whenever <see cref="Version"/> changes; a texture marked <see cref="Discardable"/> lets the backend drop
/// both copies once its picture is on the device.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private byte[]? _finished;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }
    }

    private Texture(string name, int width, int height, byte[] finished, bool discardable)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        if (finished.Length != MipChain.Size(width, height))
        {
            throw new ArgumentException("Mip chain does not match the size.", nameof(finished));
        }

        Name = name;
        Width = width;
        Height = height;
        _finished = finished;
        Discardable = discardable;
    }

    /// <summary>A texture from its finished form (a stored picture); its straight pixels are made only if asked for.</summary>
    public static Texture FromMipChain(string name, int width, int height, byte[] chain, bool discardable = true) =>
        new(name, width, height, chain, discardable);

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The straight-alpha pixels; for a texture made from its mip chain they are made from it on
    /// first use. Gone once the backend dropped a <see cref="Discardable"/> texture's copies.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels != null)
            {
                return _pixels;
            }

            var finished = _finished ?? throw new InvalidOperationException($"The pixels of '{Name}' were dropped once it was uploaded.");
            return _pixels = MipChain.Unpremultiplied(finished, Width, Height);
        }
    }

    /// <summary>Whether a copy of the picture is still held in memory.</summary>
    public bool HasPixels => _pixels != null || _finished != null;

    /// <summary>The backend may drop the memory copies once the picture is on the device: art that never
    /// changes and can be made again.</summary>
    public bool Discardable { get; set; }

    /// <summary>The premultiplied mip chain, made now if it was not yet (any thread may ask).</summary>
    public byte[] Finished()
    {
        var finished = _finished;
        if (finished != null)
        {
            return finished;
        }

        finished = MipChain.Build(Pixels, Width, Height);
        _finished = finished;
        return finished;
    }

    /// <summary>The finished chain if it was already made, else null.</summary>
    public byte[]? FinishedIfMade => _finished;

    /// <summary>Keeps only the finished chain of a <see cref="Discardable"/> picture: until it is uploaded
    /// it is held once, not twice; the straight pixels are made again from the chain if anyone asks.</summary>
    public void KeepFinishedOnly()
    {
        if (Discardable && _finished != null)
        {
            _pixels = null;
        }
    }

    /// <summary>Called by the backend once the picture is on the device.</summary>
    public void DropPixels()
    {
        if (Discardable)
        {
            _pixels = null;
            _finished = null;
        }
    }

    /// <summary>Set by <see cref="Release"/>: the picture is no longer in play.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The picture left play for good (its owner makes a new texture if it is wanted again): its
    /// memory copies go now and the backend frees its device copy at its next sweep.</summary>
    public void Release()
    {
        IsReleased = true;
        _pixels = null;
        _finished = null;
    }

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by whoever changes <see cref="Pixels"/> after the first upload.</summary>
    public int Version { get; private set; }

    /// <summary>What the backend made of this texture; the engine never looks inside.</summary>
    public object? DeviceHandle { get; set; }

    public int DeviceVersion { get; set; } = -1;

    /// <summary>Says that <see cref="Pixels"/> were changed: the finished chain is made again and the
    /// picture uploaded again.</summary>
    public void MarkChanged()
    {
        _finished = null;
        Version++;
    }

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
