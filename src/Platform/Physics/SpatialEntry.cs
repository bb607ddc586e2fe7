using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>What the hash remembers about one handle: its footprint and the cells that footprint covers.</summary>
internal struct SpatialEntry
{
    public Vector3 Position;
    public float HalfX;
    public float HalfZ;
    public bool IsRect;
    public bool Present;
    public long OrderKey;
    public int MinCellX;
    public int MinCellZ;
    public int MaxCellX;
    public int MaxCellZ;
    public int DenseIndex;
}
