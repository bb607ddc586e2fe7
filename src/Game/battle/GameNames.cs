namespace HordeDay.Game.Battle;

/// <summary>Object names the game's code relies on, spelled once.</summary>
public static class GameNames
{
    /// <summary>The player's leader, the object the joystick moves.</summary>
    public const string PlayerTarget = "playerTarget";
}
