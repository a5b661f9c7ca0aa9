using System.Buffers.Binary;
using SkiaSharp;

namespace CandyCut.Content.Icons;

/// <summary>
/// The game's icon in the containers other systems read: a Windows <c>.ico</c> (built into the program)
/// and a macOS <c>.icns</c> (in the application bundle). Both hold the icon as PNG pictures drawn by
/// <see cref="IconArt"/>, one per size.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a Windows icon carries: the shell's lists, its tiles and its large views.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    // Each macOS element type and the size of its picture; the @2x types reuse a larger picture.
    private static readonly (string Type, int Size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    /// <summary>The icon drawn <paramref name="size"/> pixels square, as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        IconArt.Draw(surface.Canvas, size);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A Windows icon file of the game's icon at <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico() => Ico(IcoSizes.Select(size => (size, Png(size))).ToList());

    /// <summary>A Windows icon file holding these PNG pictures (each at most 256 pixels square).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        var length = header + (entry * pictures.Count) + pictures.Sum(p => p.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], checked((ushort)pictures.Count));
        var offset = header + (entry * pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(pictures), size, "an icon picture is 1 to 256 pixels square");
            }

            var at = span[(header + (entry * i))..];
            at[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            at[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(at[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }

    /// <summary>A macOS icon file of the game's icon, 16 to 1024 pixels with the double-density types.</summary>
    public static byte[] Icns()
    {
        var pictures = new Dictionary<int, byte[]>();
        foreach (var (_, size) in IcnsTypes)
        {
            if (!pictures.ContainsKey(size))
            {
                pictures[size] = Png(size);
            }
        }

        return Icns(IcnsTypes.Select(t => (t.Type, pictures[t.Size])).ToList());
    }

    /// <summary>A macOS icon file of these elements: a four-letter type and a PNG picture each.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> elements)
    {
        var length = 8 + elements.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)length);
        var offset = 8;
        foreach (var (type, png) in elements)
        {
            WriteType(span[offset..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }

        return file;
    }

    private static void WriteType(Span<byte> at, string type)
    {
        if (type.Length != 4)
        {
            throw new ArgumentException("an element type is four letters", nameof(type));
        }

        for (var i = 0; i < 4; i++)
        {
            at[i] = checked((byte)type[i]);
        }
    }
}
