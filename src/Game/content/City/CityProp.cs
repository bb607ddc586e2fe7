namespace HordeDay.Game.Content;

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
