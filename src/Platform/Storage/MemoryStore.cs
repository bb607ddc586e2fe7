namespace HordeDay.Platform.Storage;

/// <summary>A store that lives only in memory, with the same rules as <see cref="SqliteStore"/>; for tests.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly EntryTable table = new();

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        table.Set(key, new StoreEntry(value, null));
    }

    /// <inheritdoc/>
    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
        }
        foreach (var pair in values)
        {
            table.Set(pair.Key, new StoreEntry(pair.Value, null));
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, new StoreEntry(0, value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public void DeleteAll() => table.Clear();

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => table.Snapshot();
}
