/*
 * Wraps each written value in a StoreEntry and keeps it in an EntryTable, which also answers the
 * reads, so a change to the lookup or typing rules there reaches SqliteStore too.
 */
namespace HordeDay.Platform.Storage;

/// <summary>A store that lives only in memory, with the same rules as <see cref="SqliteStore"/>; for tests.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly EntryTable _table = new();

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _table.Set(key, new StoreEntry(value, null));
    }

    /// <inheritdoc/>
    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        // All keys are checked before any is stored, so a null key part-way throws with the table
        // unchanged.
        foreach (var pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
        }
        foreach (var pair in values)
        {
            // Stored in order, so for a=1, a=2 the key ends at 2.
            _table.Set(pair.Key, new StoreEntry(pair.Value, null));
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // The 0 is never read back: GetInt returns the caller's default for a text entry.
        _table.Set(key, new StoreEntry(0, value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => _table.HasKey(key);

    /// <inheritdoc/>
    public void DeleteAll() => _table.Clear();

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _table.Snapshot();
}
