using System.Globalization;
using System.Text.Json;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// The player's preferences, all in one JSON file in the data folder. Every change is on the device
/// before <see cref="SetInt"/> returns, and replaces the file in one rename, so a crash at any
/// moment leaves either the old or the new file, never a mix. A file that cannot be read is moved
/// aside, not overwritten: it may be the only copy of someone's progress.
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore
{
    public const string FileName = "profile.json";

    private const string TemporarySuffix = ".tmp";
    private const string BrokenSuffix = ".broken-";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly string _path;
    private readonly string _temporaryPath;

    public FilePreferencesStore(string folder)
    {
        _folder = DataFolder.Ensure(Path.GetFullPath(folder));
        _path = Path.Combine(_folder, FileName);
        _temporaryPath = _path + TemporarySuffix;

        // A temporary file is only ever a write that did not finish; the real file is still whole.
        if (File.Exists(_temporaryPath))
        {
            File.Delete(_temporaryPath);
        }

        Load();
    }

    public string FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        var existed = _values.TryGetValue(key, out var previous);
        if (existed && previous == value)
        {
            return;
        }

        _values[key] = value;
        try
        {
            Write();
        }
        catch
        {
            // Memory must not claim what the disk does not hold.
            if (existed)
            {
                _values[key] = previous;
            }
            else
            {
                _values.Remove(key);
            }

            throw;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (FileNotFoundException)
        {
            return;
        }

        // Any other read failure (permissions, device errors) propagates: starting fresh would
        // replace a file that may be perfectly good.
        var problem = Parse(bytes, _values);
        if (problem == null)
        {
            return;
        }

        _values.Clear();
        var aside = MoveAside();
        Log.Main.Error($"The profile '{_path}' could not be read ({problem}); it was kept as '{aside}' and a new profile starts.");
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; answers what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> values)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException exception)
        {
            return "not valid JSON: " + exception.Message;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryReadInt(property.Value, out var value))
                {
                    return $"the value of '{property.Name}' is not a 32-bit integer";
                }

                if (!values.TryAdd(property.Name, value))
                {
                    return $"the key '{property.Name}' appears twice";
                }
            }
        }

        return null;
    }

    private static bool TryReadInt(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        // Only plain integers: 3.0 or 3e0 would mean someone else wrote this file.
        var text = element.GetRawText();
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]) && !(i == 0 && text[i] == '-'))
            {
                return false;
            }
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = _path + BrokenSuffix + stamp;
        for (var attempt = 0; ; attempt++)
        {
            var target = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(_path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }

            try
            {
                DirectorySync.Flush(_folder);
            }
            catch (IOException e)
            {
                // The broken file is kept either way; should the move be lost in a crash, the next start
                // finds it under the profile's name and moves it aside again.
                Log.Main.Error(e.Message);
            }

            return target;
        }
    }

    private void Write()
    {
        using (var stream = new FileStream(_temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var pair in _values)
                {
                    writer.WriteNumber(pair.Key, pair.Value);
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(_temporaryPath, _path, overwrite: true);
        DirectorySync.Flush(_folder);
    }
}
