/*
 * Generates profile files, damages their bytes and checks that the store agrees with an
 * independent judgement of each. Key and Value make entries, Text joins them into JSON, and
 * DamagedFile applies one to three kinds of damage through Apply. For each result Check asks
 * Reference whether the bytes are still a good profile, loads them with the real store, and then
 * expects either exact values or a file set aside unchanged.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CandyCut.Engine;
using CandyCut.Platform;
using CsCheck;

namespace CandyCut.Tests.Platform;

/// <summary>
/// Save files damaged every way a disk, an editor or a person can: whatever the bytes, loading them
/// never throws; a file that is not a good profile is kept aside byte for byte and the game starts from
/// a fresh profile; and a good one is read with exactly its values.
/// </summary>
public sealed partial class DamagedProfileTests
{
    /// <summary>
    /// Used twice: to build the files, and to check that a refused file left none of these keys in
    /// the store.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Level4", "Vibro4", "Coins4", "RateWindowShowed4", "SelectedCookie4", "SelectedKnife4",
        "_purchasedCookiesCookie14", "_purchasedCookiesCookie54", "_purchasedKnifesNeedle4", "_purchasedKnifesbutterflyKnife4",
        "_itemBuyValueCookieSkin4", "_itemBuyValueKnifeSkin4", "_boosterValueTime4", "_boosterValueMoney4",
    ];

    // Keys a person or a broken disk could leave: lone halves of UTF-16 pairs, escapes, non-ASCII text.
    private static readonly string[] OddKeys = ["\\uD800", "\\uDFFF", "Coins\\uDBFF4", "\\uDC00\\uD800", "\\u00e9t\\u00e94", "\\uD83D\\uDE00", "", "Coins4\\u0000"];

    // Numbers the store must not take, and values of the wrong kind.
    private static readonly string[] OddValues =
    [
        "2147483648", "-2147483649", "99999999999999999999999999", "1.5", "3.0", "1e3", "-0", "-0.0", "0x10",
        "\"7\"", "true", "false", "null", "[]", "{}", "\"\\uD800\"", "NaN", "-", "01",
    ];

    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0x80], [0xC0, 0x80], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xC3],
    ];

    /// <summary>
    /// Static fields are initialised from top to bottom, and this one reads the lengths of the
    /// arrays above. Each generator has to stay below the arrays and generators it uses, or it
    /// would meet a null. The weights give an ordinary key 12 times in 13.
    /// </summary>
    private static readonly Gen<string> Key = Gen.Frequency(
        (12, Gen.Int[0, Keys.Length - 1].Select(i => Keys[i])),
        (1, Gen.Int[0, OddKeys.Length - 1].Select(i => OddKeys[i])));

    /// <summary>
    /// Values are pasted in as raw JSON text. The last two kinds are nested up to 3,000 levels
    /// deep, for example [[]] or {"a":{"a":1}} at depth 2: they are never integers, and they try
    /// the reader's handling of depth.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Frequency(
        (12, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (2, Gen.Int[0, OddValues.Length - 1].Select(i => OddValues[i])),
        (1, Gen.Int[1, 3000].Select(depth => new string('[', depth) + new string(']', depth))),
        (1, Gen.Int[1, 3000].Select(depth => string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth))));

    /// <summary>
    /// Zero entries give {}, which is a good profile with no values. Keys are drawn independently,
    /// so a file can hold the same key twice, which makes it a bad one even without damage.
    /// </summary>
    private static readonly Gen<string> Text = Gen.Select(Gen.Select(Key, Value).Array[0, 12], Gen.Bool, (entries, indented) =>
    {
        var separator = indented ? ",\n  " : ",";
        return "{" + string.Join(separator, entries.Select(e => $"\"{e.Item1}\": {e.Item2}")) + "}";
    });

    // Damage to the bytes: (what, where as a fraction of the length, bytes involved, a count).
    private static readonly Gen<(string What, double At, byte[] Bytes, int Count)> ByteDamage = Gen.Select(
        Gen.OneOf("none", "truncate", "flip", "insert", "delete", "bad-utf8", "bom", "bom+truncate"),
        Gen.Double[0, 1],
        Gen.Byte.Array[1, 6],
        Gen.Int[0, BadUtf8.Length - 1]);

    /// <summary>
    /// Out of a weight of 405, the 10 MB files take 1, so 10,000 samples build only about 25 of
    /// them. Damages are applied in turn, each to the result of the one before. The description
    /// goes along because it is printed on a failure in place of the bytes.
    /// </summary>
    private static readonly Gen<(string Description, byte[] Bytes)> DamagedFile = Gen.Frequency(
        (400, Gen.Select(Text, ByteDamage.Array[1, 3], (text, damages) =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            foreach (var damage in damages)
            {
                bytes = Apply(bytes, damage);
            }

            return (text + " / " + string.Join(", ", damages.Select(d => d.What)), bytes);
        })),
        (4, Gen.Const(("empty", Array.Empty<byte>()))),
        (1, Gen.Bool.Select(valid => valid
            ? ("10 MB of spaces in a good profile", Encoding.UTF8.GetBytes("{\"Coins4\": 5," + new string(' ', 10 << 20) + "\"Level4\": 2}"))
            : ("a 10 MB text value", Encoding.UTF8.GetBytes("{\"Coins4\": \"" + new string('x', 10 << 20) + "\"}")))));

    /// <summary>
    /// By default a repeated key would silently keep its last value; with this setting it throws,
    /// so Reference counts the file as bad.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new() { AllowDuplicateProperties = false };

    [Fact]
    public void NoDamagedFileStopsTheGameOrIsLost()
    {
        // Uses the memory-backed folder where the system has one, since the samples write many
        // thousands of small files.
        var root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "candycut-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // CsCheck runs samples on several threads, which is why Check makes a folder of its
            // own for each.
            DamagedFile.Sample(file => Check(root, file.Bytes), iter: 10_000, print: file => file.Description);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Check(string root, byte[] bytes)
    {
        var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var expected = Reference(bytes);
            File.WriteAllBytes(Path.Combine(folder, FilePreferencesStore.FileName), bytes);
            var (store, problem) = Load(folder);
            var names = Names(folder);

            if (expected != null)
            {
                Assert.Null(problem);
                Assert.Equal([FilePreferencesStore.FileName], names);
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, FilePreferencesStore.FileName)));
                foreach (var pair in expected)
                {
                    // The fallback differs from the expected value in its lowest bit, 4 for 5, so
                    // a key the store lost can't pass by returning the fallback.
                    Assert.Equal(pair.Value, store.GetInt(pair.Key, pair.Value ^ 1));
                }

                return;
            }

            // Set aside unchanged, nothing in its place, nothing read from it.
            Assert.NotNull(problem);
            // Exactly one entry, so neither a new profile nor a temporary file was written beside
            // the kept copy.
            var aside = Assert.Single(names);
            Assert.StartsWith(FilePreferencesStore.FileName + FilePreferencesStore.BrokenSuffix, aside, StringComparison.Ordinal);
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, aside)));
            foreach (var key in Keys)
            {
                Assert.False(store.HasKey(key));
            }

            // The kept copy, put back, is refused for the same reason.
            var again = Path.Combine(folder, "again");
            Directory.CreateDirectory(again);
            File.Copy(Path.Combine(folder, aside), Path.Combine(again, FilePreferencesStore.FileName));
            Assert.Equal(problem, Load(again).Problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Loads with a log of its own and returns the reason taken from the error line, or null when
    /// no error was logged. More than one error for one load fails the test.
    /// </summary>
    private static (FilePreferencesStore Store, string? Problem) Load(string folder)
    {
        var sink = new CaptureSink();
        var log = new Log();
        log.AddSink(sink);
        var store = new FilePreferencesStore(folder, log);
        var errors = sink.Lines.Where(line => line.Level == LogLevel.Error).ToList();
        Assert.True(errors.Count <= 1);
        return (store, errors.Count == 0 ? null : ProblemOf().Match(errors[0].Text).Groups[1].Value);
    }

    /// <summary>What a good profile holds, decided without the store's code: strict UTF-8 after an optional
    /// byte-order mark, one JSON object of unique keys whose values are plain 32-bit integers.</summary>
    private static Dictionary<string, int>? Reference(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // Only one mark is skipped. When the damage adds two, the second reaches the JSON reader,
        // which rejects it.
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }))
        {
            span = span[3..];
        }

        try
        {
            // The text is thrown away; the call is here because it throws on the first invalid
            // byte.
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
            return JsonSerializer.Deserialize<Dictionary<string, int>>(span, Strict);
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static byte[] Apply(byte[] bytes, (string What, double At, byte[] Bytes, int Count) damage)
    {
        // Runs from 0 to the length itself, so each case has to cope with a position just past the
        // last byte, and with an empty file.
        var at = (int)(damage.At * bytes.Length);
        var list = new List<byte>(bytes);
        switch (damage.What)
        {
            case "truncate":
                return bytes[..at];
            case "flip" when bytes.Length > 0:
                // The mask is never 0, as XOR with 0 would change nothing. An empty file skips
                // this case and comes back as it was.
                list[Math.Min(at, bytes.Length - 1)] ^= damage.Bytes[0] == 0 ? (byte)1 : damage.Bytes[0];
                break;
            case "insert":
                list.InsertRange(at, damage.Bytes);
                break;
            case "delete":
                // Cut to what is left after the position, as RemoveRange throws when asked for
                // more.
                list.RemoveRange(at, Math.Min(damage.Bytes.Length, bytes.Length - at));
                break;
            case "bad-utf8":
                // Just inside a key's quotes where there is one, else anywhere.
                var quote = Array.IndexOf(bytes, (byte)'"', at);
                list.InsertRange(quote >= 0 ? quote + 1 : at, BadUtf8[damage.Count]);
                break;
            case "bom":
                list.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
                break;
            case "bom+truncate":
                return [0xEF, 0xBB, 0xBF, .. bytes[..at]];
        }

        return list.ToArray();
    }

    /// <summary>
    /// Includes folders as well as files, so anything left behind is seen.
    /// </summary>
    private static string[] Names(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The group is greedy and runs to the last closing bracket before the fixed words, so a reason
    /// with brackets of its own stays whole. The kept copy's name lies outside it, which lets Check
    /// compare the reasons of two loads.
    /// </summary>
    [GeneratedRegex(@"could not be read \((.*)\); it was kept as")]
    private static partial Regex ProblemOf();
}
