using System.Text.Json;
using CandyCut.Engine;
using CandyCut.Settings;

namespace CandyCut.Platform;

/// <summary>
/// The settings file (settings.json in the config folder). Reading it never stops the game: a file that
/// is missing gives the defaults; one that is broken, too big, not ours or not a file at all is ignored
/// with one log line and replaced at the next change. Each change is written at once and atomically: a
/// temporary file created exclusively beside it (never through a link), flushed, renamed over it. A
/// write that fails is said once in the log, and the next change tries again.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>What marks the file as ours.</summary>
    public const string Kind = "candycut-settings";

    /// <summary>Far more than the file ever holds; anything bigger is not ours.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly string _folder;
    private readonly Log _log;
    private bool _failureSaid;

    public SettingsFile(string folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    public string FilePath => Path.Combine(_folder, FileName);

    /// <summary>The stored settings, or the defaults when there are none that can be used.</summary>
    public GameSettings Read()
    {
        var settings = new GameSettings();
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadAll(FilePath, "the settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"Settings: {e.Message}; using the defaults");
            return settings;
        }

        if (bytes == null)
        {
            return settings;
        }

        if (bytes.Length > MaxBytes)
        {
            _log.Info($"Settings: {FilePath} is {bytes.Length} bytes, not a settings file; using the defaults");
            return settings;
        }

        try
        {
            Fill(settings, bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            _log.Info($"Settings: {FilePath} is not a settings file of this game ({e.Message}); using the defaults");
            return new GameSettings();
        }

        return settings;
    }

    /// <summary>Writes the settings as they are now; false (said once in the log) when they cannot be written.</summary>
    public bool Write(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var temporary = Path.Combine(_folder, $".{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            DataFolder.Ensure(_folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(writer, settings);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            SafeFile.FlushFolder(_folder);
            _failureSaid = false;
            return true;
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

            if (!_failureSaid)
            {
                _failureSaid = true;
                _log.Info($"Settings cannot be saved in {_folder}: {FileProblem.Describe(e)}");
            }

            return false;
        }
    }

    /// <summary>Writes the settings at every change from now on.</summary>
    public void Follow(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Changed += () => Write(settings);
    }

    private static void WriteJson(Utf8JsonWriter writer, GameSettings settings)
    {
        writer.WriteStartObject();
        writer.WriteString("kind", Kind);
        writer.WriteNumber("version", 1);
        writer.WriteBoolean("soundEffects", settings.SoundEffects);
        writer.WriteBoolean("music", settings.Music);
        writer.WriteNumber("volume", settings.Volume);
        writer.WriteBoolean("reducedMotion", settings.ReducedMotion);
        writer.WriteBoolean("fullscreen", settings.Fullscreen);
        writer.WriteBoolean("reminders", settings.Reminders);
        if (settings.Window is { } place)
        {
            writer.WriteStartObject("window");
            writer.WriteNumber("x", place.X);
            writer.WriteNumber("y", place.Y);
            writer.WriteNumber("width", place.Width);
            writer.WriteNumber("height", place.Height);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private static void Fill(GameSettings settings, byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
        {
            throw new InvalidDataException("it does not say it is one");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != 1)
        {
            throw new InvalidDataException("a version this build does not know");
        }

        settings.SoundEffects = Flag(root, "soundEffects", settings.SoundEffects);
        settings.Music = Flag(root, "music", settings.Music);
        settings.Volume = Number(root, "volume", settings.Volume, 0, GameSettings.MaxVolume);
        settings.ReducedMotion = Flag(root, "reducedMotion", settings.ReducedMotion);
        settings.Fullscreen = Flag(root, "fullscreen", settings.Fullscreen);
        settings.Reminders = Flag(root, "reminders", settings.Reminders);
        if (root.TryGetProperty("window", out var window))
        {
            if (window.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the window is not an object");
            }

            const int Far = 1 << 20;
            settings.Window = new WindowPlace(
                Number(window, "x", 0, -Far, Far),
                Number(window, "y", 0, -Far, Far),
                Number(window, "width", 0, 1, Far),
                Number(window, "height", 0, 1, Far));
        }
    }

    private static bool Flag(JsonElement parent, string name, bool fallback)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"'{name}' is not true or false"),
        };
    }

    private static int Number(JsonElement parent, string name, int fallback, int min, int max)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number) || number < min || number > max)
        {
            throw new InvalidDataException($"'{name}' is not a whole number from {min} to {max}");
        }

        return number;
    }
}
