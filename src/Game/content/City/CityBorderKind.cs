namespace HordeDay.Game.Content;

public enum CityBorderKind
{
    Wall,
    Fence,

    /// <summary>A quay: the border piece is the water beyond it.</summary>
    Water,
}
