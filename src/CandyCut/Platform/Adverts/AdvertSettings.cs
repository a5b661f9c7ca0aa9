using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace CandyCut.Platform;

/// <summary>
/// How the simulated advertising service behaves, so that every path of the game's adverts can be
/// played by hand or driven by a test. Read from <see cref="FileName"/> in the data folder, then from
/// the command line's <c>--ads-…</c> options, which win.
/// </summary>
public sealed class AdvertSettings
{
    public const string FileName = "adverts.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters =
        {
            new JsonStringEnumConverter<AdvertOutcome>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter<PlacementKind>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
        },

        // Read through generated code, so an ahead-compiled build reads the file the same way.
        TypeInfoResolver = AdvertSettingsJson.Default,
    };

    /// <summary>Whether the service says adverts can be shown here. Without support it is never initialised and nothing loads.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>Whether placements become ready once loaded; false keeps every placement unready.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>Placements that never become ready, whatever <see cref="Ready"/> says.</summary>
    public List<string> NeverReady { get; set; } = new();

    /// <summary>Seconds from a load request (or the end of the last advert) until the placement is ready.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Seconds an advert's countdown runs: the reward, or the skip, comes at its end.</summary>
    public float Length { get; set; } = 5f;

    public AdvertOutcome Outcome { get; set; } = AdvertOutcome.Player;

    /// <summary>Seconds from initialisation until a banner is ready.</summary>
    public float BannerDelay { get; set; } = 2f;

    /// <summary>The placements configured with the service; any other identifier is unknown to it.</summary>
    public Dictionary<string, PlacementKind> Placements { get; set; } = new()
    {
        ["Interstitial_Android"] = PlacementKind.Interstitial,
        ["Rewarded_Android"] = PlacementKind.Rewarded,
        ["Banner_Android"] = PlacementKind.Banner,
    };

    /// <summary>The defaults with the <c>--ads-…</c> options of <paramref name="args"/> applied; other arguments are ignored.</summary>
    public static AdvertSettings Parse(string[] args)
    {
        var settings = new AdvertSettings();
        settings.Apply(args);
        return settings;
    }

    /// <summary>The settings file of a data folder (defaults when there is none), then the options of <paramref name="args"/>.</summary>
    public static AdvertSettings Read(string dataFolder, IReadOnlyList<string> args)
    {
        var settings = Load(Path.Combine(dataFolder, FileName));
        settings.Apply(args);
        return settings;
    }

    /// <summary>A settings file, or the defaults when it does not exist. A file that cannot be read as settings is an error.</summary>
    public static AdvertSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new AdvertSettings();
        }

        AdvertSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(path), (JsonTypeInfo<AdvertSettings>)Json.GetTypeInfo(typeof(AdvertSettings)));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }

        settings ??= new AdvertSettings();
        var problem = settings.Problem();
        if (problem != null)
        {
            throw new InvalidDataException($"{path}: {problem}");
        }

        return settings;
    }

    /// <summary>Applies the <c>--ads-…</c> options, as <c>--ads-name value</c> or <c>--ads-name=value</c>.</summary>
    public void Apply(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--ads-", StringComparison.Ordinal))
            {
                continue;
            }

            string name;
            string value;
            var equals = arg.IndexOf('=');
            if (equals >= 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{name} needs a value.");
                }

                value = args[++i];
            }

            ApplyOption(name, value);
        }
    }

    /// <summary>Whether an <c>--ads-…</c> option takes this value, so the command line can refuse a bad one
    /// before anything starts.</summary>
    public static bool Accepts(string name, string value)
    {
        try
        {
            new AdvertSettings().ApplyOption(name, value);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public bool IsNeverReady(string placementId) => !Ready || NeverReady.Contains(placementId);

    private void ApplyOption(string name, string value)
    {
        switch (name)
        {
            case "--ads-supported":
                Supported = YesNo(name, value);
                break;
            case "--ads-ready":
                Ready = YesNo(name, value);
                break;
            case "--ads-never-ready":
                NeverReady = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                break;
            case "--ads-outcome":
                Outcome = value.ToLowerInvariant() switch
                {
                    "player" => AdvertOutcome.Player,
                    "complete" => AdvertOutcome.Complete,
                    "skip" => AdvertOutcome.Skip,
                    "unknown" => AdvertOutcome.Unknown,
                    "fail" => AdvertOutcome.Fail,
                    _ => throw new ArgumentException($"{name} is one of player, complete, skip, unknown, fail, not '{value}'."),
                };
                break;
            case "--ads-delay":
                LoadDelay = Seconds(name, value);
                break;
            case "--ads-length":
                Length = Seconds(name, value);
                break;
            case "--ads-banner-delay":
                BannerDelay = Seconds(name, value);
                break;
            default:
                throw new ArgumentException($"Unknown option {name}. Known: --ads-supported, --ads-ready, --ads-never-ready, --ads-outcome, --ads-delay, --ads-length, --ads-banner-delay.");
        }
    }

    private static bool YesNo(string name, string value)
    {
        return value.ToLowerInvariant() switch
        {
            "yes" or "true" => true,
            "no" or "false" => false,
            _ => throw new ArgumentException($"{name} is yes or no, not '{value}'."),
        };
    }

    private static float Seconds(string name, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentException($"{name} needs a number of seconds, 0 or more, not '{value}'.");
        }

        return seconds;
    }

    private string? Problem()
    {
        if (!IsSeconds(LoadDelay) || !IsSeconds(Length) || !IsSeconds(BannerDelay))
        {
            return "loadDelay, length and bannerDelay are seconds, 0 or more.";
        }

        if (NeverReady == null || Placements == null)
        {
            return "neverReady and placements cannot be null.";
        }

        foreach (var id in Placements.Keys)
        {
            if (string.IsNullOrWhiteSpace(id))
            {
                return "a placement needs an identifier.";
            }
        }

        return null;
    }

    private static bool IsSeconds(float value) => float.IsFinite(value) && value >= 0f;
}

/// <summary>The settings file's reader, made when the game is built.</summary>
[JsonSerializable(typeof(AdvertSettings))]
internal sealed partial class AdvertSettingsJson : JsonSerializerContext
{
}
