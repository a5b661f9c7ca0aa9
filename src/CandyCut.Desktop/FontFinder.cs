using CandyCut.Engine;

namespace CandyCut.Desktop;

/// <summary>Finds the system's sans-serif font through fontconfig, preferring its bold face.</summary>
public static class FontFinder
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private static readonly string[] Patterns = { "sans-serif:bold", "sans-serif" };

    private static readonly int[] Signs =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x25B6, 0x25C0, 0x2605, 0x2606,
        0x2665, 0x2713, 0x2714, 0x2715, 0x2716,
    };

    /// <summary>The font the game ships, in the fonts folder beside the program.</summary>
    public const string ShippedName = "DejaVuSans-Bold.ttf";

    /// <summary>The shipped font's file, or null when it is not beside the program.</summary>
    public static string? Shipped()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "fonts", ShippedName);
        return File.Exists(file) ? file : null;
    }

    /// <summary>The system's font closest to the game's that holds <paramref name="codepoints"/>, or null.</summary>
    public static string? FindWith(IReadOnlyList<int> codepoints)
    {
        var charset = string.Join(' ', codepoints.Select(c => c.ToString("x", System.Globalization.CultureInfo.InvariantCulture)));
        return Match("sans-serif:bold:charset=" + charset);
    }

    /// <summary>The system's font file, or null when there is none (no fc-match, or no answer).</summary>
    public static string? Find()
    {
        foreach (var pattern in Patterns)
        {
            var file = Match(pattern);
            if (file != null)
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>The code points the game's texts need: ASCII, Latin-1, Latin Extended-A, and the
    /// punctuation and signs its screens use (× · … « » ° – — quotes, arrows, stars, ticks).</summary>
    public static int[] GameCodepoints()
    {
        var list = new List<int>(512);
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        list.AddRange(Signs);
        return list.ToArray();
    }

    private static string? Match(string pattern)
    {
        var fcMatch = HelperProgram.Find("fc-match");
        if (fcMatch == null)
        {
            return null;
        }

        var run = fcMatch.Run(new[] { "-f", "%{file}", pattern }, Patience);
        if (!run.Succeeded)
        {
            return null;
        }

        var file = run.Output.Trim();
        return file.Length > 0 && Path.IsPathFullyQualified(file) && File.Exists(file) && IsLoadable(file) ? file : null;
    }

    // What raylib can read.
    private static bool IsLoadable(string file)
    {
        var ext = Path.GetExtension(file);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
