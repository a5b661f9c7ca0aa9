using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;

namespace CandyCut.Tests.Content;

public class ArtCacheTests
{
    private const string Name = "test-picture";

    [Fact]
    public void AStoredPictureIsReadBackWithoutDrawingAndShowsTheSame()
    {
        using var folder = new TempFolder();
        var drawn = new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Repeat, () => Picture(6, 5));

        var draws = 0;
        var read = new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Repeat, () =>
        {
            draws++;
            return Picture(6, 5);
        });

        Assert.Equal(0, draws);
        Assert.Equal(TextureWrap.Repeat, read.Wrap);
        Assert.True(read.Discardable);
        Assert.Equal(drawn.Finished(), read.Finished());
        Assert.Equal(Picture(6, 5).Pixels, read.Pixels);

        // Once finished and stored, a drawn picture is held once (its chain) and answers as a read one does.
        Assert.True(drawn.HasPixels);
        Assert.Equal(read.Pixels, drawn.Pixels);
    }

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "cut short", file => File.WriteAllBytes(file, File.ReadAllBytes(file)[..^7]) },
        { "a pixel changed", file => Flip(file, ^3) },
        { "a header byte changed", file => Flip(file, 9) },
        { "empty", file => File.WriteAllBytes(file, Array.Empty<byte>()) },
        { "another entry's contents", file => File.Copy(file + ".other", file, overwrite: true) },
        { "longer than it says", file => File.AppendAllText(file, "tail") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedEntryIsDrawnAgainAndWrittenAnew(string damage, Action<string> spoil)
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path, "build-a");
        cache.Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5));
        cache.Picture("other-picture", 6, 5, TextureWrap.Clamp, () => Picture(6, 5, seed: 90));
        var file = cache.EntryFile(Name, "pic");
        File.Copy(cache.EntryFile("other-picture", "pic"), file + ".other");
        spoil(file);

        var draws = 0;
        var again = new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Clamp, () =>
        {
            draws++;
            return Picture(6, 5);
        });

        Assert.True(draws == 1, $"{damage}: drawn {draws} times");
        Assert.Equal(Picture(6, 5).Pixels, again.Pixels);

        // What was written in its place is whole: the next start reads it.
        var reads = new ArtCache(folder.Path, "build-a");
        reads.Picture(Name, 6, 5, TextureWrap.Clamp, () => throw new InvalidOperationException($"{damage}: drawn a second time"));
        Assert.Equal(1, reads.Hits);
    }

    [Fact]
    public void AnotherBuildOrAnotherSizeIsNeverRead()
    {
        using var folder = new TempFolder();
        new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5));

        var otherBuild = new ArtCache(folder.Path, "build-b");
        var drawn = otherBuild.Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5, seed: 3));
        Assert.Equal(Picture(6, 5, seed: 3).Pixels, drawn.Pixels);

        var resized = new ArtCache(folder.Path, "build-a").Picture(Name, 4, 4, TextureWrap.Clamp, () => Picture(4, 4));
        Assert.Equal(4, resized.Width);

        // The newer build clears what older ones left behind.
        otherBuild.RemoveOtherBuilds();
        Assert.Equal(new[] { "build-b" }, Directory.GetDirectories(folder.Path).Select(Path.GetFileName).ToArray());
    }

    [Fact]
    public void StoredPointsComeBackExactlyAndDamagedOnesAreMadeAgain()
    {
        using var folder = new TempFolder();
        Vector2[][] Make() => new[] { new[] { new Vector2(0.125f, -3f), new Vector2(1e-7f, 2.5f) }, Array.Empty<Vector2>(), new[] { Vector2.One } };
        new ArtCache(folder.Path, "build-a").Points("shape-test", 3, Make);

        var read = new ArtCache(folder.Path, "build-a");
        Assert.Equal(Make(), read.Points("shape-test", 3, () => throw new InvalidOperationException("made again")));

        Flip(read.EntryFile("shape-test", "pts"), ^2);
        var made = 0;
        var again = new ArtCache(folder.Path, "build-a").Points("shape-test", 3, () =>
        {
            made++;
            return Make();
        });
        Assert.Equal(1, made);
        Assert.Equal(Make(), again);
    }

    [Fact]
    public void ACacheThatCannotBeWrittenStillGivesEveryPicture()
    {
        using var folder = new TempFolder();

        // A file where the cache's folder should be: nothing can be stored under it.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        var cache = new ArtCache(blocked, "build-a");
        var draws = 0;
        for (var i = 0; i < 2; i++)
        {
            var picture = cache.Picture(Name, 6, 5, TextureWrap.Clamp, () =>
            {
                draws++;
                return Picture(6, 5);
            });
            Assert.Equal(Picture(6, 5).Pixels, picture.Pixels);
        }

        Assert.Equal(2, draws);
    }

    [Fact]
    public void MipLevelsHalveDownToOnePixelAndAveragePremultiplied()
    {
        Assert.Equal(9, MipChain.Levels(470, 470));
        Assert.Equal(1, MipChain.Levels(1, 1));
        Assert.Equal((4 * 2 + 2 * 1 + 1 * 1) * 4, MipChain.Size(4, 2));

        // Opaque red beside a transparent pixel: the smaller level is half-covered red, never a dark fringe.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 };
        var chain = MipChain.Build(pixels, 2, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 128, 0, 0, 128 }, chain);
        var texture = Texture.FromMipChain("t", 2, 1, chain);
        Assert.Equal(new Color(255, 0, 0, 255), texture.GetPixel(0, 0));
    }

    private static Texture Picture(int width, int height, int seed = 1)
    {
        var texture = new Texture("drawn", width, height);

        // Opaque and fully transparent pixels only: those survive premultiplying exactly.
        for (var i = 0; i < texture.Pixels.Length; i += 4)
        {
            var on = (i / 4 * seed) % 3 != 0;
            texture.Pixels[i] = on ? (byte)(i * 7 + seed) : (byte)0;
            texture.Pixels[i + 1] = on ? (byte)(i * 13) : (byte)0;
            texture.Pixels[i + 2] = on ? (byte)seed : (byte)0;
            texture.Pixels[i + 3] = on ? (byte)255 : (byte)0;
        }

        return texture;
    }

    private static void Flip(string file, Index at)
    {
        var bytes = File.ReadAllBytes(file);
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
    }
}
