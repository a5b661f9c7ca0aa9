using CandyCut.Platform;

namespace CandyCut.Tests;

/// <summary>A memory store that remembers the order of its writes, and each state it would have put in
/// lasting storage: one per change outside a batch, one per outermost batch that changed something.</summary>
internal sealed class RecordingStore : IPreferencesStore
{
    private readonly MemoryPreferencesStore _inner;
    private int _batchDepth;
    private bool _changed;

    /// <param name="stored">What an earlier run left in the store.</param>
    public RecordingStore(params (string Key, int Value)[] stored)
    {
        _inner = new MemoryPreferencesStore(stored.Select(entry => KeyValuePair.Create(entry.Key, entry.Value)));
    }

    public List<(string Key, int Value)> Writes { get; } = new();

    public List<Dictionary<string, int>> Stored { get; } = new();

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
        _changed = true;
        if (_batchDepth == 0)
        {
            Store();
        }
    }

    public bool HasKey(string key)
    {
        Reads++;
        return _inner.HasKey(key);
    }

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        Assert.True(_batchDepth > 0, "a batch ended that never began");
        _batchDepth--;
        if (_batchDepth == 0 && _changed)
        {
            Store();
        }
    }

    private void Store()
    {
        _changed = false;
        Stored.Add(new Dictionary<string, int>(_inner.Values, StringComparer.Ordinal));
    }
}
