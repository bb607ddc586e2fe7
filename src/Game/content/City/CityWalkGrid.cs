/*
 * Answers whether a unit of a given radius can walk from a start point to another point on the
 * map. The constructor marks a cell open when its centre lies in the play area shrunk by the
 * radius and no obstacle is nearer than the radius. Flood then spreads from the start over open
 * cells, and IsReached looks up the cell a point falls in. Call Flood first, since no cell counts
 * as reached before it.
 */
namespace HordeDay.Game.Content;

/// <summary>
/// A coarse grid over the map that marks the ground a unit of some radius can stand on and floods it from
/// one point, so the generator only offers points that the street network reaches.
/// </summary>
internal sealed class CityWalkGrid
{
    private readonly CityRect _bounds;
    private readonly float _cell;
    private readonly int _width;
    private readonly int _height;
    private readonly bool[] _open;
    private readonly bool[] _reached;

    public CityWalkGrid(
        CityRect bounds, CityRect playArea, IReadOnlyList<CityObstacle> obstacles, float cell, float radius)
    {
        _bounds = bounds;
        _cell = cell;
        // Rounds up so a partial cell at the far edge still counts: 10 units in cells of 4 give 3
        // cells.
        _width = (int)MathF.Ceiling(bounds.Width / cell);
        _height = (int)MathF.Ceiling(bounds.Depth / cell);
        _open = new bool[_width * _height];
        _reached = new bool[_width * _height];
        for (var z = 0; z < _height; z++)
        {
            for (var x = 0; x < _width; x++)
            {
                _open[z * _width + x] = playArea.Inflate(-radius).Contains(CellCenter(x, z));
            }
        }
        foreach (var o in obstacles)
        {
            // The grown box only limits which cells are measured; the distance test decides.
            var r = o.Bounds.Inflate(radius);
            var (x0, z0) = CellOf(new Vector3(r.MinX, 0f, r.MinZ));
            var (x1, z1) = CellOf(new Vector3(r.MaxX, 0f, r.MaxZ));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (o.DistanceTo(CellCenter(x, z)) < radius)
                    {
                        _open[z * _width + x] = false;
                    }
                }
            }
        }
    }

    /// <summary>Marks every open cell joined to the start's cell by open cells (four-way).</summary>
    public void Flood(Vector3 start)
    {
        Array.Clear(_reached);
        var (sx, sz) = CellOf(start);
        var first = sz * _width + sx;
        // The marks were just cleared, so a start in a blocked cell leaves nothing reached.
        if (!_open[first])
        {
            return;
        }
        var queue = new Queue<int>();
        _reached[first] = true;
        queue.Enqueue(first);
        while (queue.TryDequeue(out var at))
        {
            var x = at % _width;
            var z = at / _width;
            Visit(queue, x - 1, z);
            Visit(queue, x + 1, z);
            Visit(queue, x, z - 1);
            Visit(queue, x, z + 1);
        }
    }

    public bool IsReached(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return _reached[z * _width + x];
    }

    private void Visit(Queue<int> queue, int x, int z)
    {
        if (x < 0 || z < 0 || x >= _width || z >= _height)
        {
            return;
        }
        var i = z * _width + x;
        if (_open[i] && !_reached[i])
        {
            // Marked on entry to the queue, so a cell is queued at most once per flood.
            _reached[i] = true;
            queue.Enqueue(i);
        }
    }

    private Vector3 CellCenter(int x, int z) =>
        new(_bounds.MinX + (x + 0.5f) * _cell, 0f, _bounds.MinZ + (z + 0.5f) * _cell);

    /// <summary>
    /// Clamped so that a point off the map falls in the nearest edge cell instead of indexing
    /// outside the arrays.
    /// </summary>
    private (int X, int Z) CellOf(Vector3 p) =>
        (
            Math.Clamp((int)((p.X - _bounds.MinX) / _cell), 0, _width - 1),
            Math.Clamp((int)((p.Z - _bounds.MinZ) / _cell), 0, _height - 1));
}
