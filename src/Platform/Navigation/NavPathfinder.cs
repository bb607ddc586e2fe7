using System.Numerics;
using System.Runtime.CompilerServices;

namespace HordeDay.Platform;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, diagonals only between two walkable sides) followed by
/// string pulling. All search memory is allocated once per grid size and reused, so a search allocates
/// nothing unless the caller's path list has to grow. Not thread-safe: use one instance per thread.
/// </summary>
public sealed class NavPathfinder
{
    private const float DiagonalCost = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapF;
    private readonly float[] _heapG;
    private readonly int[] _heapPos;
    private readonly int[] _cells;
    private int _heapCount;
    private int _generation;

    /// <summary>Allocates search memory for every cell of <paramref name="grid"/>; later walkability edits need no new instance.</summary>
    public NavPathfinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapF = new float[n];
        _heapG = new float[n];
        _heapPos = new int[n];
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
        if (!_grid.TryFindNearestWalkable(start, out Vector3 from))
        {
            return NavPathStatus.None;
        }

        Vector3 to = _grid.NearestWalkable(goal);
        int width = _grid.Width;
        int startIndex = _grid.CellZ(from.Z) * width + _grid.CellX(from.X);
        int goalX = _grid.CellX(to.X);
        int goalZ = _grid.CellZ(to.Z);
        int goalIndex = goalZ * width + goalX;
        if (startIndex == goalIndex)
        {
            path.Add(from);
            path.Add(to);
            return NavPathStatus.Complete;
        }

        int endIndex = Search(startIndex, goalIndex, goalX, goalZ, maxExpansions);
        NavPathStatus status = endIndex == goalIndex ? NavPathStatus.Complete : NavPathStatus.Partial;
        Vector3 end = status == NavPathStatus.Complete ? to : ClampIntoCell(to, endIndex);
        int count = TraceCells(endIndex);
        PullString(from, end, count, path);
        return status;
    }

    private int Search(int startIndex, int goalIndex, int goalX, int goalZ, int maxExpansions)
    {
        NextGeneration();
        int gen = _generation;
        int width = _grid.Width;
        _heapCount = 0;
        _seen[startIndex] = gen;
        _g[startIndex] = 0f;
        _parent[startIndex] = -1;
        _f[startIndex] = Heuristic(startIndex % width, startIndex / width, goalX, goalZ);
        Push(startIndex);

        int best = startIndex;
        long bestDistance = long.MaxValue;
        int expansions = 0;
        while (_heapCount > 0)
        {
            int current = Pop();
            _closed[current] = gen;
            expansions++;
            if (current == goalIndex)
            {
                best = current;
                break;
            }

            int cx = current % width;
            int cz = current / width;
            long distance = (long)(cx - goalX) * (cx - goalX) + (long)(cz - goalZ) * (cz - goalZ);
            if (distance < bestDistance || (distance == bestDistance && _g[current] < _g[best]))
            {
                bestDistance = distance;
                best = current;
            }

            if (maxExpansions > 0 && expansions >= maxExpansions)
            {
                break;
            }

            float baseCost = _g[current];
            bool east = _grid.IsWalkable(cx + 1, cz);
            bool west = _grid.IsWalkable(cx - 1, cz);
            bool north = _grid.IsWalkable(cx, cz + 1);
            bool south = _grid.IsWalkable(cx, cz - 1);
            if (east)
            {
                Relax(current, current + 1, cx + 1, cz, baseCost + 1f, goalX, goalZ);
            }

            if (west)
            {
                Relax(current, current - 1, cx - 1, cz, baseCost + 1f, goalX, goalZ);
            }

            if (north)
            {
                Relax(current, current + width, cx, cz + 1, baseCost + 1f, goalX, goalZ);
            }

            if (south)
            {
                Relax(current, current - width, cx, cz - 1, baseCost + 1f, goalX, goalZ);
            }

            // A diagonal step needs both cells it squeezes between to be free, so no corner is cut.
            float diagonalCost = baseCost + DiagonalCost;
            if (east && north && _grid.IsWalkableIndex(current + width + 1))
            {
                Relax(current, current + width + 1, cx + 1, cz + 1, diagonalCost, goalX, goalZ);
            }

            if (east && south && _grid.IsWalkableIndex(current - width + 1))
            {
                Relax(current, current - width + 1, cx + 1, cz - 1, diagonalCost, goalX, goalZ);
            }

            if (west && north && _grid.IsWalkableIndex(current + width - 1))
            {
                Relax(current, current + width - 1, cx - 1, cz + 1, diagonalCost, goalX, goalZ);
            }

            if (west && south && _grid.IsWalkableIndex(current - width - 1))
            {
                Relax(current, current - width - 1, cx - 1, cz - 1, diagonalCost, goalX, goalZ);
            }
        }

        LastExpansions = expansions;
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int from, int next, int nx, int nz, float cost, int goalX, int goalZ)
    {
        int gen = _generation;
        if (_closed[next] == gen)
        {
            return;
        }

        if (_seen[next] != gen)
        {
            _seen[next] = gen;
            _g[next] = cost;
            _parent[next] = from;
            _f[next] = cost + Heuristic(nx, nz, goalX, goalZ);
            Push(next);
        }
        else if (cost < _g[next])
        {
            _f[next] += cost - _g[next];
            _g[next] = cost;
            _parent[next] = from;
            SiftUp(_heapPos[next], next);
        }
    }

    private int TraceCells(int endIndex)
    {
        int count = 0;
        for (int cell = endIndex; cell >= 0; cell = _parent[cell])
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
        Vector3 anchor = from;
        for (int i = 1; i < count - 1; i++)
        {
            Vector3 after = i + 1 == count - 1 ? end : CellCenter(_cells[i + 1]);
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
        float size = _grid.CellSize;
        float inset = size * 0.01f;
        float x0 = _grid.MinX + index % _grid.Width * size;
        float z0 = _grid.MinZ + index / _grid.Width * size;
        return new Vector3(
            Math.Clamp(point.X, x0 + inset, x0 + size - inset),
            0f,
            Math.Clamp(point.Z, z0 + inset, z0 + size - inset));
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        return dx + dz + (DiagonalCost - 2f) * Math.Min(dx, dz);
    }

    private void NextGeneration()
    {
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 0;
        }

        _generation++;
    }

    // Heap keys are kept beside the node ids so sifting reads contiguous memory, not scattered cells.
    // Ties on f go to the deeper node, which keeps the open set small on open ground.
    private bool Before(float fa, float ga, int pos) =>
        fa < _heapF[pos] || (fa == _heapF[pos] && ga > _heapG[pos]);

    private void Push(int node)
    {
        SiftUp(_heapCount++, node);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            SiftDown(0, _heap[_heapCount]);
        }

        return top;
    }

    /// <summary>Places <paramref name="node"/> (whose f may have dropped) at or above <paramref name="pos"/>.</summary>
    private void SiftUp(int pos, int node)
    {
        float f = _f[node];
        float g = _g[node];
        while (pos > 0)
        {
            int parentPos = (pos - 1) >> 1;
            if (!Before(f, g, parentPos))
            {
                break;
            }

            Move(parentPos, pos);
            pos = parentPos;
        }

        Place(node, pos, f, g);
    }

    private void SiftDown(int pos, int node)
    {
        float f = _f[node];
        float g = _g[node];
        while (true)
        {
            int child = 2 * pos + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && Before(_heapF[child + 1], _heapG[child + 1], child))
            {
                child++;
            }

            if (Before(f, g, child) || (f == _heapF[child] && g == _heapG[child]))
            {
                break;
            }

            Move(child, pos);
            pos = child;
        }

        Place(node, pos, f, g);
    }

    private void Move(int from, int to)
    {
        int node = _heap[from];
        _heap[to] = node;
        _heapF[to] = _heapF[from];
        _heapG[to] = _heapG[from];
        _heapPos[node] = to;
    }

    private void Place(int node, int pos, float f, float g)
    {
        _heap[pos] = node;
        _heapF[pos] = f;
        _heapG[pos] = g;
        _heapPos[node] = pos;
    }
}
