namespace HordeDay.Platform.Physics;

/// <summary>
/// Identity of a contact between two collider incarnations. Keying on incarnations rather than handles
/// means a reused handle, or a collider disabled and enabled again, never inherits an old contact.
/// </summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    private readonly long _low;
    private readonly long _high;

    private PairKey(long low, long high)
    {
        _low = low;
        _high = high;
    }

    public static PairKey Of(long a, long b) => a < b ? new PairKey(a, b) : new PairKey(b, a);

    public bool Equals(PairKey other) => _low == other._low && _high == other._high;

    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_low, _high);
}
