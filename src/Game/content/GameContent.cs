namespace HordeDay.Game.Content;

/// <summary>Entry point of the game's scene editor data.</summary>
public static class GameContent
{
}
