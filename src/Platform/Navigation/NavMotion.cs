using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>Movement helpers shared by the crowd: wall sliding and limited-rate turning.</summary>
internal static class NavMotion
{
    /// <summary>
    /// Moves from <paramref name="position"/> by <paramref name="velocity"/> * <paramref name="dt"/>
    /// without ever entering a blocked cell. Each axis moves on its own, so a blocked axis stops at the
    /// cell edge (losing that velocity component) while the other keeps going: the agent slides.
    /// </summary>
    public static Vector3 MoveAndSlide(NavGrid grid, Vector3 position, ref Vector3 velocity, float dt)
    {
        var moveX = velocity.X * dt;
        var moveZ = velocity.Z * dt;
        var length = MathF.Sqrt(moveX * moveX + moveZ * moveZ);
        if (!(length > 0f))
        {
            return position;
        }

        // Sub-steps shorter than a cell guarantee no cell is jumped over, however large dt is.
        var size = grid.CellSize;
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (size * 0.45f)));
        var stepX = moveX / steps;
        var stepZ = moveZ / steps;
        var edge = size * 1e-3f;
        var x = position.X;
        var z = position.Z;
        var cx = grid.CellX(x);
        var cz = grid.CellZ(z);
        for (var i = 0; i < steps && (stepX != 0f || stepZ != 0f); i++)
        {
            if (stepX != 0f)
            {
                var nx = x + stepX;
                var ncx = grid.CellX(nx);
                if (ncx == cx || grid.IsWalkable(ncx, cz))
                {
                    x = nx;
                    cx = ncx;
                }
                else
                {
                    x = stepX > 0f ? grid.MinX + (cx + 1) * size - edge : grid.MinX + cx * size + edge;
                    stepX = 0f;
                    velocity.X = 0f;
                }
            }

            if (stepZ != 0f)
            {
                var nz = z + stepZ;
                var ncz = grid.CellZ(nz);
                if (ncz == cz || grid.IsWalkable(cx, ncz))
                {
                    z = nz;
                    cz = ncz;
                }
                else
                {
                    z = stepZ > 0f ? grid.MinZ + (cz + 1) * size - edge : grid.MinZ + cz * size + edge;
                    stepZ = 0f;
                    velocity.Z = 0f;
                }
            }
        }

        return new Vector3(x, 0f, z);
    }

    /// <summary>Turns the unit vector <paramref name="forward"/> toward <paramref name="direction"/> by at most
    /// <paramref name="maxRadians"/>.</summary>
    public static Vector3 RotateToward(Vector3 forward, Vector3 direction, float maxRadians)
    {
        var cross = forward.Z * direction.X - forward.X * direction.Z;
        var dot = forward.X * direction.X + forward.Z * direction.Z;
        var angle = MathF.Atan2(cross, dot);
        if (MathF.Abs(angle) <= maxRadians)
        {
            return direction;
        }

        // Turning by a positive angle here goes from +Z toward +X, matching the sign of the cross term.
        (var sin, var cos) = MathF.SinCos(angle > 0f ? maxRadians : -maxRadians);
        return new Vector3(
            forward.X * cos + forward.Z * sin,
            0f,
            forward.Z * cos - forward.X * sin);
    }
}
