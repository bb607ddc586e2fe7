namespace HordeDay.Game.Content;

/// <summary>A building: an obstacle box standing on the ground, with the colours its builder draws it in.</summary>
public sealed record CityBuilding(
    CityRect Footprint,
    float Height,
    Color Color,
    Color RoofColor,
    Color WindowColor,
    CityRoofKind Roof)
{
    /// <summary>Middle of the body; y is half the height.</summary>
    public Vector3 Center => new(Footprint.CenterX, Height * 0.5f, Footprint.CenterZ);

    public Vector3 Size => new(Footprint.Width, Height, Footprint.Depth);

    public CityObstacle ToObstacle() => new(CityObstacleKind.Building, CityFootprintShape.Box, Center, Size);
}
