using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Tests.Navigation;

/// <summary>Small hand-made maps shared by the navigation tests.</summary>
internal static class NavTestWorld
{
    public const float CellSize = 0.5f;
    public const float AgentRadius = 0.4f;

    /// <summary>A 40 x 40 map with a 3 x 3 arrangement of 8 x 8 blocks and 4-unit streets.</summary>
    public static List<NavBox> CityBlocks()
    {
        var boxes = new List<NavBox>();
        for (var bx = 0; bx < 3; bx++)
        {
            for (var bz = 0; bz < 3; bz++)
            {
                var x = 4f + bx * 12f;
                var z = 4f + bz * 12f;
                boxes.Add(new NavBox(new Vector3(x, 0f, z), new Vector3(x + 8f, 6f, z + 8f)));
            }
        }

        return boxes;
    }

    public static NavGrid City() => NavGrid.Build(0f, 0f, 40f, 40f, CellSize, CityBlocks(), AgentRadius);

    /// <summary>30 x 30 map split by a wall along Z from z = 5 to the far edge, passable only below it.</summary>
    public static NavBox Wall() => new(new Vector3(14f, 0f, 5f), new Vector3(16f, 3f, 30f));

    public static NavGrid WallMap() => NavGrid.Build(0f, 0f, 30f, 30f, CellSize, [Wall()], AgentRadius);

    public static NavGrid Open(float size = 30f) => NavGrid.Build(0f, 0f, size, size, CellSize, [], AgentRadius);

    public static float PathLength(IReadOnlyList<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        return length;
    }

    /// <summary>Distance on the ground plane from a point to the footprint of a box (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, NavBox box)
    {
        var dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
        var dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
