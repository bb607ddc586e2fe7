namespace HordeDay.Platform.Storage;

/// <summary>
/// Saved-progress store: case-sensitive keys, each holding either a 32-bit int or a string.
/// Writing one type to a key replaces a value of the other type.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Returns <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int; on a persistent store it is durable once the call returns.</summary>
    /// <exception cref="StoreWriteException">The write could not be made durable; the value is unchanged.</exception>
    void SetInt(string key, int value);

    /// <summary>
    /// Stores several ints together: on a persistent store all of them are durable once the call returns, and a
    /// crash or a failed write leaves none of them changed. A key listed twice takes its last value.
    /// </summary>
    /// <exception cref="StoreWriteException">The writes could not be made durable; no value changed.</exception>
    void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values);

    /// <summary>Returns <paramref name="defaultValue"/> when the key is absent or holds an int.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string; on a persistent store it is durable once the call returns.</summary>
    /// <exception cref="StoreWriteException">The write could not be made durable; the value is unchanged.</exception>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of either type.</summary>
    bool HasKey(string key);

    /// <summary>Removes every key; on a persistent store this is durable once the call returns.</summary>
    /// <exception cref="StoreWriteException">The keys could not be removed; every value is unchanged.</exception>
    void DeleteAll();

    /// <summary>
    /// Every key with its value (a boxed <see cref="int"/> or a <see cref="string"/>), sorted ordinally by key.
    /// Allocates; meant for tools and diagnostics, not for per-frame use.
    /// </summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
