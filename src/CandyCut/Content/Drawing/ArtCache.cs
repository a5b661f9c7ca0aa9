using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using CandyCut.Engine;

namespace CandyCut.Content.Drawing;

/// <summary>
/// Finished pictures (premultiplied, with their mip levels) and computed geometry kept on disk, so that
/// a later start reads what an earlier one drew. Entries live in a folder named after the build, so a
/// new build never reads an old one's; every entry carries its name, its size and a checksum of its
/// contents, and anything that does not match is drawn again and written anew, never trusted. Writes go
/// to a temporary file renamed into place, so a crash leaves the old entry or the new one. A cache that
/// cannot be written costs only speed: it is said once in the log.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x31414343; // "CCA1"
    private const int PictureKind = 1;
    private const int PointsKind = 2;

    private static readonly Lazy<ArtCache> SharedLazy = new(() => new ArtCache(DefaultRoot(), BuildKey()));

    private readonly string _folder;
    private int _saidFailure;

    public ArtCache(string root, string buildKey)
    {
        Root = root;
        BuildKeyName = buildKey;
        _folder = Path.Combine(root, buildKey);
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
        var stored = Read(file, name, PictureKind, width, height);
        if (stored != null && stored.Length == MipChain.Size(width, height))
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

    /// <summary>Lists of points called <paramref name="name"/> as stored, or made by <paramref name="make"/> and stored.</summary>
    public Vector2[][] Points(string name, int lists, Func<Vector2[][]> make)
    {
        var file = EntryFile(name, "pts");
        var stored = Read(file, name, PointsKind, lists, 0);
        if (stored != null && TryDecodePoints(stored, lists, out var decoded))
        {
            Interlocked.Increment(ref _hits);
            return decoded;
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

    /// <summary>Removes the folders that earlier builds left behind.</summary>
    public void RemoveOtherBuilds()
    {
        try
        {
            if (!Directory.Exists(Root))
            {
                return;
            }

            foreach (var folder in Directory.EnumerateDirectories(Root))
            {
                if (!string.Equals(Path.GetFileName(folder), BuildKeyName, StringComparison.Ordinal))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SayOnce($"Old pictures could not be removed from {Root}: {e.Message}");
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

    private static byte[]? Read(string file, string name, int kind, int a, int b)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var nameBytes = Encoding.UTF8.GetBytes(name);
        var header = 4 + 4 + 4 + 4 + 4 + nameBytes.Length + 8 + 8;
        if (bytes.Length < header)
        {
            return null;
        }

        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != kind
            || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != a
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != b
            || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != nameBytes.Length
            || !span.Slice(20, nameBytes.Length).SequenceEqual(nameBytes))
        {
            return null;
        }

        var at = 20 + nameBytes.Length;
        var length = BinaryPrimitives.ReadInt64LittleEndian(span[at..]);
        var checksum = BinaryPrimitives.ReadUInt64LittleEndian(span[(at + 8)..]);
        var payload = span[header..];
        if (length != payload.Length || Checksum(payload) != checksum)
        {
            return null;
        }

        return payload.ToArray();
    }

    private void Write(string file, string name, int kind, int a, int b, ReadOnlySpan<byte> payload)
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

        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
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

            SayOnce($"Pictures cannot be kept in {_folder} ({e.Message}); they are drawn again at every start");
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

    private static byte[] EncodePoints(Vector2[][] lists)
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
