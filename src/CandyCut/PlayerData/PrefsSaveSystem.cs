using CandyCut.Platform;

namespace CandyCut.PlayerData;

/// <summary>Integers and booleans in the preferences store, every key with the same suffix appended.</summary>
public sealed class PrefsSaveSystem
{
    private readonly string _prefAdditionName;
    private readonly IPreferencesStore _store;

    public PrefsSaveSystem(string prefAdditionName, IPreferencesStore store)
    {
        _prefAdditionName = prefAdditionName;
        _store = store;
    }

    /// <summary>The stored value; a missing key is first written with <paramref name="defaultValue"/>,
    /// so every value a player has ever seen is in the store from then on.</summary>
    public int LoadInt(string key, int defaultValue)
    {
        var fullKey = key + _prefAdditionName;
        if (!_store.HasKey(fullKey))
        {
            _store.SetInt(fullKey, defaultValue);
        }

        return _store.GetInt(fullKey);
    }

    public void SaveInt(string key, int value) => _store.SetInt(key + _prefAdditionName, value);

    public bool LoadBool(string key, bool defaultValue) => LoadInt(key, defaultValue ? 1 : 0) != 0;

    public void SaveBool(string key, bool value) => SaveInt(key, value ? 1 : 0);
}
