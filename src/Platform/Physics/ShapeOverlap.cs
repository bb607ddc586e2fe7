using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>
/// Overlap tests between the shapes the physics space knows. Shapes that only touch do not overlap,
/// so a body pushed flush against a wall stops reporting it.
/// </summary>
/// <remarks>
/// Capsules stand upright: <c>height</c> is the full height including both caps, measured along Y through
/// <c>center</c>; a height below two radii makes the capsule a sphere. Boxes are axis-aligned.
/// </remarks>
public static class ShapeOverlap
{
    /// <summary>Sphere against sphere.</summary>
    public static bool Spheres(Vector3 a, float radiusA, Vector3 b, float radiusB) =>
        UprightSegments(a, 0f, radiusA, b, 0f, radiusB);

    /// <summary>Sphere against upright capsule.</summary>
    public static bool SphereCapsule(
        Vector3 sphereCenter, float sphereRadius, Vector3 capsuleCenter, float capsuleRadius, float capsuleHeight) =>
        UprightSegments(
            sphereCenter, 0f, sphereRadius, capsuleCenter, HalfSegment(capsuleRadius, capsuleHeight), capsuleRadius);

    /// <summary>Upright capsule against upright capsule.</summary>
    public static bool Capsules(Vector3 a, float radiusA, float heightA, Vector3 b, float radiusB, float heightB) =>
        UprightSegments(a, HalfSegment(radiusA, heightA), radiusA, b, HalfSegment(radiusB, heightB), radiusB);

    /// <summary>Sphere against axis-aligned box.</summary>
    public static bool SphereBox(Vector3 sphereCenter, float radius, Vector3 boxCenter, Vector3 halfExtents) =>
        UprightSegmentBox(sphereCenter, 0f, radius, boxCenter, halfExtents);

    /// <summary>Upright capsule against axis-aligned box.</summary>
    public static bool CapsuleBox(
        Vector3 capsuleCenter, float radius, float height, Vector3 boxCenter, Vector3 halfExtents) =>
        UprightSegmentBox(capsuleCenter, HalfSegment(radius, height), radius, boxCenter, halfExtents);

    /// <summary>Circle against rectangle on the XZ plane; Y of every argument is ignored.</summary>
    public static bool CircleBox(Vector3 circleCenter, float radius, Vector3 boxCenter, Vector3 halfExtents)
    {
        var dx = MathF.Max(0f, MathF.Abs(circleCenter.X - boxCenter.X) - halfExtents.X);
        var dz = MathF.Max(0f, MathF.Abs(circleCenter.Z - boxCenter.Z) - halfExtents.Z);
        return (dx * dx) + (dz * dz) < radius * radius;
    }

    /// <summary>Half length of the vertical core segment of an upright capsule.</summary>
    internal static float HalfSegment(float radius, float height) => MathF.Max(0f, (height * 0.5f) - radius);

    /// <summary>
    /// Two vertical segments (centre, half length) swept by spheres. Spheres are segments of length zero,
    /// so this one test covers sphere and capsule in any mix.
    /// </summary>
    internal static bool UprightSegments(Vector3 a, float halfA, float radiusA, Vector3 b, float halfB, float radiusB)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        var dy = MathF.Max(0f, MathF.Abs(a.Y - b.Y) - halfA - halfB);
        var reach = radiusA + radiusB;
        return (dx * dx) + (dy * dy) + (dz * dz) < reach * reach;
    }

    /// <summary>
    /// A vertical swept-sphere segment against a box. Both are aligned with the axes, so the gap on each
    /// axis can be taken on its own.
    /// </summary>
    internal static bool UprightSegmentBox(
        Vector3 center, float halfSegment, float radius, Vector3 boxCenter, Vector3 halfExtents)
    {
        var dx = MathF.Max(0f, MathF.Abs(center.X - boxCenter.X) - halfExtents.X);
        var dz = MathF.Max(0f, MathF.Abs(center.Z - boxCenter.Z) - halfExtents.Z);
        var dy = MathF.Max(0f, MathF.Abs(center.Y - boxCenter.Y) - halfSegment - halfExtents.Y);
        return (dx * dx) + (dy * dy) + (dz * dz) < radius * radius;
    }
}
