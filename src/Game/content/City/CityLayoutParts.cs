using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

// The pieces of a city layout, as the generator lays them out and the builder turns them into objects.

/// <summary>
/// A straight run of asphalt. Streets of the two directions overlap at the crossings; the ring street runs
/// along the border.
/// </summary>
public sealed record CityStreet(CityRect Area, bool AlongZ, bool IsRing)
{
    /// <summary>Width across the direction of travel.</summary>
    public float Width => AlongZ ? Area.Width : Area.Depth;
}

/// <summary>A zebra crossing: stripes parallel to the street's direction laid across its width.</summary>
public sealed record CityCrossing(CityRect Area, bool StreetAlongZ);

/// <summary>
/// The ground between streets. A park may span two grid cells and the street segment between them.
/// <see cref="Inner"/> is the part inside the sidewalk ring (the whole area for a plaza).
/// </summary>
public sealed record CityBlock(CityRect Area, CityRect Inner, CityBlockKind Kind);

/// <summary>A walkable slab of ground cover (never an obstacle).</summary>
public sealed record CitySurface(CityRect Area, CitySurfaceKind Kind);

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

/// <summary>
/// A decoration of the city. <see cref="Position"/> is where it stands on the ground; <see cref="Size"/> is
/// its footprint along the world axes with its height in y (a circle's diameter in x). <see cref="Yaw"/> (0, 90,
/// 180 or 270 degrees) says which way it faces, so a car along X has a Size of about (4.3, 1.5, 2) and a Yaw of 90.
/// <see cref="Variant"/> picks a look within the kind (a conifer rather than a round tree, a van rather than a
/// car, an obelisk rather than a figure on a plinth).
/// </summary>
public sealed record CityProp(
    CityPropKind Kind,
    Vector3 Position,
    CityFootprintShape Shape,
    Vector3 Size,
    bool IsObstacle,
    float Yaw,
    Color Color,
    int Variant = 0)
{
    public CityObstacle ToObstacle() =>
        new(CityObstacleKind.Prop, Shape, Position + new Vector3(0f, Size.Y * 0.5f, 0f), Size);
}

/// <summary>One side of the edge of the map; an obstacle over its whole area.</summary>
public sealed record CityBorderPiece(CityRect Area, CityBorderKind Kind, float Height)
{
    public CityObstacle ToObstacle() =>
        new(
            CityObstacleKind.Border, CityFootprintShape.Box, new Vector3(Area.CenterX, Height * 0.5f, Area.CenterZ),
            new Vector3(Area.Width, Height, Area.Depth));
}

/// <summary>An interval along one axis of the map.</summary>
internal readonly record struct CitySpan(float Min, float Max)
{
    public float Length => Max - Min;

    public float Center => (Min + Max) * 0.5f;
}
