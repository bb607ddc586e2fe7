using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Every tuning number of the battle in one place: the zombie kinds, the rival leaders, civilians, skills
/// and effects. Change them here; the templates and the scene read them.
/// </summary>
public static class BattleTuning
{
    /// <summary>The five kinds, by index: life, damage per hit and walking speed, plus each attack's own
    /// values.</summary>
    public static readonly ZombieKind[] Kinds =
    {
        new(
            0, "Shambler", "Bites hard and never tires: a plain hit on every contact.", 100f, 14f, 7.2f,
            Color.FromBytes(0x6E, 0xB0, 0x4A)),
        new(
            1, "Spitter", "Spits acid at the closest enemy from afar.", 75f, 11f, 7.0f,
            Color.FromBytes(0x3F, 0x9C, 0xC8), AtkDistLong: 9f, AtkCdLong: 1.1f),
        new(
            2, "Brute", "May fly into a rage: bigger, and hits half again as hard.", 150f, 14f, 6.9f,
            Color.FromBytes(0xC2, 0x4E, 0x3A), KuangbaoCD: 5f),
        new(
            3, "Medic", "Patches itself up mid-fight, healing half its life.", 115f, 11f, 7.1f,
            Color.FromBytes(0xD9, 0xD2, 0xB8)),
        new(
            4, "Slammer", "Slams the ground, hitting every enemy around it.", 125f, 10f, 6.8f,
            Color.FromBytes(0x8E, 0x5B, 0xB5), AtkDistCircle: 3.2f),
    };

    /// <summary>Level given to zombies made from bitten civilians and to the menu's display model.</summary>
    public const int TemplateLevel = 0;

    // Units on the ground.
    public const float ZombieRadius = 0.45f;
    public const float ZombieTrigger = 0.65f;
    public const float ZombieAcceleration = 22f;
    public const float CivilianSpeed = 3.2f;
    public const float CivilianRadius = 0.35f;

    // Path re-planning of the units (see BattleWorld).
    public const float RepathThreshold = 2f;
    public const float RepathDistanceRatio = 0.5f;
    public const int PathSearchesPerStep = 8;

    // Rival leaders ("enemyTarget").
    public const float LeaderSpeed = 3.4f;
    public const float LeaderTurnCD = 6f;
    public const float LeaderCheckCD = 3f;
    public const float LeaderCheckDist = 22f * 22f;
    public const float LeaderCheckPlayerDist = 11f;

    // Civilians ("people") and the spawner.
    public const float AfraidDist = 6f;
    public const float RunDist = 10f;
    public const float CivilianTurnCD = 7f;
    public const float CreateCD = 1.6f;
    public const int MaxCivilians = 90;
    public const float FlightMarkerLife = 5f;

    // Skills.
    public const float RecoverCD = 12f;
    public const float AddZombieCD = 8f;

    // Kind attacks.
    public const float BulletSpeed = 16f;
    public const float BulletLife = 2.5f;

    /// <summary>Kinds given to the rival slots in order; extra slots draw one of these.</summary>
    public static readonly int[] RivalColours = { 2, 1, 3, 4, 0, 2, 4 };

    /// <summary>
    /// The first days, made fair for a new player: a handful of civilians to bite at once, rivals of the
    /// plainer kinds that come looking for the player's horde from further off (so a player who only hunts
    /// civilians still meets them, once grown). Later days play with the values above.
    /// </summary>
    public static readonly EarlyDay[] EarlyDays =
    {
        new(1, 30f, 6, new[] { 0 }, 5),
        new(2, 30f, 6, new[] { 0, 2 }, 4),
    };

    /// <summary>How far from the player's start the civilians of an eased day stand.</summary>
    public const float NearStartRadius = 9f;

    /// <summary>The easing of day <paramref name="day"/>, or null when it is played as it stands.</summary>
    public static EarlyDay? EarlyDayOf(int day) => Array.Find(EarlyDays, d => d.Day == day);
}
