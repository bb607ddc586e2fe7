using System.Numerics;
using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, diagonals only between two walkable sides) followed by
/// string pulling. All search memory is allocated once per grid size and reused, so a search allocates
/// nothing unless the caller's path list has to grow. Not thread-safe: use one instance per thread.
/// </summary>
public sealed class NavPathfinder
{
    private const float DiagonalCost = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly Node[] _nodes;
    private readonly NavOpenList _open;
    private readonly int[] _cells;
    private int _generation;

    /// <summary>Allocates search memory for every cell of <paramref name="grid"/>; later walkability edits need no new
    /// instance.</summary>
    public NavPathfinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        var n = grid.CellCount;
        _nodes = new Node[n];
        _open = new NavOpenList(n);
        _cells = new int[n];
    }

    /// <summary>Fixed at construction; walkability edits on it apply from the next search.</summary>
    public NavGrid Grid => _grid;

    /// <summary>Number of nodes the most recent search expanded (its share of a per-step search budget).</summary>
    public int LastExpansions { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners of a smoothed path: the start point,
    /// the turning points, then the end point. A start or goal in a blocked cell is first moved to the
    /// nearest walkable point. An unreachable goal, or a search cut short by
    /// <paramref name="maxExpansions"/> (0 = no limit), yields <see cref="NavPathStatus.Partial"/> with a
    /// path to the explored cell closest to the goal.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> path, int maxExpansions = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        LastExpansions = 0;
        if (!_grid.TryFindNearestWalkable(start, out var from))
        {
            return NavPathStatus.None;
        }

        var to = _grid.NearestWalkable(goal);
        var width = _grid.Width;
        var startIndex = _grid.CellZ(from.Z) * width + _grid.CellX(from.X);
        var goalX = _grid.CellX(to.X);
        var goalZ = _grid.CellZ(to.Z);
        var goalIndex = goalZ * width + goalX;
        if (startIndex == goalIndex)
        {
            path.Add(from);
            path.Add(to);
            return NavPathStatus.Complete;
        }

        var endIndex = Search(startIndex, goalIndex, goalX, goalZ, maxExpansions);
        var status = endIndex == goalIndex ? NavPathStatus.Complete : NavPathStatus.Partial;
        var end = status == NavPathStatus.Complete ? to : ClampIntoCell(to, endIndex);
        var count = TraceCells(endIndex);
        PullString(from, end, count, path);
        return status;
    }

    // The search loops are compiled fully optimised at their first call. A level with few units may search
    // only now and then, and the first searches would otherwise run as unoptimised code for many frames,
    // up to ten milliseconds a search.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int startIndex, int goalIndex, int goalX, int goalZ, int maxExpansions)
    {
        var mark = Begin();
        var width = _grid.Width;
        Open(startIndex, -1, 0f, Heuristic(startIndex % width, startIndex / width, goalX, goalZ), mark);

        var best = startIndex;
        var bestDistance = long.MaxValue;
        var expansions = 0;
        while (_open.Count > 0)
        {
            var current = _open.Pop();
            _nodes[current].Mark = mark | 1;
            expansions++;
            if (current == goalIndex)
            {
                best = current;
                break;
            }

            var cx = current % width;
            var cz = current / width;
            var distance = (long)(cx - goalX) * (cx - goalX) + (long)(cz - goalZ) * (cz - goalZ);
            if (distance < bestDistance || (distance == bestDistance && _nodes[current].G < _nodes[best].G))
            {
                bestDistance = distance;
                best = current;
            }

            if (maxExpansions > 0 && expansions >= maxExpansions)
            {
                break;
            }

            ExpandToward(current, cx, cz, goalX, goalZ, mark);
        }

        LastExpansions = expansions;
        return best;
    }

    /// <summary>Relaxes the neighbours of <paramref name="current"/> with the heuristic toward one goal cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ExpandToward(int current, int cx, int cz, int goalX, int goalZ, int mark)
    {
        var width = _grid.Width;
        var baseCost = _nodes[current].G;
        bool east, west, north, south;
        if ((uint)(cx - 1) < (uint)(width - 2) && (uint)(cz - 1) < (uint)(_grid.Depth - 2))
        {
            // Away from the edges every neighbour is on the grid: read them by index.
            east = _grid.IsWalkableIndex(current + 1);
            west = _grid.IsWalkableIndex(current - 1);
            north = _grid.IsWalkableIndex(current + width);
            south = _grid.IsWalkableIndex(current - width);
        }
        else
        {
            east = _grid.IsWalkable(cx + 1, cz);
            west = _grid.IsWalkable(cx - 1, cz);
            north = _grid.IsWalkable(cx, cz + 1);
            south = _grid.IsWalkable(cx, cz - 1);
        }
        if (east)
        {
            Relax(current, current + 1, baseCost + 1f, mark, cx + 1, cz, goalX, goalZ);
        }

        if (west)
        {
            Relax(current, current - 1, baseCost + 1f, mark, cx - 1, cz, goalX, goalZ);
        }

        if (north)
        {
            Relax(current, current + width, baseCost + 1f, mark, cx, cz + 1, goalX, goalZ);
        }

        if (south)
        {
            Relax(current, current - width, baseCost + 1f, mark, cx, cz - 1, goalX, goalZ);
        }

        // A diagonal step needs both cells it squeezes between to be free, so no corner is cut.
        var diagonalCost = baseCost + DiagonalCost;
        if (east && north && _grid.IsWalkableIndex(current + width + 1))
        {
            Relax(current, current + width + 1, diagonalCost, mark, cx + 1, cz + 1, goalX, goalZ);
        }

        if (east && south && _grid.IsWalkableIndex(current - width + 1))
        {
            Relax(current, current - width + 1, diagonalCost, mark, cx + 1, cz - 1, goalX, goalZ);
        }

        if (west && north && _grid.IsWalkableIndex(current + width - 1))
        {
            Relax(current, current + width - 1, diagonalCost, mark, cx - 1, cz + 1, goalX, goalZ);
        }

        if (west && south && _grid.IsWalkableIndex(current - width - 1))
        {
            Relax(current, current - width - 1, diagonalCost, mark, cx - 1, cz - 1, goalX, goalZ);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int from, int next, float cost, int mark, int nx, int nz, int goalX, int goalZ)
    {
        ref var node = ref _nodes[next];
        if (node.Mark == (mark | 1))
        {
            return;
        }

        if (node.Mark != mark)
        {
            Open(next, from, cost, Heuristic(nx, nz, goalX, goalZ), mark);
        }
        else if (cost < node.G)
        {
            Lower(ref node, next, from, cost);
        }
    }

    private void Open(int index, int parent, float g, float h, int mark)
    {
        ref var node = ref _nodes[index];
        node.Mark = mark;
        node.G = g;
        node.Parent = parent;
        node.F = g + h;
        _open.Push(index, NavOpenList.Key(node.F, g));
    }

    private void Lower(ref Node node, int index, int parent, float g)
    {
        // Adjusting f by the change in g (rather than re-adding h) keeps the keys of a search repeatable.
        node.F += g - node.G;
        node.G = g;
        node.Parent = parent;
        _open.Lower(index, NavOpenList.Key(node.F, g));
    }

    private int TraceCells(int endIndex)
    {
        var count = 0;
        for (var cell = endIndex; cell >= 0; cell = _nodes[cell].Parent)
        {
            _cells[count++] = cell;
        }

        Array.Reverse(_cells, 0, count);
        return count;
    }

    /// <summary>
    /// Greedy string pulling: from each kept corner, skip ahead while the next raw point is still in
    /// sight, so only the points where the straight line would clip a blocked cell remain.
    /// </summary>
    private void PullString(Vector3 from, Vector3 end, int count, List<Vector3> path)
    {
        path.Add(from);
        var anchor = from;
        for (var i = 1; i < count - 1; i++)
        {
            var after = i + 1 == count - 1 ? end : CellCenter(_cells[i + 1]);
            if (!_grid.HasLineOfSight(anchor, after))
            {
                anchor = CellCenter(_cells[i]);
                path.Add(anchor);
            }
        }

        path.Add(end);
    }

    private Vector3 CellCenter(int index) => _grid.CellCenter(index % _grid.Width, index / _grid.Width);

    private Vector3 ClampIntoCell(Vector3 point, int index)
    {
        var size = _grid.CellSize;
        var inset = size * 0.01f;
        var x0 = _grid.MinX + index % _grid.Width * size;
        var z0 = _grid.MinZ + index / _grid.Width * size;
        return new Vector3(
            Math.Clamp(point.X, x0 + inset, x0 + size - inset),
            0f,
            Math.Clamp(point.Z, z0 + inset, z0 + size - inset));
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return dx + dz + (DiagonalCost - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Starts a search: an empty open list and a fresh mark, so no per-cell state needs clearing.</summary>
    private int Begin()
    {
        if (_generation >= int.MaxValue / 2 - 1)
        {
            Array.Clear(_nodes);
            _generation = 0;
        }

        _generation++;
        _open.Clear();
        return _generation << 1;
    }

    /// <summary>
    /// Search state of one cell. <see cref="Mark"/> is the search's mark while the cell is open and the
    /// mark plus one once it is closed; any other value means the cell is untouched by this search.
    /// </summary>
    private struct Node
    {
        public float G;
        public float F;
        public int Parent;
        public int Mark;
    }
}
