using System.Numerics;

namespace HordeDay.Platform;

/// <summary>
/// Searches grown outward from a goal cell. Besides the route asked for, they settle the shortest
/// route to the goal from every cell they close, so agents of a horde heading for the same spot from
/// nearby can share one search.
/// </summary>
public sealed partial class NavPathfinder
{
    private int _routesMark = -1;

    /// <summary>
    /// Searches outward from <paramref name="goalCell"/> until <paramref name="startCell"/> is settled or
    /// nothing is left to explore. Every cell settled on the way then knows its shortest route to the
    /// goal (the estimate is consistent), which <see cref="TryRouteFrom"/> hands out. Returns the nodes expanded.
    /// </summary>
    internal int SearchFromGoal(int goalCell, int startCell)
    {
        int mark = Begin();
        _routesMark = mark;
        int width = _grid.Width;
        var toStart = new ToCell(startCell % width, startCell / width);
        Open(goalCell, -1, 0f, toStart.Estimate(goalCell % width, goalCell / width), mark);
        int expansions = 0;
        while (_open.Count > 0)
        {
            int current = _open.Pop();
            _nodes[current].Mark = mark | 1;
            expansions++;
            if (current == startCell)
            {
                break;
            }

            Expand(current, current % width, current / width, mark, toStart);
        }

        LastExpansions = expansions;
        return expansions;
    }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the string-pulled route from
    /// <paramref name="from"/> to <paramref name="to"/> (the goal of the latest
    /// <see cref="SearchFromGoal"/>, both already on walkable ground) when the cell of
    /// <paramref name="from"/> was settled by that search; false otherwise.
    /// </summary>
    internal bool TryRouteFrom(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int cx = _grid.CellX(from.X);
        int cz = _grid.CellZ(from.Z);
        int cell = cz * _grid.Width + cx;
        if (_routesMark < 0 || !_grid.InBounds(cx, cz) || _nodes[cell].Mark != (_routesMark | 1))
        {
            return false;
        }

        // Parents point toward the goal, so the chain already runs from the start.
        int count = 0;
        for (; cell >= 0; cell = _nodes[cell].Parent)
        {
            _cells[count++] = cell;
        }

        PullString(from, to, count, path);
        return true;
    }

    private interface IEstimate
    {
        float Estimate(int x, int z);
    }

    /// <summary>Octile distance to one cell.</summary>
    private readonly struct ToCell(int x, int z) : IEstimate
    {
        public float Estimate(int x0, int z0) => Heuristic(x0, z0, x, z);
    }
}
