/*
 * Answers whether a round unit of a given radius can get from a start point to other points of a
 * city. The constructor does all the work: it blocks cells near the map edge, then cells near
 * obstacles, then spreads from the start through the open cells. Reaches afterwards only looks up
 * the finished result.
 */
using HordeDay.Game.Content;

namespace HordeDay.Game.Tests.City;

/// <summary>
/// A flood fill over a coarse grid of the map: a cell is open when its centre is inside the map and at least
/// the unit radius away from every obstacle; cells join their four neighbours.
/// </summary>
internal sealed class CityFlood
{
    private const float Cell = 0.4f;
    private readonly CityRect _bounds;
    private readonly int _w;
    private readonly int _h;
    private readonly bool[] _reached;

    public CityFlood(CityLayout layout, float radius, Vector3 from)
    {
        _bounds = layout.Bounds;
        // Rounding up keeps a partial last column: a width of 100.3 gives 250.75, so 251 columns.
        _w = (int)MathF.Ceiling(_bounds.Width / Cell);
        _h = (int)MathF.Ceiling(_bounds.Depth / Cell);
        var blocked = new bool[_w * _h];
        for (var z = 0; z < _h; z++)
        {
            for (var x = 0; x < _w; x++)
            {
                var c = Center(x, z);
                blocked[z * _w + x] = c.X < _bounds.MinX + radius
                    || c.X > _bounds.MaxX - radius || c.Z < _bounds.MinZ + radius || c.Z > _bounds.MaxZ - radius;
            }
        }
        foreach (var o in CityCases.Obstacles(layout))
        {
            // Only cells within the obstacle's box grown by the radius can be blocked. The extra
            // cell on both sides makes up for truncation in the cast, and the clamps keep the
            // range on the grid.
            var x0 = Math.Max(0, (int)((o.Center.X - o.Size.X / 2f - radius - _bounds.MinX) / Cell) - 1);
            var x1 = Math.Min(_w - 1, (int)((o.Center.X + o.Size.X / 2f + radius - _bounds.MinX) / Cell) + 1);
            var z0 = Math.Max(0, (int)((o.Center.Z - o.Size.Z / 2f - radius - _bounds.MinZ) / Cell) - 1);
            var z1 = Math.Min(_h - 1, (int)((o.Center.Z + o.Size.Z / 2f + radius - _bounds.MinZ) / Cell) + 1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (CityGeometry.Distance(o, Center(x, z)) < radius)
                    {
                        blocked[z * _w + x] = true;
                    }
                }
            }
        }
        _reached = new bool[_w * _h];
        var start = Index(from);
        // From a blocked start the fill could still leak into open neighbours and give a
        // meaningless answer, so it stops here.
        Assert.False(blocked[start], $"the flood starts on a blocked cell at {from}");
        var queue = new Queue<int>();
        queue.Enqueue(start);
        // Cells are marked when queued, so none enters the queue twice.
        _reached[start] = true;
        while (queue.TryDequeue(out var i))
        {
            var x = i % _w;
            var z = i / _w;
            foreach (var (nx, nz) in new[] { (x - 1, z), (x + 1, z), (x, z - 1), (x, z + 1) })
            {
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _h)
                {
                    continue;
                }
                var n = nz * _w + nx;
                if (!blocked[n] && !_reached[n])
                {
                    _reached[n] = true;
                    queue.Enqueue(n);
                }
            }
        }
    }

    /// <summary>
    /// Answers for the cell that holds the point, whose centre was tested, not for the exact point.
    /// </summary>
    public bool Reaches(Vector3 p) => _reached[Index(p)];

    private Vector3 Center(int x, int z) => new(_bounds.MinX + (x + 0.5f) * Cell, 0f, _bounds.MinZ + (z + 0.5f) * Cell);

    private int Index(Vector3 p)
    {
        // A point on the far edge would land one past the last cell, and the clamp pulls it back
        // in.
        var x = Math.Clamp((int)((p.X - _bounds.MinX) / Cell), 0, _w - 1);
        var z = Math.Clamp((int)((p.Z - _bounds.MinZ) / Cell), 0, _h - 1);
        return z * _w + x;
    }
}
