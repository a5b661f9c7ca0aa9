namespace CandyCut.Engine;

/// <summary>
/// A picture ready for the device: premultiplied RGBA8, level 0 followed by each smaller level down to
/// 1×1, every level half the one before (rounded down, at least 1), each pixel the mean of the up to four
/// it covers. Made on the CPU so that an upload is one copy and software GL has nothing to filter.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, level 0 included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of the whole chain, of <paramref name="channels"/> bytes a pixel.</summary>
    public static int Size(int width, int height, int channels = 4)
    {
        var size = width * height * channels;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            size += width * height * channels;
        }

        return size;
    }

    /// <summary>The two-byte chain of a glyph atlas (grey and alpha, white glyphs with their coverage in
    /// alpha): premultiplied, both bytes are the coverage.</summary>
    public static byte[] BuildCoverage(ReadOnlySpan<byte> grayAlpha, int width, int height)
    {
        if (grayAlpha.Length != width * height * 2)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(grayAlpha));
        }

        var chain = new byte[Size(width, height, 2)];
        for (var i = 0; i < grayAlpha.Length; i += 2)
        {
            CollectorStop.Offer(i);
            chain[i] = grayAlpha[i + 1];
            chain[i + 1] = grayAlpha[i + 1];
        }

        HalveAll(chain, width, height, 2);
        return chain;
    }

    /// <summary>The chain of straight-alpha <paramref name="pixels"/>.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        var chain = new byte[Size(width, height)];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            CollectorStop.Offer(i);
            var a = pixels[i + 3];
            chain[i] = Premultiply(pixels[i], a);
            chain[i + 1] = Premultiply(pixels[i + 1], a);
            chain[i + 2] = Premultiply(pixels[i + 2], a);
            chain[i + 3] = a;
        }

        HalveAll(chain, width, height, 4);
        return chain;
    }

    /// <summary>Straight alpha again from level 0 of a chain (exact where alpha is 0 or 255).</summary>
    public static byte[] Unpremultiplied(ReadOnlySpan<byte> chain, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            CollectorStop.Offer(i);
            var a = chain[i + 3];
            pixels[i + 3] = a;
            if (a == 255)
            {
                pixels[i] = chain[i];
                pixels[i + 1] = chain[i + 1];
                pixels[i + 2] = chain[i + 2];
            }
            else if (a > 0)
            {
                pixels[i] = (byte)Math.Min(255, (chain[i] * 255 + a / 2) / a);
                pixels[i + 1] = (byte)Math.Min(255, (chain[i + 1] * 255 + a / 2) / a);
                pixels[i + 2] = (byte)Math.Min(255, (chain[i + 2] * 255 + a / 2) / a);
            }
        }

        return pixels;
    }

    private static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);

    private static void HalveAll(byte[] chain, int width, int height, int channels)
    {
        var from = 0;
        var w = width;
        var h = height;
        while (w > 1 || h > 1)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var to = from + w * h * channels;
            Halve(chain, channels, from, w, h, to, nw, nh);
            from = to;
            w = nw;
            h = nh;
        }
    }

    private static void Halve(byte[] data, int channels, int from, int w, int h, int to, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            CollectorStop.Offer();
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1);
                var x1 = Math.Min(2 * x + 1, w - 1);
                var a = from + (y0 * w + x0) * channels;
                var b = from + (y0 * w + x1) * channels;
                var c = from + (y1 * w + x0) * channels;
                var d = from + (y1 * w + x1) * channels;
                var o = to + (y * nw + x) * channels;
                for (var k = 0; k < channels; k++)
                {
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
                }
            }
        }
    }
}
