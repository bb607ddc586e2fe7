using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>Everything the space stores for one collider handle.</summary>
internal struct ColliderRecord
{
    public ColliderShape Shape;
    public bool Alive;
    public bool Enabled;
    public bool IsTrigger;
    public int Layer;

    /// <summary>Owner position for spheres and capsules; the box centre for boxes.</summary>
    public Vector3 Position;

    /// <summary>Offset from <see cref="Position"/> to the shape's centre (spheres and capsules).</summary>
    public Vector3 Center;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfSegment;
    public long OrderKey;
    public long Incarnation;
    public object? UserData;
    public PhysicsBody? Body;

    /// <summary>One past this collider's place in the list of moves the dynamic hash has not caught up with; 0 when it
    /// has.</summary>
    public int StaleSlot;

    public readonly Vector3 WorldCenter => Position + Center;

    public static bool Overlap(in ColliderRecord a, in ColliderRecord b)
    {
        if (a.Shape == ColliderShape.Box)
        {
            return b.Shape != ColliderShape.Box && b.OverlapsBox(a.Position, a.HalfExtents);
        }

        if (b.Shape == ColliderShape.Box)
        {
            return a.OverlapsBox(b.Position, b.HalfExtents);
        }

        return ShapeOverlap.UprightSegments(
            a.WorldCenter, a.HalfSegment, a.Radius, b.WorldCenter, b.HalfSegment, b.Radius);
    }

    public readonly bool OverlapsSphere(Vector3 center, float radius) => Shape == ColliderShape.Box
        ? ShapeOverlap.UprightSegmentBox(center, 0f, radius, Position, HalfExtents)
        : ShapeOverlap.UprightSegments(WorldCenter, HalfSegment, Radius, center, 0f, radius);

    private readonly bool OverlapsBox(Vector3 boxCenter, Vector3 halfExtents) =>
        ShapeOverlap.UprightSegmentBox(WorldCenter, HalfSegment, Radius, boxCenter, halfExtents);
}
