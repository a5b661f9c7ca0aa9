/*
 * Exercises the on-disk cache that keeps drawn pictures, point lists and sound samples so that a
 * later start reads them instead of making them. Each test works in a temporary folder and plays a
 * restart by building a second ArtCache over the same folder and build key. Whether an entry was
 * read or made shows in the maker callback, which counts its calls or throws. Theory tables supply
 * ways to spoil an entry, with Entry, Flip, Flipped and Sparse producing the bad files. Later
 * tests age whole build folders through Build and check what RemoveOtherBuilds deletes, and one
 * checks the mip chain that stored pictures consist of.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CandyCut.Content.Drawing;
using CandyCut.Content.Shapes;
using CandyCut.Engine;

namespace CandyCut.Tests.Content;

public class ArtCacheTests
{
    /// <summary>
    /// Shared by the tests and the damage rows: a forged entry must carry the name the test asks
    /// for, or it would be refused for its name and not for the fault under test.
    /// </summary>
    private const string Name = "test-picture";

    /// <summary>
    /// The first cache draws and stores, the second must answer from the folder alone. Comparing
    /// both Finished() and Pixels covers the whole chain as well as the full-size level.
    /// </summary>
    [Fact]
    public void AStoredPictureIsReadBackWithoutDrawingAndShowsTheSame()
    {
        using var folder = new TempFolder();
        var drawn = new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Repeat, () => Picture(6, 5));

        var draws = 0;
        // A new cache object over the same folder and key has only the stored file to go by, so a
        // maker that is not called proves the picture was read.
        var read = new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Repeat, () =>
        {
            draws++;
            return Picture(6, 5);
        });

        Assert.Equal(0, draws);
        Assert.Equal(TextureWrap.Repeat, read.Wrap);
        Assert.True(read.Discardable);
        Assert.Equal(drawn.Finished(), read.Finished());
        // Exact equality holds only because Picture uses alpha 0 or 255; a half-transparent pixel
        // could lose precision when premultiplied and divided back.
        Assert.Equal(Picture(6, 5).Pixels, read.Pixels);

        // Once finished and stored, a drawn picture is held once (its chain) and answers as a read one does.
        Assert.True(drawn.HasPixels);
        Assert.Equal(read.Pixels, drawn.Pixels);
    }

    /// <summary>
    /// Each row spoils the entry file at the path it is given. The rows built with Entry carry a
    /// matching checksum, so only a check of the contents can refuse them: a 6 by 5 chain is (30 +
    /// 6 + 1) * 4 = 148 bytes, while the 4 by 4 chain put under that header has (16 + 4 + 1) * 4 =
    /// 84. The row that copies ".other" relies on the test having placed that file first.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "cut short", file => File.WriteAllBytes(file, File.ReadAllBytes(file)[..^7]) },
        { "a pixel changed", file => Flip(file, ^3) },
        { "a header byte changed", file => Flip(file, 9) },
        { "empty", file => File.WriteAllBytes(file, Array.Empty<byte>()) },
        { "another entry's contents", file => File.Copy(file + ".other", file, overwrite: true) },
        { "longer than it says", file => File.AppendAllText(file, "tail") },
        { "a smaller picture's chain under a whole checksum", file => File.WriteAllBytes(file, Entry(Name, ArtCache.PictureKind, 6, 5, MipChain.Build(Picture(4, 4).Pixels, 4, 4))) },
        { "a header of no picture", file => File.WriteAllBytes(file, Entry(Name, ArtCache.PictureKind, -6, int.MaxValue, new byte[8])) },
        { "a sparse file of 3 GB", file => Sparse(file, 3L << 30) },
    };

    /// <summary>
    /// Every kind of damage must lead to the same outcome: one redraw, one log line naming the
    /// picture, and a good file in place of the bad one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedEntryIsDrawnAgainAndWrittenAnew(string damage, Action<string> spoil)
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path, "build-a");
        cache.Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5));
        // Seed 90 gives other pixels than seed 1, so taking this entry's contents for the test
        // picture would show in the final comparison.
        cache.Picture("other-picture", 6, 5, TextureWrap.Clamp, () => Picture(6, 5, seed: 90));
        var file = cache.EntryFile(Name, "pic");
        // The copy lies beside the entry because a damage row knows only the entry's own path.
        File.Copy(cache.EntryFile("other-picture", "pic"), file + ".other");
        spoil(file);

        // Capturing starts after the entries are stored and spoiled, so the single line expected
        // below comes from the damaged read.
        var sink = GameRun.CaptureLog();
        var draws = 0;
        var again = new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Clamp, () =>
        {
            draws++;
            return Picture(6, 5);
        });

        Assert.True(draws == 1, $"{damage}: drawn {draws} times");
        Assert.Contains(Name, Assert.Single(sink.Lines).Text);
        Assert.Equal(Picture(6, 5).Pixels, again.Pixels);

        // What was written in its place is whole: the next start reads it.
        var reads = new ArtCache(folder.Path, "build-a");
        // The maker throws here, so a replacement that was missing or bad would fail the test at
        // this call.
        reads.Picture(Name, 6, 5, TextureWrap.Clamp, () => throw new InvalidOperationException($"{damage}: drawn a second time"));
        Assert.Equal(1, reads.Hits);
    }

    /// <summary>
    /// The build key separates folders, while size is checked within an entry: EntryFile takes no
    /// size, so a picture of another size under the same name uses the same file.
    /// </summary>
    [Fact]
    public void AnotherBuildOrAnotherSizeIsNeverReadAndBuildsKeepTheirFoldersSideBySide()
    {
        using var folder = new TempFolder();
        new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5));

        var otherBuild = new ArtCache(folder.Path, "build-b");
        // Seed 3 makes this picture differ from the one build-a stored under the same name and
        // size, so reading across builds would be noticed.
        var drawn = otherBuild.Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5, seed: 3));
        Assert.Equal(Picture(6, 5, seed: 3).Pixels, drawn.Pixels);

        // Replaces the stored 6 by 5 entry, which is why build-a is asked for 4 by 4 further down.
        var resized = new ArtCache(folder.Path, "build-a").Picture(Name, 4, 4, TextureWrap.Clamp, () => Picture(4, 4));
        Assert.Equal(4, resized.Width);

        // The installed program and a plain build start in turns: neither removes the other's pictures.
        otherBuild.RemoveOtherBuilds();
        new ArtCache(folder.Path, "build-a").RemoveOtherBuilds();
        otherBuild.RemoveOtherBuilds();
        var a = new ArtCache(folder.Path, "build-a");
        a.Picture(Name, 4, 4, TextureWrap.Clamp, () => throw new InvalidOperationException("build a drew again"));
        var b = new ArtCache(folder.Path, "build-b");
        b.Picture(Name, 6, 5, TextureWrap.Clamp, () => throw new InvalidOperationException("build b drew again"));
        // One hit each shows that both pictures survived the clean-ups run from either side.
        Assert.Equal((1, 1), (a.Hits, b.Hits));
    }

    /// <summary>
    /// Each row puts something other than a plain file at the entry's path. The second argument is
    /// a whole entry of another picture, which only the link row uses.
    /// </summary>
    public static TheoryData<string, Action<string, string>> NotFiles => new()
    {
        { "a link to a whole entry", (file, good) => File.CreateSymbolicLink(file, good) },
        { "a named pipe", (file, _) => Assert.Equal(0, MakeFifo(file, 0x180)) },
        { "a folder", (file, _) => Directory.CreateDirectory(file) },
    };

    /// <summary>
    /// The cache must draw the picture itself and leave alone both the thing in the way and
    /// whatever it leads to.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task WhatStandsInAnEntrysPlaceAndIsNotAFileIsNeitherReadNorReplaced(string what, Action<string, string> plant)
    {
        using var folder = new TempFolder();
        var cache = new ArtCache(folder.Path, "build-a");
        cache.Picture("other-picture", 6, 5, TextureWrap.Clamp, () => Picture(6, 5));
        var good = cache.EntryFile("other-picture", "pic");
        var before = File.ReadAllBytes(good);
        var file = cache.EntryFile(Name, "pic");
        plant(file, good);
        // Attributes mark a link as a reparse point and a folder as a directory, so an equal value
        // afterwards shows that neither gave way to a plain file.
        var kind = new FileInfo(file).Attributes;

        // Read on a worker: a pipe opened for reading would wait for a writer for ever.
        var draws = 0;
        var picture = Task.Run(() => new ArtCache(folder.Path, "build-a").Picture(Name, 6, 5, TextureWrap.Clamp, () =>
        {
            draws++;
            return Picture(6, 5, seed: 7);
        }));
        // Turns a read that hangs on the pipe into a TimeoutException after five seconds, instead
        // of a test run that never ends.
        var read = await picture.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(draws == 1, $"{what}: drawn {draws} times");
        // The linked entry was drawn with seed 1, so pixels of seed 7 can only come from the
        // maker, not through the link.
        Assert.Equal(Picture(6, 5, seed: 7).Pixels, read.Pixels);
        Assert.Equal(kind, new FileInfo(file).Attributes);
        // Also catches a write that followed the link and changed the entry at its far end.
        Assert.Equal(before, File.ReadAllBytes(good));
    }

    /// <summary>
    /// Covers the round trip of point lists first, then one changed byte, which must cost exactly
    /// one new making.
    /// </summary>
    [Fact]
    public void StoredPointsComeBackExactlyAndDamagedOnesAreMadeAgain()
    {
        using var folder = new TempFolder();
        // The empty list in the middle checks that the lists' borders are kept and not just their
        // points, and 1e-7 would be lost by any rounding to a few decimals. The 3 passed to Points
        // is the number of lists returned here.
        Vector2[][] Make() => new[] { new[] { new Vector2(0.125f, -3f), new Vector2(1e-7f, 2.5f) }, Array.Empty<Vector2>(), new[] { Vector2.One } };
        new ArtCache(folder.Path, "build-a").Points("shape-test", 3, Make);

        var read = new ArtCache(folder.Path, "build-a");
        Assert.Equal(Make(), read.Points("shape-test", 3, () => throw new InvalidOperationException("made again")));

        // The payload follows the header, so the second byte from the end belongs to the stored
        // data and not to the header.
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

    /// <summary>
    /// Each row returns the bytes to store in the entry's place. Apart from the first they are
    /// built with Entry and have a right checksum, so they test the contents: 6 bytes are one and a
    /// half floats, NaN is a whole float but no usable sample, and an empty payload or another kind
    /// is refused too.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]?>> DamagedSamples => new()
    {
        { "a sample changed", file => Flipped(file, ^2) },
        { "not whole samples, under a whole checksum", _ => Entry("sound-test", ArtCache.SamplesKind, 0, 0, new byte[] { 1, 2, 3, 4, 5, 6 }) },
        { "a sample that is no number, under a whole checksum", _ => Entry("sound-test", ArtCache.SamplesKind, 0, 0, MemoryMarshal.AsBytes(new[] { 0.5f, float.NaN }.AsSpan()).ToArray()) },
        { "no samples", _ => Entry("sound-test", ArtCache.SamplesKind, 0, 0, Array.Empty<byte>()) },
        { "points under the samples' name", _ => Entry("sound-test", ArtCache.PointsKind, 0, 0, new byte[8]) },
    };

    /// <summary>
    /// Good samples must come back bit for bit. Each damaged form must be made again once, and the
    /// new entry must then be readable.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSamples))]
    public void StoredSamplesComeBackExactlyAndDamagedOnesAreMadeAgain(string damage, Func<string, byte[]?> spoil)
    {
        using var folder = new TempFolder();
        // Returns a fresh array on each call, so the comparisons below never hold an array against
        // itself.
        float[] Make() => new[] { 0f, 0.25f, -1f, 1e-9f, 0.999f };
        new ArtCache(folder.Path, "build-a").Samples("sound-test", Make);

        var read = new ArtCache(folder.Path, "build-a");
        Assert.Equal(Make(), read.Samples("sound-test", () => throw new InvalidOperationException("made again")));
        Assert.Equal(1, read.Hits);

        var file = read.EntryFile("sound-test", "snd");
        // The argument is evaluated before WriteAllBytes opens the file, so the first row can
        // still read the good entry it is about to replace.
        File.WriteAllBytes(file, spoil(file)!);
        var made = 0;
        var again = new ArtCache(folder.Path, "build-a").Samples("sound-test", () =>
        {
            made++;
            return Make();
        });
        Assert.True(made == 1, $"{damage}: made {made} times");
        Assert.Equal(Make(), again);

        // Written anew: the next start reads it.
        Assert.Equal(Make(), new ArtCache(folder.Path, "build-a").Samples("sound-test", () => throw new InvalidOperationException($"{damage}: made a second time")));
    }

    /// <summary>
    /// Storing is an extra: when it fails the caller still gets a right picture, at the price of
    /// drawing it each time.
    /// </summary>
    [Fact]
    public void ACacheThatCannotBeWrittenStillGivesEveryPicture()
    {
        using var folder = new TempFolder();

        // A file where the cache's folder should be: nothing can be stored under it.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        var cache = new ArtCache(blocked, "build-a");
        var draws = 0;
        // The same cache object is asked twice. Two draws show that it keeps no picture of its own
        // to answer from when nothing could be stored.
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

    /// <summary>
    /// The outline the area check works against: two units a side around the origin, with the line
    /// to cut along its edges.
    /// </summary>
    private static readonly Vector2[] Square = { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };

    /// <summary>
    /// A good area: its edges lie 0.5 inside the outline, well clear of the 0.2 band that Check
    /// asks for.
    /// </summary>
    private static Vector2[] Inside() => new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };

    /// <summary>
    /// Each row gives points that store and read back well but make no usable area, with a piece of
    /// the text the log must show. The last is the subtle one: (0.98, 0) is inside the square but
    /// only 0.02 from its right edge, within the 0.2 band.
    /// </summary>
    public static TheoryData<string, Vector2[], string> BadAreas => new()
    {
        { "no points", Array.Empty<Vector2>(), "of 0 points" },
        { "two points", new[] { Vector2.Zero, new Vector2(0.5f, 0f) }, "of 2 points" },
        { "a point far outside the shape", new[] { new Vector2(-0.5f, -0.5f), new Vector2(40f, -0.5f), new Vector2(0f, 0.5f) }, "outside the shape" },
        { "the whole field", new[] { new Vector2(-50f, -50f), new Vector2(50f, -50f), new Vector2(0f, 50f) }, "outside the shape" },
        { "a point on the line to cut", new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.98f, 0f), new Vector2(0f, 0.5f) }, "on the line" },
    };

    /// <summary>
    /// The checksum cannot catch these, so Points takes a check of the caller's own. A problem it
    /// reports must be logged once and lead to the points being made again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAreas))]
    public void StoredPointsThatCannotBeAForbiddenAreaAreMadeAgainWithOneLine(string what, Vector2[] stored, string said)
    {
        using var folder = new TempFolder();
        // Gives null when the area is good and otherwise a text saying what is wrong, part of
        // which is expected in the log line.
        string? Check(Vector2[][] lists) => ForbiddenArea.Problem(lists[0], Square, 0.2f);

        // Written whole, checksum and all, as a faulty build would have.
        new ArtCache(folder.Path, "build-a").Points("shape-test", 1, () => new[] { stored });

        var sink = GameRun.CaptureLog();
        var made = 0;
        var read = new ArtCache(folder.Path, "build-a").Points("shape-test", 1, () =>
        {
            made++;
            return new[] { Inside() };
        }, Check);
        Assert.True(made == 1, $"{what}: made {made} times");
        Assert.Equal(Inside(), read[0]);
        var line = Assert.Single(sink.Lines);
        Assert.Contains("shape-test", line.Text);
        Assert.Contains(said, line.Text);

        // What replaced it is read by the next start.
        Assert.Equal(Inside(), new ArtCache(folder.Path, "build-a").Points("shape-test", 1, () => throw new InvalidOperationException($"{what}: made again"), Check)[0]);
    }

    /// <summary>
    /// If a shape's own area failed the check, its stored copy would be refused and made again at
    /// every start, so each shape is held to the same test with the band used in play.
    /// </summary>
    [Fact]
    public void EveryShapesMadeForbiddenAreaPassesTheCheckSoAStartReadsItBack()
    {
        foreach (var type in Enum.GetValues<CandyCut.Cutting.BiscuitType>())
        {
            var shape = CandyCut.Content.CuttingContent.Shape(type);
            Assert.True(ForbiddenArea.Problem(shape.Forbidden, shape.Outline, CuttingSizes.SafeBand) == null, $"{type}: {ForbiddenArea.Problem(shape.Forbidden, shape.Outline, CuttingSizes.SafeBand)}");
        }
    }

    /// <summary>
    /// A folder may be cleared only if the cache made it, it has long been unused and it is not a
    /// link; even then files the cache did not write stay.
    /// </summary>
    [Fact]
    public void OnlyUnusedBuildFoldersTheCacheMadeAreRemovedAndInThemOnlyItsOwnFiles()
    {
        using var home = new TempFolder();
        var root = Path.Combine(home.Path, "candycut");
        // A fixed time handed to RemoveOtherBuilds, with the folders' ages set relative to it,
        // keeps the result independent of the clock.
        var now = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

        // A player's own things in a folder of that name.
        Directory.CreateDirectory(Path.Combine(root, "photos"));
        File.WriteAllText(Path.Combine(root, "photos", "holiday.jpg"), "mine");
        File.WriteAllText(Path.Combine(root, "notes.txt"), "mine");
        Directory.CreateDirectory(Path.Combine(root, "tagged"));
        // The marker's file name alone must not be enough: this one has foreign contents, so the
        // folder is not the cache's to clear.
        File.WriteAllText(Path.Combine(root, "tagged", ArtCache.MarkerName), "Signature: 8a477f597d28d172789f06886806bc55\n# another program's\n");

        // Build folders: long unused, used yesterday, long unused with a file of the player's put in.
        Build(root, "old", now.AddDays(-40));
        // Used one day ago against 40 for its neighbours, so it must stay on age alone.
        Build(root, "recent", now.AddDays(-1));
        Build(root, "shared", now.AddDays(-40));
        File.WriteAllText(Path.Combine(root, "shared", "keep.me"), "mine");

        // A link to a build folder kept elsewhere: neither it nor what it leads to is touched.
        var elsewhere = Path.Combine(home.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Build(elsewhere, "far", now.AddDays(-40));
        Directory.CreateSymbolicLink(Path.Combine(root, "far"), Path.Combine(elsewhere, "far"));

        new ArtCache(root, "current").RemoveOtherBuilds(now);

        // Only "old" is gone. "current" is listed although no picture was stored in it, so its
        // folder is made without one.
        Assert.Equal(new[] { "current", "far", "photos", "recent", "shared", "tagged" }, Directory.GetDirectories(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(root, "photos", "holiday.jpg")));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(root, "notes.txt")));
        Assert.Single(Directory.GetFiles(Path.Combine(root, "tagged")));
        // The cache's own picture entry is gone from here, while the marker and the player's file
        // remain.
        Assert.Equal(new[] { ArtCache.MarkerName, "keep.me" }, Directory.GetFiles(Path.Combine(root, "shared")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Two files are the marker and the one picture that Build stores, so nothing was taken
        // out.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(root, "recent")).Length);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(elsewhere, "far")).Length);
    }

    /// <summary>
    /// The size limit works apart from age: these folders are one to three days old and go only
    /// because the total is too large.
    /// </summary>
    [Fact]
    public void WhileAllBuildsTogetherAreTooLargeTheLeastRecentlyUsedOthersGo()
    {
        using var home = new TempFolder();
        var now = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
        Build(home.Path, "oldest", now.AddDays(-3));
        Build(home.Path, "older", now.AddDays(-2));
        Build(home.Path, "newer", now.AddDays(-1));
        var current = new ArtCache(home.Path, "current");
        current.Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5));
        // Marker and picture together. The other builds hold the same picture, so each is about
        // this size.
        var each = new DirectoryInfo(Path.Combine(home.Path, "current")).EnumerateFiles().Sum(f => f.Length);

        // Room for three builds: the current one stays whatever its age, the oldest other goes.
        current.RemoveOtherBuilds(now, sizeLimit: 3 * each + each / 2);
        Assert.Equal(new[] { "current", "newer", "older" }, Directory.GetDirectories(home.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Half a build is less than the current one alone, so the others all go and the current
        // one still stays, over the limit.
        current.RemoveOtherBuilds(now, sizeLimit: each / 2);
        Assert.Equal(new[] { "current" }, Directory.GetDirectories(home.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// When the cache's root is itself a link, nothing is stored, removed or changed behind it.
    /// </summary>
    [Fact]
    public void ALinkedCacheFolderIsLeftAsItIsAndThePicturesAreStillDrawn()
    {
        using var home = new TempFolder();
        var players = Path.Combine(home.Path, "players-own");
        // Aged 400 days so that the clean-up would have reason to remove it if it followed the
        // link.
        Build(players, "old", DateTime.UtcNow.AddDays(-400));
        File.WriteAllText(Path.Combine(players, "notes.txt"), "mine");
        var root = Path.Combine(home.Path, "candycut");
        Directory.CreateSymbolicLink(root, players);
        var before = Listing(players);

        var sink = GameRun.CaptureLog();
        var cache = new ArtCache(root, "current");
        cache.RemoveOtherBuilds();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(Picture(6, 5).Pixels, cache.Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5)).Pixels);
        }

        Assert.Equal(before, Listing(players));
        // Both requests miss because nothing is stored through the link.
        Assert.Equal(2, cache.Misses);
        // One line for the clean-up and both pictures together: the refusal is not logged again
        // for each request.
        Assert.Contains("symbolic link", Assert.Single(sink.Lines).Text);
    }

    // A build folder as the cache makes it, with one entry, last used at the time given.
    private static void Build(string root, string key, DateTime used)
    {
        // Storing one picture makes the folder, its marker and an entry, so the tests need not
        // know how a marker is written.
        new ArtCache(root, key).Picture(Name, 6, 5, TextureWrap.Clamp, () => Picture(6, 5));
        // The marker's write time stands for the last use. It must be set after the picture is
        // stored, as making the folder writes the marker anew.
        File.SetLastWriteTimeUtc(Path.Combine(root, key, ArtCache.MarkerName), used);
    }

    /// <summary>
    /// Holds the paths at every depth but not the contents. Sorted, because the file system
    /// promises no order.
    /// </summary>
    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Truncate needs the file to exist already. Setting the length writes no data, so on a file
    /// system with sparse files the 3 GB take hardly any room, yet the length is more than one byte
    /// array can hold.
    /// </summary>
    private static void Sparse(string file, long length)
    {
        using var stream = new FileStream(file, FileMode.Truncate);
        stream.SetLength(length);
    }

    /// <summary>
    /// Lets the cache's own Header work from the payload, so the entry is consistent whatever the
    /// payload holds. The two numbers are width and height for a picture and zero for samples and
    /// points.
    /// </summary>
    private static byte[] Entry(string name, int kind, int a, int b, byte[] payload) =>
        ArtCache.Header(name, kind, a, b, payload).Concat(payload).ToArray();

    /// <summary>
    /// Creates a named pipe, for which .NET has no call of its own. The mode is in Unix permission
    /// bits, 0x180 being octal 600 (read and write for the owner); the result is 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Sides halve rounding down and stop at one: 470, 235, 117, 58, 29, 14, 7, 3, 1 makes nine
    /// levels.
    /// </summary>
    [Fact]
    public void MipLevelsHalveDownToOnePixelAndAveragePremultiplied()
    {
        Assert.Equal(9, MipChain.Levels(470, 470));
        Assert.Equal(1, MipChain.Levels(1, 1));
        // The levels are 4 by 2, 2 by 1 and 1 by 1, so 11 pixels of four bytes, 44 in all.
        Assert.Equal((4 * 2 + 2 * 1 + 1 * 1) * 4, MipChain.Size(4, 2));

        // Opaque red beside a transparent pixel: the smaller level is half-covered red, never a dark fringe.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 };
        var chain = MipChain.Build(pixels, 2, 1);
        // The full level comes first, then the single averaged pixel: red and alpha are both (255
        // + 0) / 2 = 127.5, rounded to 128. As they are equal, dividing by alpha gives full red
        // again.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 128, 0, 0, 128 }, chain);
        var texture = Texture.FromMipChain("t", 2, 1, chain);
        Assert.Equal(new Color(255, 0, 0, 255), texture.GetPixel(0, 0));
    }

    /// <summary>
    /// Draws a repeatable test picture that depends only on size and seed. A seed divisible by 3
    /// leaves every pixel transparent, as with 3 and 90; seeds 1 and 7 fill the same pixels in
    /// other colours.
    /// </summary>
    private static Texture Picture(int width, int height, int seed = 1)
    {
        var texture = new Texture("drawn", width, height);

        // Opaque and fully transparent pixels only: those survive premultiplying exactly.
        for (var i = 0; i < texture.Pixels.Length; i += 4)
        {
            // With seed 1, pixel 0 is off and pixel 1 (i = 4) is on, with red 4 * 7 + 1 = 29,
            // green 52, blue 1 and alpha 255.
            var on = (i / 4 * seed) % 3 != 0;
            // The cast keeps the low eight bits: at i = 116 with seed 1, 813 becomes 45.
            texture.Pixels[i] = on ? (byte)(i * 7 + seed) : (byte)0;
            texture.Pixels[i + 1] = on ? (byte)(i * 13) : (byte)0;
            texture.Pixels[i + 2] = on ? (byte)seed : (byte)0;
            texture.Pixels[i + 3] = on ? (byte)255 : (byte)0;
        }

        return texture;
    }

    /// <summary>
    /// Returns a changed copy and leaves the file as it is, for rows whose test does the writing.
    /// </summary>
    private static byte[] Flipped(string file, Index at)
    {
        var bytes = File.ReadAllBytes(file);
        // An exclusive or with a value other than zero always changes the byte, whatever it was.
        bytes[at] ^= 0x5A;
        return bytes;
    }

    /// <summary>
    /// Changes one byte of the file in place and keeps its length, so only the contents can give
    /// the damage away.
    /// </summary>
    private static void Flip(string file, Index at)
    {
        var bytes = File.ReadAllBytes(file);
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
    }
}
