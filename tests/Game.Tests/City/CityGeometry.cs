/*
 * Measures obstacle footprints on the ground plane for the city tests; height plays no part.
 * Distance is the base: Clearance takes its minimum over many obstacles, and Overlap uses it for a
 * box against a circle.
 */
using HordeDay.Game.Content;

namespace HordeDay.Game.Tests.City;

/// <summary>The tests' own footprint arithmetic, written apart from the generator's so a shared slip cannot
/// hide.</summary>
internal static class CityGeometry
{
    public static float Distance(CityObstacle o, Vector3 p)
    {
        var dx = p.X - o.Center.X;
        var dz = p.Z - o.Center.Z;
        if (o.Shape == CityFootprintShape.Circle)
        {
            // Size.X is the diameter of a circle, hence the half; a point inside gives 0.
            return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - o.Size.X / 2f);
        }
        // For a 2 by 2 box at the origin and the point (4, 5), the excess is 3 and 4, so the
        // distance is 5. Inside the box both are 0.
        var ox = MathF.Max(0f, MathF.Abs(dx) - o.Size.X / 2f);
        var oz = MathF.Max(0f, MathF.Abs(dz) - o.Size.Z / 2f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    /// <summary>
    /// With no obstacles the clearance is infinite, so any minimum passes.
    /// </summary>
    public static float Clearance(IEnumerable<CityObstacle> obstacles, Vector3 p) =>
        obstacles.Select(o => Distance(o, p)).DefaultIfEmpty(float.PositiveInfinity).Min();

    /// <summary>Whether two footprints share ground of some area; a shared edge does not count. Small tolerance for
    /// float noise.</summary>
    public static bool Overlap(CityObstacle a, CityObstacle b)
    {
        const float eps = 1e-3f;
        if (a.Shape == CityFootprintShape.Box && b.Shape == CityFootprintShape.Box)
        {
            return MathF.Abs(a.Center.X - b.Center.X) < (a.Size.X + b.Size.X) / 2f - eps
                && MathF.Abs(a.Center.Z - b.Center.Z) < (a.Size.Z + b.Size.Z) / 2f - eps;
        }
        if (a.Shape == CityFootprintShape.Circle && b.Shape == CityFootprintShape.Circle)
        {
            var d = Vector2.Distance(new Vector2(a.Center.X, a.Center.Z), new Vector2(b.Center.X, b.Center.Z));
            return d < (a.Size.X + b.Size.X) / 2f - eps;
        }
        // The mixed case is put in one order, so the result does not depend on which argument is
        // the box.
        var (box, circle) = a.Shape == CityFootprintShape.Box ? (a, b) : (b, a);
        return Distance(box, circle.Center) < circle.Size.X / 2f - eps;
    }

    public static bool Inside(CityRect r, Vector3 p) =>
        p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ;

    /// <summary>
    /// The tolerance lets a footprint that touches the outer edge count as inside.
    /// </summary>
    public static bool Inside(CityRect outer, CityObstacle o, float eps = 1e-3f) =>
        o.Center.X - o.Size.X / 2f >= outer.MinX - eps && o.Center.X + o.Size.X / 2f <= outer.MaxX + eps
        && o.Center.Z - o.Size.Z / 2f >= outer.MinZ - eps && o.Center.Z + o.Size.Z / 2f <= outer.MaxZ + eps;
}
