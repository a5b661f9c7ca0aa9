using System.Globalization;
using CandyCut.Platform;

namespace CandyCut.App;

/// <summary>The command line: <c>--data-dir DIR</c>, <c>--frames N</c>, <c>--size WxH</c>, <c>--help</c>.</summary>
internal sealed class ProgramOptions
{
    public const string Usage = """
        Usage: candycut [options]

          --data-dir DIR   keep the player's data and the log in DIR
                           (default: $XDG_DATA_HOME/candycut or ~/.local/share/candycut)
          --frames N       quit after drawing N frames (for tests and measurements)
          --size WxH       open the window at W by H pixels (default 540x960)
          --scene NAME     start in another scene: game (the default), demo or bench
          --biscuit NAME   the shape the cutting bench plays (apple, star, umbrella ...)
          --autoplay[=HOW] let the game play itself: win (the default), crack or timeout
          --rate-url URL   the page the rating window opens (an http or https address)
          --deliver-reminders
                           show the daily reminder if its time has come, then exit
                           (the reminder timer runs this; no window opens)
          --help           show this text

        """;

    public string? DataDir { get; private set; }

    public long Frames { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public bool Help { get; private set; }

    public string Scene { get; private set; } = "game";

    public string? Biscuit { get; private set; }

    public string? Autoplay { get; private set; }

    /// <summary>The page the rating window opens, when not the game's own.</summary>
    public string? RateUrl { get; private set; }

    public bool DeliverReminders { get; private set; }

    /// <summary>Options that belong to a service of the game (adverts: <c>--ads-…</c>), passed on as given.</summary>
    public List<string> ServiceOptions { get; } = new();

    /// <summary>Reads the arguments; on a mistake returns false with a one-line reason.</summary>
    public static bool TryParse(string[] args, out ProgramOptions options, out string error)
    {
        options = new ProgramOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return false;
                    }

                    options.DataDir = Path.GetFullPath(value!);
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return false;
                    }

                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{value}'";
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return false;
                    }

                    if (!TryParseSize(value!, out var width, out var height))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, such as 540x960, not '{value}'";
                        return false;
                    }

                    options.Width = width;
                    options.Height = height;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return false;
                    }

                    options.Scene = value!.ToLowerInvariant();
                    break;
                case "--biscuit":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return false;
                    }

                    options.Biscuit = value;
                    break;
                case "--autoplay":
                    options.Autoplay = (value ?? "win").ToLowerInvariant();
                    if (options.Autoplay is not ("win" or "crack" or "timeout"))
                    {
                        error = $"--autoplay takes win, crack or timeout, not '{value}'";
                        return false;
                    }

                    break;
                case "--rate-url":
                    if (!TakeValue(args, ref i, ref value, arg, out error))
                    {
                        return false;
                    }

                    if (!OpenableAddress.TryNormalise(value, out _, out var refused))
                    {
                        error = $"--rate-url needs an http or https address with a host, not '{OpenableAddress.ForLog(value)}' ({refused})";
                        return false;
                    }

                    options.RateUrl = value;
                    break;
                case "--deliver-reminders":
                    options.DeliverReminders = true;
                    break;
                case var service when service.StartsWith("--ads-", StringComparison.Ordinal):
                    options.ServiceOptions.Add(service);
                    if (value != null)
                    {
                        options.ServiceOptions.Add(value);
                    }
                    else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        options.ServiceOptions.Add(args[++i]);
                    }

                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
        }

        return true;
    }

    private static bool TakeValue(string[] args, ref int i, ref string? value, string name, out string error)
    {
        error = string.Empty;
        if (value != null)
        {
            return true;
        }

        if (i + 1 >= args.Length)
        {
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(new[] { 'x', 'X', '×' });
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }
}
