namespace CandyCut.Platform;

/// <summary>32-bit integers under text keys: the only persistent storage the game uses.</summary>
public interface IPreferencesStore
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Why changes are not reaching lasting storage right now, in the player's words; null
    /// while everything set is stored. A store that cannot fail never says anything.</summary>
    string? WriteProblem => null;

    /// <summary>
    /// Starts a batch: every change until the matching <see cref="EndBatch"/> is read back at once, and
    /// reaches lasting storage together with the others at its end, all of them or none. Batches nest;
    /// only the outermost one writes. A store with nothing lasting has nothing to hold back.
    /// </summary>
    void BeginBatch()
    {
    }

    /// <summary>Ends the batch <see cref="BeginBatch"/> started; the outermost end writes what changed in it.</summary>
    void EndBatch()
    {
    }
}
