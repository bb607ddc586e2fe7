using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>Moves round shapes out of boxes along the shortest way out.</summary>
internal static class StaticPushOut
{
    // Leaves a hair of space so the strict overlap test no longer sees the pushed shape as inside.
    public const float Skin = 1e-4f;

    private const float Degenerate = 1e-12f;

    /// <summary>Pushes a circle on the XZ plane out of a box's ground plan; Y is left alone.</summary>
    public static bool Circle(ref Vector3 center, float radius, Vector3 boxCenter, Vector3 halfExtents)
    {
        var ox = center.X - boxCenter.X;
        var oz = center.Z - boxCenter.Z;
        var dx = ox - Math.Clamp(ox, -halfExtents.X, halfExtents.X);
        var dz = oz - Math.Clamp(oz, -halfExtents.Z, halfExtents.Z);
        var distanceSquared = (dx * dx) + (dz * dz);
        if (distanceSquared >= radius * radius)
        {
            return false;
        }

        if (distanceSquared > Degenerate)
        {
            var distance = MathF.Sqrt(distanceSquared);
            var push = radius - distance + Skin;
            center.X += dx / distance * push;
            center.Z += dz / distance * push;
            return true;
        }

        // The centre is inside the ground plan: leave through the nearest side.
        var toPlusX = halfExtents.X - ox;
        var toMinusX = ox + halfExtents.X;
        var toPlusZ = halfExtents.Z - oz;
        var toMinusZ = oz + halfExtents.Z;
        var least = MathF.Min(MathF.Min(toPlusX, toMinusX), MathF.Min(toPlusZ, toMinusZ));
        var exit = least + radius + Skin;
        if (least == toPlusX)
        {
            center.X += exit;
        }
        else if (least == toMinusX)
        {
            center.X -= exit;
        }
        else if (least == toPlusZ)
        {
            center.Z += exit;
        }
        else
        {
            center.Z -= exit;
        }

        return true;
    }

    /// <summary>
    /// Pushes a vertical swept-sphere segment out of a box. Returns the push direction as
    /// <paramref name="normal"/>, which callers use to kill velocity into the surface and to detect footing.
    /// </summary>
    public static bool UprightSegment(
        ref Vector3 center, float halfSegment, float radius, Vector3 boxCenter, Vector3 halfExtents, out Vector3 normal)
    {
        normal = default;

        // The point of the segment nearest the box's vertical span stands in for the whole segment.
        var coreY = Math.Clamp(boxCenter.Y, center.Y - halfSegment, center.Y + halfSegment);
        var offset = new Vector3(center.X, coreY, center.Z) - boxCenter;
        var gap = offset - Vector3.Clamp(offset, -halfExtents, halfExtents);
        var distanceSquared = gap.LengthSquared();
        if (distanceSquared >= radius * radius)
        {
            return false;
        }

        float push;
        if (distanceSquared > Degenerate)
        {
            var distance = MathF.Sqrt(distanceSquared);
            normal = gap / distance;
            push = radius - distance + Skin;
        }
        else
        {
            // Vertical exits are measured from the segment's ends, which may reach further into the box than its core
            // point.
            var up = boxCenter.Y + halfExtents.Y - (center.Y - halfSegment);
            var down = center.Y + halfSegment - (boxCenter.Y - halfExtents.Y);
            push = DeepestExit(offset, halfExtents, up, down, out normal) + radius + Skin;
        }

        center += normal * push;
        return true;
    }

    private static float DeepestExit(Vector3 offset, Vector3 halfExtents, float up, float down, out Vector3 normal)
    {
        // Upward first so that, at equal depth, a body ends up standing on the box rather than beside it.
        var least = up;
        normal = Vector3.UnitY;
        Candidate(halfExtents.X - offset.X, Vector3.UnitX, ref least, ref normal);
        Candidate(offset.X + halfExtents.X, -Vector3.UnitX, ref least, ref normal);
        Candidate(halfExtents.Z - offset.Z, Vector3.UnitZ, ref least, ref normal);
        Candidate(offset.Z + halfExtents.Z, -Vector3.UnitZ, ref least, ref normal);
        Candidate(down, -Vector3.UnitY, ref least, ref normal);
        return least;
    }

    private static void Candidate(float depth, Vector3 direction, ref float least, ref Vector3 normal)
    {
        if (depth < least)
        {
            least = depth;
            normal = direction;
        }
    }
}
