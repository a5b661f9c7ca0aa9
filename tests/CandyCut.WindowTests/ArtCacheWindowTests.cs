using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Drawing;
using CandyCut.Cutting;

namespace CandyCut.WindowTests;

/// <summary>The art cache of a real start holding entries that are whole but hold nonsense.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class ArtCacheWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _cacheHome = Path.Combine(Path.GetTempPath(), "candycut-wt-own-cache-" + Guid.NewGuid().ToString("N"));

    public ArtCacheWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_cacheHome, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The test gives the start a cache of its own through XDG_CACHE_HOME, which the Windows build does not
    // read (its cache is in the account's local application data, shared by the whole step's starts);
    // the checks of stored entries are the same code there.
    [LinuxFact]
    public void AStoredForbiddenAreaOverTheWholeFieldIsMadeAgainAndTheCandyOnlyCracksWhenCut()
    {
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = _cacheHome };
        using (var first = ProgramSession.StartIn(_screen, environment, "--scene", "bench", "--biscuit", "circle"))
        {
            Assert.Equal(0, first.Close());
        }

        // Every shape's entry rewritten whole, checksum and all, with an area that covers the field.
        var root = Path.Combine(_cacheHome, "candycut");
        var build = Path.GetFileName(Assert.Single(Directory.GetDirectories(root)));
        var entries = Directory.GetFiles(Path.Combine(root, build), "shape-*.pts");
        Assert.NotEmpty(entries);
        var cache = new ArtCache(root, build);
        foreach (var entry in entries)
        {
            File.Delete(entry);
            cache.Points(Path.GetFileNameWithoutExtension(entry), 1, () => new[] { new[] { new Vector2(-50f, -50f), new Vector2(50f, -50f), new Vector2(0f, 50f) } });
        }

        using var session = ProgramSession.StartIn(_screen, environment, "--scene", "bench", "--biscuit", "circle");
        session.WaitUntilDrawn();

        // The needle goes to the line and a little way along it, as a careful player's would.
        var points = CuttingContent.Shape(BiscuitType.Circle).Checkpoints.Select(p => p + GameWindowTests.Centre).ToList();
        var path = GameWindowTests.RoundTheCandy(points[0], 0.2f);
        path.AddRange(points.Take(4));
        session.Drag(GameWindowTests.Densify(path, 0.14f).Select(GameWindowTests.Screen).ToList());
        Thread.Sleep(500);
        Assert.Equal(0, session.Close());

        var log = session.ReadLog();
        Assert.DoesNotContain("FormColider", log, StringComparison.Ordinal);
        Assert.Contains("The stored points of 'shape-Circle' cannot be used", log, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStartLeavesAPlayersOwnCandycutFolderOrALinkToOneAsItIs(bool linked)
    {
        // The player's folder, with folders of its own, as the cache folder itself or linked there.
        var players = Path.Combine(_cacheHome, linked ? "players-own" : "candycut");
        Directory.CreateDirectory(Path.Combine(players, "level-ideas"));
        File.WriteAllText(Path.Combine(players, "level-ideas", "star.svg"), "<svg/>");
        Directory.CreateDirectory(Path.Combine(players, "0123456789abcdef0123456789abcdef-3.119.0.0"));
        File.WriteAllText(Path.Combine(players, "notes.txt"), "mine");
        if (linked)
        {
            Directory.CreateSymbolicLink(Path.Combine(_cacheHome, "candycut"), players);
        }

        var before = Directory.GetFileSystemEntries(players, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        using (var session = ProgramSession.StartIn(_screen, new Dictionary<string, string> { ["XDG_CACHE_HOME"] = _cacheHome }))
        {
            session.WaitUntilDrawn();
            Assert.Equal(0, session.Close());
        }

        var after = Directory.GetFileSystemEntries(players, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        if (linked)
        {
            Assert.Equal(before, after);
        }
        else
        {
            // The game's own build folder beside the player's things, which are all still there.
            Assert.Empty(before.Except(after));
            var made = Assert.Single(Directory.GetDirectories(players).Except(before));
            Assert.True(File.Exists(Path.Combine(made, ArtCache.MarkerName)));
        }

        Assert.Equal("<svg/>", File.ReadAllText(Path.Combine(players, "level-ideas", "star.svg")));
    }
}
