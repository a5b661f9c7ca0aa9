using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Content.Drawing;

/// <summary>
/// Finished pictures (premultiplied, with their mip levels) and computed geometry kept on disk, so that
/// a later start reads what an earlier one drew. Entries live in a folder named after the build, so a
/// build never reads another's; every entry carries its name, its size and a checksum of its contents,
/// and what it holds is checked before use (the sizes of a picture, the caller's test of a list of
/// points): anything that does not match is drawn again and written anew, never trusted. Writes go to a
/// temporary file of its own renamed into place, so a crash leaves the old entry or the new one. A cache
/// that cannot be written costs only speed: it is said once in the log.
/// <para>The cache's folder may hold things that are not ours (it is a name in a folder the player
/// owns), so the cache touches only a build folder it made, which holds its marker, and never goes
/// through a symbolic link: a linked cache folder or build folder is left as it is, and the pictures are
/// drawn at every start. Several builds keep their folders side by side (the installed program and a
/// plain build on one machine); a build folder unused for a month goes, and so do the least recently
/// used ones while all of them together are over a size.</para>
/// </summary>
public sealed partial class ArtCache
{
    /// <summary>The marker in every build folder the cache made (the usual name for a cache's tag, so
    /// backups skip it too).</summary>
    public const string MarkerName = "CACHEDIR.TAG";

    /// <summary>A build folder unused for longer than this is removed by the next start of another build.</summary>
    public static readonly TimeSpan UnusedFor = TimeSpan.FromDays(30);

    /// <summary>Above this much in all build folders together, the least recently used others are removed.</summary>
    public const long SizeLimit = 256L * 1024 * 1024;

    private const string MarkerSignature = "Signature: 8a477f597d28d172789f06886806bc55";
    private const uint Magic = 0x31414343; // "CCA1"
    internal const int PictureKind = 1;
    internal const int PointsKind = 2;
    internal const int SamplesKind = 3;

    // The largest side of a stored picture, and the most a list of points may take: more is not ours.
    private const int MaxSide = 8192;
    private const long MaxPointsBytes = 16L * 1024 * 1024;

    // Two minutes of sound at the game's rate: more than the longest the game makes.
    private const long MaxSamplesBytes = 2L * 60 * 44100 * sizeof(float);

    private static readonly Lazy<ArtCache> SharedLazy = new(() => new ArtCache(DefaultRoot(), BuildKey()));

    private readonly string _folder;
    private readonly Lazy<string?> _unusable;
    private int _saidFailure;

    public ArtCache(string root, string buildKey)
    {
        if (buildKey.Length == 0 || buildKey is "." or ".." || buildKey.Contains('/', StringComparison.Ordinal) || buildKey.Contains('\\', StringComparison.Ordinal) || buildKey.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException("A build key is one plain folder name.", nameof(buildKey));
        }

        Root = root;
        BuildKeyName = buildKey;
        _folder = Path.Combine(root, buildKey);
        _unusable = new Lazy<string?>(Prepare, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The game's cache: <c>$XDG_CACHE_HOME/candycut</c>, else <c>~/.cache/candycut</c>, for this build.</summary>
    public static ArtCache Shared => SharedLazy.Value;

    public string Root { get; }

    public string BuildKeyName { get; }

    /// <summary>Entries read back as they were written.</summary>
    public int Hits => _hits;

    /// <summary>Entries that were missing, damaged or of another shape, and made again.</summary>
    public int Misses => _misses;

    private int _hits;
    private int _misses;

    public static string DefaultRoot() => Platform.Folders.UserFolders.Current.Cache;

    /// <summary>The build's identity: the game assembly's module id, which changes with every change to its
    /// code, and the version of the drawing library, which draws the pictures.</summary>
    public static string BuildKey() =>
        typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "-" + typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version;

    /// <summary>The picture called <paramref name="name"/> as stored, or drawn by <paramref name="draw"/>,
    /// finished and stored. The picture's memory copies may be dropped once it is uploaded.</summary>
    public Texture Picture(string name, int width, int height, TextureWrap wrap, Func<Texture> draw)
    {
        var file = EntryFile(name, "pic");
        var stored = width is > 0 and <= MaxSide && height is > 0 and <= MaxSide
            ? Read(file, name, PictureKind, width, height, MipChain.Size(width, height))
            : null;
        if (stored != null)
        {
            Interlocked.Increment(ref _hits);
            var read = Texture.FromMipChain(name, width, height, stored);
            read.Wrap = wrap;
            return read;
        }

        Interlocked.Increment(ref _misses);
        var texture = draw();
        texture.Wrap = wrap;
        texture.Discardable = true;
        Write(file, name, PictureKind, width, height, texture.Finished());
        texture.KeepFinishedOnly();
        return texture;
    }

    /// <summary>Lists of points called <paramref name="name"/> as stored, or made by <paramref name="make"/> and stored.
    /// What is read must also pass <paramref name="check"/> (null when the points can be used, else why
    /// not), so that a whole entry that holds nonsense is made again too.</summary>
    public Vector2[][] Points(string name, int lists, Func<Vector2[][]> make, Func<Vector2[][], string?>? check = null)
    {
        var file = EntryFile(name, "pts");
        var stored = Read(file, name, PointsKind, lists, 0, -1);
        if (stored != null)
        {
            var problem = TryDecodePoints(stored, lists, out var decoded) ? check?.Invoke(decoded) : "its lists of points do not add up";
            if (problem == null)
            {
                Interlocked.Increment(ref _hits);
                return decoded;
            }

            Log.Main.Info($"The stored points of '{name}' cannot be used ({problem}); they are made again");
        }

        Interlocked.Increment(ref _misses);
        var made = make();
        if (made.Length != lists)
        {
            throw new ArgumentException($"Expected {lists} lists of points for '{name}', got {made.Length}.", nameof(make));
        }

        Write(file, name, PointsKind, lists, 0, EncodePoints(made));
        return made;
    }

    /// <summary>Sound samples called <paramref name="name"/> as stored, or made by <paramref name="make"/>
    /// and stored: the game's sounds are made by code, which takes longer than reading them back.
    /// What is read must be whole samples, every one a number.</summary>
    public float[] Samples(string name, Func<float[]> make)
    {
        var file = EntryFile(name, "snd");
        // The samples are copied once out of what was read, not out of a copy of it: the music is 10 MB.
        var (entry, start) = ReadEntry(file, name, SamplesKind, 0, 0, -1, MaxSamplesBytes);
        if (entry != null)
        {
            var stored = entry.AsSpan(start);
            var samples = stored.Length > 0 && stored.Length % sizeof(float) == 0 ? new float[stored.Length / sizeof(float)] : null;
            if (samples != null)
            {
                stored.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
                if (Array.TrueForAll(samples, float.IsFinite))
                {
                    Interlocked.Increment(ref _hits);
                    return samples;
                }
            }

            Log.Main.Info($"The stored samples of '{name}' cannot be used; they are made again");
        }

        Interlocked.Increment(ref _misses);
        var made = make();
        if (made.Length > 0 && made.LongLength * sizeof(float) <= MaxSamplesBytes)
        {
            Write(file, name, SamplesKind, 0, 0, MemoryMarshal.AsBytes(made.AsSpan()));
        }

        return made;
    }

    /// <summary>Marks this build's folder as used now and removes the folders of other builds that are
    /// unused for too long, or the least recently used ones while all of them together are too large.
    /// Only a build folder with the cache's marker is removed, and in it only the files the cache writes;
    /// anything else, and anything reached through a symbolic link, is left as it is.</summary>
    public void RemoveOtherBuilds() => RemoveOtherBuilds(DateTime.UtcNow);

    /// <summary><see cref="RemoveOtherBuilds()"/> as if it were <paramref name="now"/>, keeping all builds
    /// together under <paramref name="sizeLimit"/> bytes.</summary>
    public void RemoveOtherBuilds(DateTime now, long sizeLimit = SizeLimit)
    {
        if (_unusable.Value != null)
        {
            return;
        }

        try
        {
            File.SetLastWriteTimeUtc(Path.Combine(_folder, MarkerName), now);
            var builds = new List<(string Folder, DateTime Used, long Size)>();
            long total = 0;
            foreach (var folder in Directory.EnumerateDirectories(Root))
            {
                if (!IsBuildFolder(folder, out var used))
                {
                    continue;
                }

                var size = SizeOf(folder);
                total += size;
                if (!string.Equals(Path.GetFileName(folder), BuildKeyName, StringComparison.Ordinal))
                {
                    builds.Add((folder, used, size));
                }
            }

            // The least recently used first: they go while they are too old or the whole is too large.
            builds.Sort((a, b) => a.Used.CompareTo(b.Used));
            foreach (var (folder, used, size) in builds)
            {
                if (now - used > UnusedFor || total > sizeLimit)
                {
                    try
                    {
                        RemoveBuild(folder);
                        total -= size;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        SayOnce($"Old pictures could not be removed from {folder}: {FileProblem.Describe(e)}");
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SayOnce($"Old pictures could not be removed from {Root}: {FileProblem.Describe(e)}");
        }
    }

    /// <summary>Whether <paramref name="folder"/> is a folder (not a link) that the cache made: its marker
    /// is a file (not a link) that names it. <paramref name="used"/> is when it was last used.</summary>
    private static bool IsBuildFolder(string folder, out DateTime used)
    {
        used = default;
        var marker = Path.Combine(folder, MarkerName);
        if (SafeFile.KindOf(folder, followLinks: false) != FileKind.Directory
            || SafeFile.KindOf(marker, followLinks: false) != FileKind.Regular)
        {
            return false;
        }

        try
        {
            var text = SafeFile.ReadAll(marker, "the art cache's marker", limit: 1024);
            if (text == null || Encoding.UTF8.GetString(text) != MarkerText(Path.GetFileName(folder)))
            {
                return false;
            }

            used = File.GetLastWriteTimeUtc(marker);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string MarkerText(string buildKey) =>
        $"{MarkerSignature}\n# The art cache of {AppIdentity.Name}, build {buildKey}: made by the game, removed by it when unused.\n";

    private static long SizeOf(string folder)
    {
        long size = 0;
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
        {
            size += file.Length;
        }

        return size;
    }

    // The entries and temporaries the cache writes, and its marker; nothing else is ever removed.
    [GeneratedRegex(@"^(?:[A-Za-z0-9_-]+\.(?:pic|pts)|CACHEDIR\.TAG)(?:\.[0-9a-f]{32}\.tmp)?$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnFileName();

    private static void RemoveBuild(string folder)
    {
        var foreign = false;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(entry);
            if (name == MarkerName)
            {
                continue;
            }

            if (OwnFileName().IsMatch(name) && SafeFile.KindOf(entry, followLinks: false) == FileKind.Regular)
            {
                File.Delete(entry);
            }
            else
            {
                foreign = true;
            }
        }

        // A folder that holds something else keeps it, and its marker, so a later start tries again.
        if (!foreign)
        {
            File.Delete(Path.Combine(folder, MarkerName));
            Directory.Delete(folder, recursive: false);
        }
    }

    /// <summary>Makes the cache's folder and this build's, with its marker, or says why the cache cannot be
    /// used at all (null when it can).</summary>
    private string? Prepare()
    {
        try
        {
            switch (SafeFile.KindOf(Root, followLinks: false))
            {
                case FileKind.Missing:
                    Directory.CreateDirectory(Root);
                    break;
                case FileKind.Directory:
                    break;
                case FileKind.SymbolicLink:
                    return $"{Root} is a symbolic link, and the cache leaves it as it is";
                default:
                    return $"{Root} is not a folder";
            }

            var marker = Path.Combine(_folder, MarkerName);
            switch (SafeFile.KindOf(_folder, followLinks: false))
            {
                case FileKind.Missing:
                    Directory.CreateDirectory(_folder);
                    break;
                case FileKind.Directory:
                    if (IsBuildFolder(_folder, out _))
                    {
                        return null;
                    }

                    if (SafeFile.KindOf(marker, followLinks: false) != FileKind.Missing)
                    {
                        return $"{_folder} holds a {MarkerName} the cache did not write";
                    }

                    break;
                case FileKind.SymbolicLink:
                    return $"{_folder} is a symbolic link, and the cache leaves it as it is";
                default:
                    return $"{_folder} is not a folder";
            }

            // Written aside and moved into place, so that a marker is whole or not there at all.
            var temporary = marker + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(MarkerText(BuildKeyName)));
            }

            try
            {
                File.Move(temporary, marker, overwrite: false);
            }
            finally
            {
                File.Delete(temporary);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start of this build may have made the marker a moment before.
            return IsBuildFolder(_folder, out _) ? null : $"{_folder} cannot be made: {FileProblem.Describe(e)}";
        }
    }

    /// <summary>Where the entry of <paramref name="name"/> is kept.</summary>
    public string EntryFile(string name, string kind)
    {
        var safe = new StringBuilder(name.Length);
        foreach (var ch in name)
        {
            safe.Append(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_' ? ch : '_');
        }

        return Path.Combine(_folder, $"{safe}.{kind}");
    }

    // ---- The entry format: magic, kind, two sizes, name, payload length, checksum, payload ---------

    // The payload of the entry in file, or null when there is none that can be used: the entry must be a
    // file (not a link, a pipe, a folder) of this name, kind and sizes, its payload exactly
    // payloadLength bytes long when that is given (else at most the cap for points), with its checksum.
    private byte[]? Read(string file, string name, int kind, int a, int b, long payloadLength, long cap = MaxPointsBytes)
    {
        var (entry, start) = ReadEntry(file, name, kind, a, b, payloadLength, cap);
        return entry?.AsSpan(start).ToArray();
    }

    // The whole entry as read and where its payload starts, or null as Read says.
    private (byte[]? Entry, int PayloadStart) ReadEntry(string file, string name, int kind, int a, int b, long payloadLength, long cap)
    {
        if (_unusable.Value != null)
        {
            return (null, 0);
        }

        var nameBytes = Encoding.UTF8.GetBytes(name);
        var header = 4 + 4 + 4 + 4 + 4 + nameBytes.Length + 8 + 8;
        byte[]? bytes;
        try
        {
            // A link is not followed; what is not a file, or is larger than the entry can be, is not read.
            var found = SafeFile.KindOf(file, followLinks: false);
            if (found == FileKind.Missing)
            {
                return (null, 0);
            }

            if (found != FileKind.Regular)
            {
                Log.Main.Info($"The stored entry of '{name}' cannot be used (it is not a file); it is made again");
                return (null, 0);
            }

            bytes = SafeFile.ReadAll(file, "a stored picture", header + (payloadLength >= 0 ? payloadLength : cap));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Main.Info($"The stored entry of '{name}' cannot be read ({FileProblem.Describe(e)}); it is made again");
            return (null, 0);
        }

        if (bytes == null)
        {
            return (null, 0);
        }

        if (bytes.Length < header)
        {
            Log.Main.Info($"The stored entry of '{name}' is cut short; it is made again");
            return (null, 0);
        }

        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != kind
            || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != a
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != b
            || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != nameBytes.Length
            || !span.Slice(20, nameBytes.Length).SequenceEqual(nameBytes))
        {
            Log.Main.Info($"The stored entry of '{name}' is damaged or of another kind; it is made again");
            return (null, 0);
        }

        var at = 20 + nameBytes.Length;
        var length = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
        var checksum = BinaryPrimitives.ReadUInt64LittleEndian(span[(at + 8)..]);
        var payload = span[header..];
        if (length != payload.Length || Checksum(payload) != checksum)
        {
            Log.Main.Info($"The stored entry of '{name}' is damaged or of another kind; it is made again");
            return (null, 0);
        }

        if (payloadLength >= 0 && payload.Length != payloadLength)
        {
            Log.Main.Info($"The stored entry of '{name}' cannot be used (it holds a picture of another size); it is drawn again");
            return (null, 0);
        }

        return (bytes, header);
    }

    /// <summary>The header of an entry of <paramref name="payload"/>: magic, kind, two sizes, name, payload length, checksum.</summary>
    internal static byte[] Header(string name, int kind, int a, int b, ReadOnlySpan<byte> payload)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        var header = new byte[4 + 4 + 4 + 4 + 4 + nameBytes.Length + 8 + 8];
        var span = header.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], kind);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], a);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], b);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], nameBytes.Length);
        nameBytes.CopyTo(span[20..]);
        var at = 20 + nameBytes.Length;
        BinaryPrimitives.WriteInt64LittleEndian(span[at..], payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(span[(at + 8)..], Checksum(payload));
        return header;
    }

    private void Write(string file, string name, int kind, int a, int b, ReadOnlySpan<byte> payload)
    {
        if (_unusable.Value is { } unusable)
        {
            SayOnce($"Pictures cannot be kept ({unusable}); they are drawn again at every start");
            return;
        }

        // What stands in an entry's place and is not a file (a link, a folder) is not the cache's to replace.
        if (SafeFile.KindOf(file, followLinks: false) is not (FileKind.Missing or FileKind.Regular))
        {
            return;
        }

        var header = Header(name, kind, a, b, payload);
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(payload);
            }

            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }

            SayOnce($"Pictures cannot be kept in {_folder} ({FileProblem.Describe(e)}); they are drawn again at every start");
        }
    }

    private void SayOnce(string message)
    {
        if (Interlocked.Exchange(ref _saidFailure, 1) == 0)
        {
            Log.Main.Info(message);
        }
    }

    /// <summary>A 64-bit checksum of the bytes (a multiply-and-rotate hash over eight bytes at a time).</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x9E3779B97F4A7C15;
        var h = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words)
        {
            h = BitOperations.RotateLeft((h ^ w) * prime, 29);
        }

        for (var i = words.Length * 8; i < data.Length; i++)
        {
            h = BitOperations.RotateLeft((h ^ data[i]) * prime, 29);
        }

        return h ^ (h >> 32);
    }

    internal static byte[] EncodePoints(Vector2[][] lists)
    {
        var size = 0;
        foreach (var list in lists)
        {
            size += 4 + list.Length * 8;
        }

        var bytes = new byte[size];
        var span = bytes.AsSpan();
        var at = 0;
        foreach (var list in lists)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], list.Length);
            at += 4;
            foreach (var p in list)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], p.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], p.Y);
                at += 8;
            }
        }

        return bytes;
    }

    private static bool TryDecodePoints(byte[] bytes, int lists, out Vector2[][] decoded)
    {
        decoded = new Vector2[lists][];
        var span = bytes.AsSpan();
        var at = 0;
        for (var l = 0; l < lists; l++)
        {
            if (span.Length - at < 4)
            {
                return false;
            }

            var count = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            at += 4;
            if (count < 0 || count > (span.Length - at) / 8)
            {
                return false;
            }

            var list = new Vector2[count];
            for (var i = 0; i < count; i++)
            {
                list[i] = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]));
                if (!float.IsFinite(list[i].X) || !float.IsFinite(list[i].Y))
                {
                    return false;
                }

                at += 8;
            }

            decoded[l] = list;
        }

        return at == span.Length;
    }
}
