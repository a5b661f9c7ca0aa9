/*
 * Builds the parser and the help text on one table of options, so a new entry there is parsed,
 * checked and listed without further code. TryParse walks the arguments once, splits each into
 * name and value, looks the name up in the table and lets the entry check the value and store it
 * in a fresh object; the first mistake ends the walk. Advert options set no property: their names
 * and values are collected in order, for AdvertSettings to read. HelpText goes through the same
 * table, once for the player's options and, when asked, once more for the rest.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using CandyCut.Content;
using CandyCut.Content.Game;
using CandyCut.Cutting;
using CandyCut.Platform;

namespace CandyCut.App;

/// <summary>
/// The command line. Every option is one line of <see cref="All"/>; a value that an option does not
/// accept, an unknown option or a stray word is refused before anything starts, in one line that
/// names the option, the value and what it takes. <c>--help</c> lists the options a player uses and
/// <c>--help-all</c> those for testing and measuring too.
/// </summary>
public sealed class ProgramOptions
{
    /// <summary>
    /// The first of these characters splits a size, so 540x960, 540X960 and 540×960 read the same.
    /// </summary>
    private static readonly SearchValues<char> SizeSeparators = SearchValues.Create("xX×");
    /// <summary>
    /// Must stay above the table: static fields are initialised in the order they are written, and
    /// the table reads this array while it is being built.
    /// </summary>
    private static readonly string[] YesNo = { "yes", "no" };

    /// <summary>Every option the program knows, in the order the help lists them (the player's first).</summary>
    public static readonly IReadOnlyList<CommandOption> All = new[]
    {
        CommandOption.Value(
            "--data-dir", "DIR", "a folder's path", IsFolderPath, "$XDG_DATA_HOME/candycut, else ~/.local/share/candycut",
            "keep everything in DIR: the profile, the log, the reminder schedule and the settings", (o, v) => o.DataDir = Path.GetFullPath(v)),
        CommandOption.Value(
            "--size", "WxH", "WIDTHxHEIGHT in pixels, such as 540x960", v => TryParseSize(v, out _, out _), "540x960",
            "open the window at W by H pixels", (o, v) =>
            {
                // The result is not looked at because the same call is this option's acceptance
                // test; here only the two numbers are wanted.
                TryParseSize(v, out var width, out var height);
                o.Width = width;
                o.Height = height;
                o.SizeGiven = true;
            }),
        CommandOption.Flag("--fullscreen", "start in fullscreen (F11 or Alt+Enter switches)", o => o.Fullscreen = true),
        CommandOption.Flag("--mute", "no sound at all for this run", o => o.Mute = true),
        CommandOption.Flag("--verbose", "show the information lines on the terminal too, not only warnings and errors (the log file always has them)", o => o.Verbose = true),
        CommandOption.Flag("--version", "show the version and exit", o => o.Version = true),
        CommandOption.Flag("--help", "show this text and exit", o => o.Help = true).Or("-h"),
        CommandOption.Flag("--help-all", "show the options for testing and measuring too", o => o.HelpAll = true),

        // Testing and measuring.
        CommandOption.Choice(
            "--scene", GameScenes.Names, GameScenes.Names[0],
            "start in the game, the shop, the cutting bench (one cut) or the engine demo", (o, v) => o.Scene = v).ForTesting(),
        CommandOption.Choice(
            "--biscuit", BiscuitNames(), "apple",
            "the shape the cutting bench plays", (o, v) => o.Biscuit = v).ForTesting(),
        CommandOption.OptionalChoice(
            "--autoplay", new[] { "win", "crack", "timeout" }, "win", "off",
            "let the game play itself: trace every outline and take the rewards (win), cut across the candy (crack) or let the time run out (timeout)",
            (o, v) => o.Autoplay = v).ForTesting(),
        CommandOption.Flag(
            "--autoplay-shop",
            "the self-playing game also goes into the shop at the start of every level and buys what it can afford (skins first, then boosters); implies --autoplay",
            o => o.AutoplayShop = true).ForTesting(),
        CommandOption.Value(
            "--frames", "N", "a whole number above 0", v => ParseFrames(v) > 0, "no limit",
            "quit after drawing N frames", (o, v) => o.Frames = ParseFrames(v)).ForTesting(),
        CommandOption.Value(
            "--rate-url", "URL", "an http or https address with a host", v => OpenableAddress.TryNormalise(v, out _, out _), GameScene.Tuning.RateUrl,
            "the page the rating window opens for a rating of four or five stars", (o, v) => o.RateUrl = v).ForTesting(),
        CommandOption.Flag(
            "--deliver-reminders", "show the daily reminder if its time has come, set the timer for the next and exit without a window (the reminder timer runs this)",
            o => o.DeliverReminders = true).ForTesting(),
        CommandOption.Value(
            "--state-dir", "DIR", "a folder's path", IsFolderPath, "$XDG_STATE_HOME/candycut, else ~/.local/state/candycut; with --data-dir that folder",
            "keep the log and the reminder schedule in DIR (the reminder timer's run is given it)", (o, v) => o.StateDir = Path.GetFullPath(v)).ForTesting(),

        // The simulated advertising service; these override adverts.json in the data folder.
        CommandOption.Choice("--ads-supported", YesNo, "yes", "no: the service is never started and nothing loads", Pass).ForTesting(),
        CommandOption.Choice("--ads-ready", YesNo, "yes", "no: no placement ever becomes ready", Pass).ForTesting(),
        CommandOption.Value(
            "--ads-never-ready", "ID,ID", "placement identifiers separated by commas", IsPlacementList, "none",
            "these placements never become ready, e.g. Banner_Android", Pass).ForTesting(),
        Seconds("--ads-delay", "1", "seconds from a load, or from the end of an advert, until it is ready again"),
        Seconds("--ads-length", "5", "the advert's countdown: at its end the reward is earned or an interstitial can be skipped"),
        CommandOption.Choice(
            "--ads-outcome", new[] { "player", "complete", "skip", "unknown", "fail" }, "player",
            "player: closing before the countdown ends is a skip, after it a completion; complete, skip, unknown: the advert closes itself with that result; fail: no advert ever plays",
            Pass).ForTesting(),
        Seconds("--ads-banner-delay", "2", "seconds after start-up until the banner is ready"),
    };

    /// <summary>
    /// Null unless given. The path is made absolute while parsing, so a relative one counts from
    /// the folder the program was started in.
    /// </summary>
    public string? DataDir { get; set; }

    /// <summary>Where the log and the reminder schedule go when not the default (<c>--state-dir</c>).</summary>
    public string? StateDir { get; set; }

    /// <summary>Start in fullscreen; the window honours it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>
    /// Looked at after the two help options, so help wins when both are given.
    /// </summary>
    public bool Version { get; set; }

    /// <summary>
    /// Wins over --help when both are given, since the program tests it first when choosing the
    /// text.
    /// </summary>
    public bool HelpAll { get; set; }

    /// <summary>
    /// Stays 0 when not given, which stands for no limit; a given value is above 0.
    /// </summary>
    public long Frames { get; set; }

    /// <summary>
    /// In pixels, 1 to 16384 when given. The starting value must agree with the 540x960 that the
    /// table shows as the default.
    /// </summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public bool Help { get; set; }

    /// <summary>
    /// Lowers the terminal's level from warnings to information lines; the log file is not
    /// affected.
    /// </summary>
    public bool Verbose { get; set; }

    /// <summary>
    /// The sound device is then not opened at all, and the world is made without one.
    /// </summary>
    public bool Mute { get; set; }

    /// <summary>--size was given: the window opens at that size, not at one that fits the screen.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>
    /// The same first name is shown as the default in the table, so the help and the behaviour
    /// change together.
    /// </summary>
    public string Scene { get; set; } = GameScenes.Names[0];

    /// <summary>
    /// Null when not given; the "apple" in the table is only what the help prints, and the null is
    /// handed on to the scenes.
    /// </summary>
    public string? Biscuit { get; set; }

    /// <summary>
    /// Null means off. The program maps "crack" and "timeout" to their modes and anything else to
    /// winning.
    /// </summary>
    public string? Autoplay { get; set; }

    /// <summary>
    /// Enough by itself to start the self-playing game: with no mode given, it plays to win.
    /// </summary>
    public bool AutoplayShop { get; set; }

    /// <summary>The page the rating window opens, when not the game's own.</summary>
    public string? RateUrl { get; set; }

    /// <summary>
    /// Acted on before the display is checked, so the timer's run works with no screen.
    /// </summary>
    public bool DeliverReminders { get; set; }

    /// <summary>Options that belong to a service of the game (adverts: <c>--ads-…</c>), passed on as given once checked.</summary>
    public List<string> ServiceOptions { get; } = new();

    /// <summary>The help text of <c>--help</c>, made from <see cref="All"/>: the player's options and the exit codes.</summary>
    public static string Usage => HelpText(everything: false);

    /// <summary>The help text of <c>--help-all</c>: every option.</summary>
    public static string UsageOfAll => HelpText(everything: true);

    /// <summary>What <c>--version</c> prints.</summary>
    public static string VersionLine => AppIdentity.Name + " " + AppIdentity.Version;

    /// <summary>
    /// Puts the text together from the tables of options and exit codes. Lines end in a plain \n
    /// and the text ends with one, so the caller prints it without adding another.
    /// </summary>
    private static string HelpText(bool everything)
    {
        var text = new StringBuilder("Usage: candycut [options]\n\nOptions:\n");
        AppendOptions(text, forPlayers: true);
        if (everything)
        {
            text.Append("\nFor testing and measuring:\n");
            AppendOptions(text, forPlayers: false);
        }

        text.Append("\nExit codes:\n");
        foreach (var (code, meaning) in ExitCodes.All)
        {
            var left = "  " + code.ToString(CultureInfo.InvariantCulture);
            // AppendWrapped counts from CodeColumn, so the left part has to fill exactly that
            // width: "  0" is 3 characters and gets 3 spaces.
            text.Append(left.PadRight(CodeColumn));
            AppendWrapped(text, meaning, CodeColumn, HelpWidth);
        }

        return text.ToString();
    }

    /// <summary>
    /// Column where an option's help begins. With a line width of 100, that leaves 72 characters
    /// for the words.
    /// </summary>
    private const int HelpColumn = 28;
    private const int HelpWidth = 100;
    private const int CodeColumn = 6;

    /// <summary>
    /// Writes one group of options, in table order. Filtering the whole table on each call lets the
    /// groups be told apart by the entry's own mark, wherever it stands.
    /// </summary>
    private static void AppendOptions(StringBuilder text, bool forPlayers)
    {
        foreach (var option in All)
        {
            if (option.IsForPlayers != forPlayers)
            {
                continue;
            }

            var left = "  " + option.Synopsis;
            // A left part of 27 characters still gets one space after it; from 28 on there would
            // be none, so the help starts on the next line, indented to the same column.
            text.Append(left.Length < HelpColumn ? left.PadRight(HelpColumn) : left + "\n" + new string(' ', HelpColumn));
            var help = option.Default == null ? option.Help : option.Help + " (default: " + option.Default + ")";
            AppendWrapped(text, help, HelpColumn, HelpWidth);
        }
    }

    /// <summary>Reads the arguments; on a mistake returns false with a one-line reason.</summary>
    public static bool TryParse(string[] args, out ProgramOptions options, out string error)
    {
        // Set before anything can fail, as both are out parameters. After a mistake the object may
        // already hold the options read before it, so it is only to be used when the result is
        // true.
        options = new ProgramOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            // A short name is swapped for its long one, so the rest of the loop and its messages
            // deal with long names only. The whole argument must match: "-h=1" is not found here
            // and is refused just below.
            var arg = FindShort(args[i])?.Name ?? args[i];
            // A bare "--" is refused too; it does not mark the end of the options.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = $"'{Shown(arg)}' is not an option; options begin with --";
                return false;
            }

            string name = arg;
            string? value = null;
            // Only the first equals sign splits, so "--data-dir=/a=b" gives the value "/a=b".
            // "--data-dir=" gives an empty value, not a missing one, and the option's own test
            // then refuses it.
            var equals = arg.IndexOf('=');
            if (equals > 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            var option = Find(name);
            if (option == null)
            {
                error = $"unknown option '{Shown(name)}'";
                return false;
            }

            // Even an empty value counts, so "--mute=" is refused.
            if (option.IsFlag && value != null)
            {
                error = $"{option.Name} takes no value, not '{Shown(value)}'";
                return false;
            }

            // An option whose value is optional does not take the next word: "--autoplay=crack"
            // works, while in "--autoplay crack" the second word is refused as a stray one.
            if (!option.IsFlag && value == null && !option.ValueOptional)
            {
                // A following option is not a value: "--data-dir --verbose" lacks the folder.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{option.Name} needs a value: {option.Accepts}";
                    return false;
                }

                // Moves the index on as well, so the value is not read as an option in the next
                // round. A value that itself begins with "--" has to be given with an equals sign.
                value = args[++i];
            }

            // The value can be null here only for a flag or an option whose value is optional.
            // Options are applied in the order given, so a repeated --size or --scene keeps the
            // last value.
            if (!option.TryApply(options, value))
            {
                error = $"{option.Name} takes {option.Accepts}, not '{Shown(value!)}'";
                return false;
            }

            // "--ads-delay=2" becomes two entries, "--ads-delay" and "2", the same as when given
            // as two words. An option with this prefix must therefore require a value, or a null
            // would enter the list and break the pairs. Repeats are all kept, in order.
            if (option.Name.StartsWith("--ads-", StringComparison.Ordinal))
            {
                options.ServiceOptions.Add(option.Name);
                options.ServiceOptions.Add(value!);
            }
        }

        return true;
    }

    /// <summary>Words from the current column to <paramref name="width"/>, later lines indented to <paramref name="column"/>.</summary>
    private static void AppendWrapped(StringBuilder text, string words, int column, int width)
    {
        // The caller must already have filled the line up to this column; the count starts there
        // and is not measured from the text.
        var at = column;
        var first = true;
        foreach (var word in words.Split(' '))
        {
            // The 1 is the space before the word. At column 95 of 100 a word of 4 letters just
            // fits and one of 5 moves to the next line. The first word of a line is written
            // whatever its length, so a very long one runs over the width instead of leaving an
            // empty line.
            if (!first && at + 1 + word.Length > width)
            {
                text.Append('\n').Append(' ', column);
                at = column;
                first = true;
            }

            if (!first)
            {
                text.Append(' ');
                at++;
            }

            text.Append(word);
            at += word.Length;
            first = false;
        }

        text.Append('\n');
    }

    /// <summary>
    /// Matches the whole name with its case, so neither "--Mute" nor a shortened "--full" is found;
    /// null becomes the unknown option message.
    /// </summary>
    private static CommandOption? Find(string name)
    {
        foreach (var option in All)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives null for any word that is no short name, and the parser then goes on with the word as
    /// typed.
    /// </summary>
    private static CommandOption? FindShort(string name)
    {
        foreach (var option in All)
        {
            if (option.ShortName == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>
    /// Fills the place of the setter for the advert options, which have no property of their own
    /// here.
    /// </summary>
    private static void Pass(ProgramOptions options, string value)
    {
        // Kept in ServiceOptions by the parser; the advert settings read them from there.
    }

    /// <summary>
    /// The test hands AdvertSettings the option's name with the value, so the accepted range is
    /// decided there and not in this table.
    /// </summary>
    private static CommandOption Seconds(string name, string defaultValue, string help) =>
        CommandOption.Value(name, "S", "a number of seconds, 0 or more", v => AdvertSettings.Accepts(name, v), defaultValue, help, Pass).ForTesting();

    /// <summary>
    /// Takes the names from the enum, so a new shape is offered without a change here. The
    /// invariant lower case keeps them the same under each system language.
    /// </summary>
    private static string[] BiscuitNames()
    {
        var names = Enum.GetNames<BiscuitType>();
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = names[i].ToLowerInvariant();
        }

        return names;
    }

    /// <summary>
    /// Checks the form only: "A,B" passes, while "A,,B", "A, B" and an empty value are refused. An
    /// identifier that matches no placement is not noticed here.
    /// </summary>
    private static bool IsPlacementList(string value)
    {
        foreach (var id in value.Split(','))
        {
            if (id.Length == 0 || id.Any(char.IsWhiteSpace))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Asks whether the text can be made into a full path, which the setter does next without
    /// catching anything. The folder does not have to exist.
    /// </summary>
    private static bool IsFolderPath(string value)
    {
        if (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes digits only, with no sign, space or separator. Text that does not parse or is too
    /// large for a long gives 0, which the option's test refuses just like a typed 0.
    /// </summary>
    private static long ParseFrames(string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) ? frames : 0;

    /// <summary>
    /// For "540x960" the separator is at 3, giving 540 and 960. "x960" fails as nothing stands
    /// before the separator, and "540x960x2" because "960x2" is not all digits. Each side must be 1
    /// to 16384. After a failure the out values may be partly filled, so they count only when the
    /// result is true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.AsSpan().IndexOfAny(SizeSeparators);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    /// <summary>A value as the error line shows it: control characters would break the one line.</summary>
    private static string Shown(string value)
    {
        var text = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            // One mark for each control character, so a value with a line break between a and b is
            // shown as "a?b".
            text.Append(char.IsControl(c) ? '?' : c);
        }

        return text.ToString();
    }
}
