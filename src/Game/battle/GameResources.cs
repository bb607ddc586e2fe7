namespace HordeDay.Game.Battle;

/// <summary>The resource paths of the battle's templates and effects, spelled once.</summary>
public static class GameResources
{
    /// <summary>A rival leader.</summary>
    public const string EnemyTarget = "enemyTarget";

    /// <summary>A rival's floating name label.</summary>
    public const string NameLabel = "name";

    /// <summary>The marker over a downed zombie.</summary>
    public const string DownedMarker = "zhishi";

    /// <summary>The marker a fleeing civilian runs to.</summary>
    public const string PeoplePoint = "peoplePoint";

    public const string ZombieTemplates = "zombies";
    public const string ZombieRigs = "zombie rigs";
    public const string CivilianTemplates = "civilians";

    public const string CorpseHit = "FX/Corpse_hit";
    public const string PeopleHit = "FX/people_hit";
    public const string GetCoin = "FX/FX_getCoin";
    public const string Birth = "FX/Birth_fx";
    public const string Rage = "FX/Rage";
    public const string Heal = "FX/Heal";
    public const string Slam = "FX/Slam";
    public const string Bullet = "FX/Bullet";

    /// <summary>The folder of the battle's sound cues.</summary>
    public const string SoundsFolder = "sounds/";
}
