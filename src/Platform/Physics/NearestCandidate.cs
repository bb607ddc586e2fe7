namespace HordeDay.Platform.Physics;

/// <summary>Best candidate so far in a nearest-handle search.</summary>
internal struct NearestCandidate
{
    public int Handle;
    public float DistanceSquared;
    public long OrderKey;

    public static NearestCandidate None =>
        new() { Handle = -1, DistanceSquared = float.PositiveInfinity, OrderKey = long.MaxValue };
}
