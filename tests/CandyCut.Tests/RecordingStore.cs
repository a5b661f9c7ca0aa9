using CandyCut.Platform;

namespace CandyCut.Tests;

/// <summary>A memory store that remembers the order of its writes.</summary>
internal sealed class RecordingStore : IPreferencesStore
{
    private readonly MemoryPreferencesStore _inner = new();

    public List<(string Key, int Value)> Writes { get; } = new();

    public int Reads { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        Reads++;
        return _inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }

    public bool HasKey(string key)
    {
        Reads++;
        return _inner.HasKey(key);
    }
}
