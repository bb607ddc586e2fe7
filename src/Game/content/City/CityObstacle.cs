namespace HordeDay.Game.Content;

/// <summary>
/// Something units cannot walk through: a building, a piece of the border or a solid prop. <see cref="Center"/>
/// is the middle of the volume (its y is half the height) and <see cref="Size"/> its full extent; a circle's
/// diameter is Size.X.
/// </summary>
public readonly record struct CityObstacle(
    CityObstacleKind Kind, CityFootprintShape Shape, Vector3 Center, Vector3 Size)
{
    public float Radius => Size.X * 0.5f;

    /// <summary>The rectangle that holds the footprint (the footprint itself for a box).</summary>
    public CityRect Bounds => CityRect.FromCenter(Center.X, Center.Z, Size.X, Size.Z);

    /// <summary>Distance on the ground from a point to the footprint; zero on or inside it.</summary>
    public float DistanceTo(Vector3 point)
    {
        if (Shape == CityFootprintShape.Box)
        {
            return Bounds.DistanceTo(point);
        }
        var dx = point.X - Center.X;
        var dz = point.Z - Center.Z;
        return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - Radius);
    }

    /// <summary>Whether the two footprints share ground; footprints that only touch do not.</summary>
    public bool Overlaps(CityObstacle other)
    {
        if (Shape == CityFootprintShape.Box && other.Shape == CityFootprintShape.Box)
        {
            return Bounds.Overlaps(other.Bounds);
        }
        if (Shape == CityFootprintShape.Circle && other.Shape == CityFootprintShape.Circle)
        {
            var dx = other.Center.X - Center.X;
            var dz = other.Center.Z - Center.Z;
            var reach = Radius + other.Radius;
            return dx * dx + dz * dz < reach * reach;
        }
        var (box, circle) = Shape == CityFootprintShape.Box ? (this, other) : (other, this);
        return box.Bounds.DistanceTo(circle.Center) < circle.Radius;
    }
}
