using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Store;

/// <summary>Read-modify-write helpers the game uses on progress keys, and the writes that belong together.</summary>
public static class ProgressStore
{
    /// <summary>What the player is told when progress could not be saved.</summary>
    public const string SaveFailedMessage = "Progress could not be saved: ";

    /// <summary>Adds one to an int key (absent counts as 0), stores it and returns the new count.</summary>
    /// <remarks>A counter at the int maximum stays there instead of wrapping to a negative count.</remarks>
    public static int IncrementCounter(IKeyValueStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        var next = SaturatingAdd(store.GetInt(key), 1);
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
        var best = Math.Max(store.GetInt(key, value), value);
        store.SetInt(key, best);
        return best;
    }

    /// <summary>a + b, held at the ends of the int range instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Saves a won day: the coins with the reward, the next day and the count of days won, together or not at
    /// all, so a crash or a full disk never keeps half of a win.
    /// </summary>
    /// <exception cref="StoreWriteException">Nothing was saved.</exception>
    public static void SaveWin(IKeyValueStore store, int coins, int nextLevel, int levelsWon)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInts(
        [
            new(ProgressKeys.Coin, coins),
            new(ProgressKeys.Level, nextLevel),
            new(ProgressKeys.LevelsWon, levelsWon),
        ]);
    }

    /// <summary>Saves a purchase: the coins left and the bought level, together or not at all.</summary>
    /// <exception cref="StoreWriteException">Nothing was saved.</exception>
    public static void SavePurchase(IKeyValueStore store, int coinsLeft, string levelKey, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInts([new(ProgressKeys.Coin, coinsLeft), new(levelKey, level)]);
    }

    /// <summary>The line shown to the player for a failed save.</summary>
    public static string SaveFailedText(StoreWriteException ex) => SaveFailedMessage + ex.Reason;

    /// <summary>
    /// Runs a save. When it fails, the log gets the whole story under <paramref name="area"/>, the player's line
    /// goes to <paramref name="tell"/>, and the result is false so the caller keeps its memory as it was.
    /// </summary>
    public static bool TrySave(Action write, GameLog log, string area, Action<string> tell)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            write();
            return true;
        }
        catch (StoreWriteException ex)
        {
            log.Warning(area + ": " + ex.Message);
            tell(SaveFailedText(ex));
            return false;
        }
    }
}
