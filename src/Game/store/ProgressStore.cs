using HordeDay.Platform;

namespace HordeDay.Game.Store;

/// <summary>Read-modify-write helpers the game uses on progress keys.</summary>
public static class ProgressStore
{
    /// <summary>Adds one to an int key (absent counts as 0), stores it and returns the new count.</summary>
    public static int IncrementCounter(IKeyValueStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        int next = store.GetInt(key) + 1;
        store.SetInt(key, next);
        return next;
    }

    /// <summary>
    /// Stores the larger of the key's int value and <paramref name="value"/> and returns it. An absent key,
    /// or one holding a string, takes <paramref name="value"/>.
    /// </summary>
    public static int KeepMax(IKeyValueStore store, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        int best = Math.Max(store.GetInt(key, value), value);
        store.SetInt(key, best);
        return best;
    }
}
