namespace HordeDay.Game.Content;

/// <summary>One side of the edge of the map; an obstacle over its whole area.</summary>
public sealed record CityBorderPiece(CityRect Area, CityBorderKind Kind, float Height)
{
    public CityObstacle ToObstacle() =>
        new(CityObstacleKind.Border, CityFootprintShape.Box, new Vector3(Area.CenterX, Height * 0.5f, Area.CenterZ), new Vector3(Area.Width, Height, Area.Depth));
}
