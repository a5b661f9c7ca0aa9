/*
 * Holds values in one dictionary and leaves batches to the interface's empty defaults, so each set
 * takes effect at once.
 */
namespace CandyCut.Platform;

/// <summary>A store that lives only in memory: for tests and measurements.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemoryPreferencesStore()
    {
    }

    public MemoryPreferencesStore(IEnumerable<KeyValuePair<string, int>> values)
    {
        foreach (var pair in values)
        {
            // A key given twice keeps its last value instead of throwing.
            _values[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// A live view, not a copy: later sets show in it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);
}
