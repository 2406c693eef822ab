namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// The game's saved key-value store: 32-bit integers and strings by key, read with a default.
/// Integers and strings are kept apart: reading a key as the kind it does not hold gives the default.
/// </summary>
public interface IPersistentStore
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Saves an integer under <paramref name="key"/>, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Saves a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; returns whether it was there.</summary>
    bool DeleteKey(string key);

    /// <summary>Every saved entry, ordered by key (ordinal).</summary>
    IReadOnlyList<StoreEntry> Entries();

    /// <summary>Whether what is set now will be kept; a store that always keeps it needs no more than this default.</summary>
    StoreCondition Condition => StoreCondition.Saving;

    /// <summary>
    /// For a store kept in memory because another copy held the save (from the start, or since its lock file was
    /// removed or replaced): tries once, without waiting, to get the save
    /// now, and on success writes what this copy changed into it, each key joined by the way <paramref name="rule"/>
    /// gives for it, reads back what the other copy saved, and saves from then on. True only when it got the save
    /// just now; the values read afterwards may then be higher than before.
    /// </summary>
    bool TryResume(Func<string, StoreMerge> rule) => false;
}
