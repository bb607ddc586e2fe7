namespace HordeDay.Game.Content;

/// <summary>
/// An axis-aligned rectangle on the ground (the XZ plane). Edges that only touch do not count as an overlap,
/// so neighbouring lots and border pieces can share an edge.
/// </summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static CityRect FromCenter(float centerX, float centerZ, float width, float depth) =>
        new(centerX - width * 0.5f, centerZ - depth * 0.5f, centerX + width * 0.5f, centerZ + depth * 0.5f);

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public float CenterX => (MinX + MaxX) * 0.5f;

    public float CenterZ => (MinZ + MaxZ) * 0.5f;

    /// <summary>The centre on the ground (y = 0).</summary>
    public Vector3 Center => new(CenterX, 0f, CenterZ);

    public bool Contains(Vector3 point) => point.X >= MinX && point.X <= MaxX && point.Z >= MinZ && point.Z <= MaxZ;

    public bool Contains(CityRect other) =>
        other.MinX >= MinX && other.MaxX <= MaxX && other.MinZ >= MinZ && other.MaxZ <= MaxZ;

    public bool Overlaps(CityRect other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

    /// <summary>Grows every edge outwards by <paramref name="amount"/> (shrinks for a negative amount).</summary>
    public CityRect Inflate(float amount) => new(MinX - amount, MinZ - amount, MaxX + amount, MaxZ + amount);

    public CityRect Union(CityRect other) =>
        new(
            MathF.Min(MinX, other.MinX), MathF.Min(MinZ, other.MinZ), MathF.Max(MaxX, other.MaxX),
            MathF.Max(MaxZ, other.MaxZ));

    /// <summary>Distance on the ground from a point to the rectangle; zero on or inside it.</summary>
    public float DistanceTo(Vector3 point)
    {
        var dx = MathF.Max(MathF.Max(MinX - point.X, 0f), point.X - MaxX);
        var dz = MathF.Max(MathF.Max(MinZ - point.Z, 0f), point.Z - MaxZ);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
