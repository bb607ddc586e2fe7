using HordeDay.Platform;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Store;

/// <summary>
/// A store whose writes fail on demand, the way a full disk fails them: the failed write changes nothing.
/// Every call that writes (SetInt, SetString, SetInts, DeleteAll) counts as one write.
/// </summary>
internal sealed class FaultyStore : IKeyValueStore
{
    private readonly MemoryStore _inner = new();

    /// <summary>The first write, counted from 1 after the last <see cref="FailFrom"/>, that fails; null: none
    /// fail.</summary>
    public int? FailAt { get; private set; }

    public int Writes { get; private set; }

    /// <summary>Writes from the <paramref name="nth"/> one on fail (1: the next write).</summary>
    public void FailFrom(int nth)
    {
        Writes = 0;
        FailAt = nth;
    }

    public void Heal() => FailAt = null;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Check();
        _inner.SetInt(key, value);
    }

    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        Check();
        _inner.SetInts(values);
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Check();
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteAll()
    {
        Check();
        _inner.DeleteAll();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _inner.Snapshot();

    private void Check()
    {
        Writes++;
        if (FailAt is { } n && Writes >= n)
        {
            throw new StoreWriteException("could not save: the disk is full", "the disk is full");
        }
    }
}
