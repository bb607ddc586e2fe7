namespace HordeDay.Platform.Storage;

/// <summary>The in-memory key table shared by both stores, so they agree on lookup and typing rules.</summary>
internal sealed class EntryTable
{
    private readonly Dictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue)
    {
        return _entries.TryGetValue(key, out var e) && !e.IsText ? e.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        return _entries.TryGetValue(key, out var e) && e.Text is { } text ? text : defaultValue;
    }

    public bool HasKey(string key)
    {
        return _entries.ContainsKey(key);
    }

    /// <summary>True when the key already holds exactly this entry, so a write can be skipped.</summary>
    public bool Holds(string key, StoreEntry entry)
    {
        return _entries.TryGetValue(key, out var e) && e == entry;
    }

    public void Set(string key, StoreEntry entry)
    {
        _entries[key] = entry;
    }

    public void Clear()
    {
        _entries.Clear();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(_entries.Count);
        foreach (var pair in _entries)
        {
            list.Add(new KeyValuePair<string, object>(pair.Key, pair.Value.Boxed));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
