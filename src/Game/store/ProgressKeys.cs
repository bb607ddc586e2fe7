using System.Collections.ObjectModel;
using System.Globalization;

namespace HordeDay.Game.Store;

/// <summary>
/// Every key the game saves progress under. The spellings are part of the save format, including the two
/// counters that differ only by case.
/// </summary>
public static class ProgressKeys
{
    public const string Level = "level";
    public const string Coin = "coin";
    public const string MainZombie = "MainZombie";
    public const string SpeedLevel = "speedLevel";
    public const string LevelsWon = "GAMEOVERCOUNTER";
    public const string GameOverShown = "GameOverCounter";
    public const string BestScore = "BestScore";
    public const string Score = "Score";
    public const string IntroWatched = "IntroWatched";
    public const string SelectedSong = "Selectedsong";
    public const string LastLogin = "LastLogin";
    public const string AcceptedPrivacy = "AcceptedPrivacy";
    public const string BestAll = "BestAll";
    public const string SubmittedScore = "SubmittedScore";
    public const string PlayerName = "PlayerName";

    /// <summary>Prefix of the per-kind life upgrade level; see <see cref="ZombieLifeLevel"/>.</summary>
    public const string ZombieLifeLevelPrefix = "zombieLifeLevel";

    /// <summary>Prefix of the per-kind attack upgrade level; see <see cref="ZombieAtkLevel"/>.</summary>
    public const string ZombieAtkLevelPrefix = "zombieAtkLevel";

    /// <summary>The highest level of every upgrade track.</summary>
    public const int MaxUpgradeLevel = 10;

    /// <summary>Every key and prefix the game uses, with its type, default, meaning and range.</summary>
    public static readonly ReadOnlyCollection<ProgressKeyInfo> All = Array.AsReadOnly(new[]
    {
        // 0 means "no day yet": a battle or the menu that reads it stores day 1.
        Int(Level, "current battle level; 0 is stored on first run and the game bootstraps it to 1", 0),
        Int(Coin, "coins owned", 0),
        // The top end is the roster's length, which the reader knows.
        Int(MainZombie, "zombie kind leading the horde", 0),
        Int(SpeedLevel, "speed upgrade level, 0-10", 0, MaxUpgradeLevel),
        new ProgressKeyInfo(ZombieLifeLevelPrefix, true, ProgressValueType.Int, 0,
            "life upgrade level of the zombie kind that follows the prefix, 0-10", 0, MaxUpgradeLevel),
        new ProgressKeyInfo(ZombieAtkLevelPrefix, true, ProgressValueType.Int, 0,
            "attack upgrade level of the zombie kind that follows the prefix, 0-10", 0, MaxUpgradeLevel),
        Int(LevelsWon, "levels won", 0),
        Int(GameOverShown, "times the game-over panel was shown", 0),
        Int(BestScore, "best score"),
        Int(Score, "score of the last game"),
        Int(IntroWatched, "1 once the intro was watched, else 0"),
        Int(SelectedSong, "index of the chosen song"),
        Int(LastLogin, "date of the last daily gift, yyyymmdd (an old day of the month reads as before today)"),
        Int(AcceptedPrivacy, "1 once the privacy notice was accepted, else 0"),
        Int(BestAll, "score uploaded when the privacy notice was accepted"),
        Int(SubmittedScore, "highest score passed to the leaderboard"),
        new ProgressKeyInfo(PlayerName, false, ProgressValueType.String, "", "player name"),
    });

    // The kinds' keys, spelled once: every zombie reads its kind's two upgrades when it starts.
    private static readonly string?[] LifeLevelKeys = new string?[16];
    private static readonly string?[] AtkLevelKeys = new string?[16];

    /// <summary>The life upgrade key of a zombie kind, e.g. kind 12 gives "zombieLifeLevel12".</summary>
    public static string ZombieLifeLevel(int kind) => KindKey(LifeLevelKeys, ZombieLifeLevelPrefix, kind);

    /// <summary>The attack upgrade key of a zombie kind, e.g. kind 12 gives "zombieAtkLevel12".</summary>
    public static string ZombieAtkLevel(int kind) => KindKey(AtkLevelKeys, ZombieAtkLevelPrefix, kind);

    private static string KindKey(string?[] spelled, string prefix, int kind)
    {
        if ((uint)kind >= (uint)spelled.Length)
        {
            return prefix + kind.ToString(CultureInfo.InvariantCulture);
        }
        // Two threads may spell the same key at once; either spelling is the same text.
        return spelled[kind] ??= prefix + kind.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The table's entry for a real key: its own, or its prefix's when the key is a prefix followed by a kind
    /// number. Null for a key the game does not use.
    /// </summary>
    public static ProgressKeyInfo? Find(string key)
    {
        // By index: a read-only collection's enumerator is an object, and units read their upgrades as they start.
        for (var i = 0; i < All.Count; i++)
        {
            var info = All[i];
            if (!info.IsPrefix && info.Key == key)
            {
                return info;
            }
            if (info.IsPrefix && key.Length > info.Key.Length && key.StartsWith(info.Key, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(info.Key.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                return info;
            }
        }
        return null;
    }

    private static ProgressKeyInfo Int(string key, string meaning, int min = int.MinValue, int max = int.MaxValue) =>
        new(key, false, ProgressValueType.Int, 0, meaning, min, max);
}
