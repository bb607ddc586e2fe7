using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Battle;

/// <summary>The tags the game finds its objects by, spelled once.</summary>
public static class GameTags
{
    /// <summary>The battle controller's object, which also plays the battle's sound cues.</summary>
    public const string GameManage = "gameManage";

    public const string Zombie = "zombie";

    /// <summary>Civilians.</summary>
    public const string People = "people";

    /// <summary>The points rival leaders and fleeing civilians walk to.</summary>
    public const string EnemyWalkPoint = "enemyWalkPoint";

    /// <summary>The points the spawner places civilians at.</summary>
    public const string CreatePeoplePoint = "createPeoplePoint";

    /// <summary>The player's leader.</summary>
    public const string Player = "Player";

    public const string MainCamera = Camera.MainCameraTag;
}
