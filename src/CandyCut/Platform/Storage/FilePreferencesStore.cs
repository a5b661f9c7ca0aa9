using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// The player's preferences, all in one JSON file in the data folder. Every change replaces the file in
/// one rename of a flushed temporary file, so a crash at any moment leaves either the old or the new
/// file, never a mix. A file that is there but broken is moved aside, not overwritten: it may be the only
/// copy of someone's progress. Something that cannot be read at all (a folder, a pipe, a file the player
/// may not read) stops the start with a <see cref="DataFolderException"/>, and nothing is touched.
/// When writes fail during play (a full disk, a folder made read-only) the values stay in memory, the game
/// goes on, and every later change tries again with the whole profile.
/// Inside a batch the changes are read back at once but the file is replaced only at the batch's end,
/// once for all of them: a player's purchase (coins, level, ownership, selection) is one replace, so no
/// crash can keep the coins spent and the thing bought not given.
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore
{
    public const string FileName = "profile.json";
    public const string TemporarySuffix = ".tmp";
    public const string BrokenSuffix = ".broken-";

    // Enough for any number of broken files a player could collect in one second.
    private const int MaxAsideAttempts = 1000;

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly string _path;
    private readonly string _temporaryPath;
    private readonly Log? _log;
    private int _batchDepth;
    private bool _unsaved;

    public FilePreferencesStore(string folder, Log? log = null)
    {
        _log = log;
        _folder = Path.GetFullPath(folder);
        DataFolder.Ensure(_folder);
        _path = Path.Combine(_folder, FileName);

        // A profile linked from elsewhere (a synced folder) is written where the link leads, so the
        // link stays a link.
        if (SafeFile.KindOf(_path, followLinks: false) == FileKind.SymbolicLink
            && SafeFile.KindOf(_path, followLinks: true) == FileKind.Regular
            && new FileInfo(_path).ResolveLinkTarget(returnFinalTarget: true) is { } target)
        {
            _path = target.FullName;
            _folder = Path.GetDirectoryName(_path) ?? _folder;
        }

        _temporaryPath = _path + TemporarySuffix;
        ClearTemporary();
        Load();
    }

    public string FilePath => _path;

    // The app's log at the time of writing, unless one was given: tests swap it per run.
    private Log TheLog => _log ?? Log.Main;

    /// <summary>Why the last change could not be written, in the player's words; null while the file
    /// holds everything in memory.</summary>
    public string? WriteProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var previous) && previous == value && WriteProblem == null)
        {
            return;
        }

        _values[key] = value;
        if (_batchDepth > 0)
        {
            _unsaved = true;
            return;
        }

        Save();
    }

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("A batch of profile changes ended that never began.");
        }

        _batchDepth--;
        if (_batchDepth == 0 && _unsaved)
        {
            Save();
        }
    }

    /// <summary>What is wrong with these bytes as a profile, or null when they are one; a good profile's
    /// values are added to <paramref name="values"/>.</summary>
    private static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values)
    {
        // Some editors start a UTF-8 file with a byte-order mark; the values after it are as good.
        if (bytes.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }

        if (!Utf8.IsValid(bytes))
        {
            return "not valid UTF-8 text";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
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

            try
            {
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    // A key with half of a UTF-16 pair escaped in it cannot be a key the game wrote.
                    var name = property.Name;
                    if (!TryReadInt(property.Value, out var value))
                    {
                        return $"the value of '{name}' is not a 32-bit integer";
                    }

                    if (!values.TryAdd(name, value))
                    {
                        return $"the key '{name}' appears twice";
                    }
                }
            }
            catch (InvalidOperationException)
            {
                return "a key is not valid text";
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

    private void ClearTemporary()
    {
        // A temporary file is only ever a write that did not finish; the real file is still whole.
        // Anything else under that name is the player's, and in the way of every save.
        var kind = SafeFile.KindOf(_temporaryPath, followLinks: false);
        if (kind == FileKind.Missing)
        {
            return;
        }

        var prefix = $"cannot save the profile: {_temporaryPath} is in the way";
        if (kind == FileKind.Directory)
        {
            throw new DataFolderException(prefix + " (it is a folder)");
        }

        try
        {
            File.Delete(_temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{prefix} and cannot be removed ({FileProblem.Describe(e)})", e);
        }
    }

    private void Load()
    {
        var bytes = SafeFile.ReadAll(_path, "the profile");
        if (bytes == null)
        {
            return;
        }

        var problem = Parse(bytes, _values);
        if (problem == null)
        {
            return;
        }

        _values.Clear();
        var aside = MoveAside();
        TheLog.Error($"The profile '{_path}' could not be read ({problem}); it was kept as '{aside}' and a new profile starts.");
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = _path + BrokenSuffix + stamp;
        for (var attempt = 0; attempt < MaxAsideAttempts; attempt++)
        {
            var target = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);

            // Taken by anything at all, a folder or a dangling link included.
            if (SafeFile.KindOf(target, followLinks: false) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                File.Move(_path, target, overwrite: false);
            }
            catch (IOException) when (SafeFile.KindOf(target, followLinks: false) != FileKind.Missing)
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"cannot move the broken profile {_path} aside: {FileProblem.Describe(e)}", e);
            }

            try
            {
                SafeFile.FlushFolder(_folder);
            }
            catch (IOException e)
            {
                // The broken file is kept either way; should the move be lost in a crash, the next start
                // finds it under the profile's name and moves it aside again.
                Log.Main.Error(e.Message);
            }

            return target;
        }

        throw new DataFolderException($"cannot move the broken profile {_path} aside: every name for it is taken");
    }

    private void Save()
    {
        // Should this write fail, the next change tries again: SetInt lets every change through while
        // there is a write problem.
        _unsaved = false;
        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing half-written stays behind; the file still holds the last whole profile.
            TryDelete(_temporaryPath);
            if (WriteProblem == null)
            {
                WriteProblem = FileProblem.Describe(e);
                TheLog.Error($"Progress cannot be saved to '{_path}' ({WriteProblem}); the game goes on and tries again at the next change.");
            }

            return;
        }

        if (WriteProblem != null)
        {
            WriteProblem = null;
            TheLog.Info($"Progress is saved again in '{_path}'");
        }
    }

    private void Write() =>
        DurableFile.ReplaceJson(_path, _temporaryPath, _folder, _values, static (writer, values) =>
        {
            writer.WriteStartObject();
            foreach (var pair in values)
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
        });

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file of ours: a folder that appeared under the name is left alone.
            if (SafeFile.KindOf(path, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }
}
