/*
 * Reads the generated Windows and Mac icon files back byte by byte and decodes the pictures inside
 * with SkiaSharp. Both tests walk the container by its own offsets and lengths, so a wrong length
 * shows as a misplaced picture or a walk that does not end at the file's end. Windows icons store
 * numbers low byte first, Mac icons high byte first.
 */
using System.Buffers.Binary;
using System.Text;
using CandyCut.Content.Icons;
using SkiaSharp;

namespace CandyCut.Tests.Content;

public sealed class IconFilesTests
{
    [Fact]
    public void WindowsIconListsEverySizeEachEntryPointingAtAPictureOfThatSize()
    {
        var file = IconFiles.Ico();
        var span = file.AsSpan();

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        // Pictures start after the 6-byte header and 16 bytes for each entry: with four entries,
        // at 70.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var entry = span[(6 + (16 * i))..];
            // Size has a single byte, so 256 is stored as 0.
            var declared = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(declared, entry[1] == 0 ? 256 : entry[1]);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // pictures follow one another, none overlapping
            end = offset + length;
            using var picture = SKBitmap.Decode(file.AsSpan(offset, length));
            Assert.Equal(IconFiles.IcoSizes[i], declared);
            Assert.Equal(declared, picture.Width);
            Assert.Equal(declared, picture.Height);
            // A visible centre rules out a picture of the right size that was left empty.
            Assert.NotEqual(0, picture.GetPixel(declared / 2, declared / 2).Alpha);
        }

        Assert.Equal(file.Length, end);
    }

    [Fact]
    public void MacIconIsAChainOfTypedElementsWhoseLengthsAddUp()
    {
        var file = IconFiles.Icns(new[] { ("icp4", IconFiles.Png(16)), ("ic07", IconFiles.Png(128)) });
        var span = file.AsSpan();

        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(span[4..]));
        var sizes = new List<(string, int)>();
        for (var at = 8; at < file.Length;)
        {
            var type = Encoding.ASCII.GetString(file, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(at + 4)..]);
            // An element's length counts its own 8 bytes of type and length, so the picture is 8
            // shorter.
            using var picture = SKBitmap.Decode(file.AsSpan(at + 8, length - 8));
            sizes.Add((type, picture.Width));
            at += length;
        }

        Assert.Equal(new[] { ("icp4", 16), ("ic07", 128) }, sizes);
    }

    /// <summary>
    /// Zero would read back as 256, and 257 does not fit the byte, so both must be refused instead
    /// of written wrongly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void WindowsIconRefusesPicturesItCannotDescribe(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico(new[] { (size, new byte[] { 1 }) }));
    }
}
