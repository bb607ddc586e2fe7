namespace HordeDay.Platform.Physics;

/// <summary>Integer coordinates of one grid cell on the XZ plane.</summary>
internal readonly struct CellKey : IEquatable<CellKey>
{
    public readonly int X;
    public readonly int Z;

    public CellKey(int x, int z)
    {
        X = x;
        Z = z;
    }

    public bool Equals(CellKey other) => X == other.X && Z == other.Z;

    public override bool Equals(object? obj) => obj is CellKey other && Equals(other);

    // Neighbouring cells must not collide the way the default x ^ z mix makes (1,2) and (2,1) collide.
    public override int GetHashCode() => unchecked((X * 73856093) ^ (Z * 19349663));
}
