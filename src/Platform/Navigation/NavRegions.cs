namespace HordeDay.Platform;

/// <summary>
/// Labels each walkable cell of a <see cref="NavGrid"/> with the connected region it belongs to, so a
/// search can tell up front whether a goal is reachable at all. A diagonal step needs both side cells
/// free, so regions joined by side neighbours are exactly what a path search can cross. Labels are
/// rebuilt lazily after the grid changes.
/// </summary>
internal sealed class NavRegions
{
    private readonly NavGrid _grid;
    private readonly int[] _label;
    private readonly int[] _stack;
    private int _version = -1;

    public NavRegions(NavGrid grid)
    {
        _grid = grid;
        _label = new int[grid.CellCount];
        _stack = new int[grid.CellCount];
    }

    /// <summary>Region of cell <paramref name="index"/>: equal for two walkable cells that connect, -1 when blocked.</summary>
    public int Of(int index)
    {
        if (_version != _grid.Version)
        {
            Rebuild();
        }

        return _label[index];
    }

    private void Rebuild()
    {
        _version = _grid.Version;
        Array.Fill(_label, -1);
        int width = _grid.Width;
        int depth = _grid.Depth;
        int regions = 0;
        for (int seed = 0; seed < _label.Length; seed++)
        {
            if (_label[seed] >= 0 || !_grid.IsWalkableIndex(seed))
            {
                continue;
            }

            int region = regions++;
            int top = 0;
            _label[seed] = region;
            _stack[top++] = seed;
            while (top > 0)
            {
                int cell = _stack[--top];
                int x = cell % width;
                int z = cell / width;
                if (x > 0)
                {
                    Visit(cell - 1);
                }

                if (x < width - 1)
                {
                    Visit(cell + 1);
                }

                if (z > 0)
                {
                    Visit(cell - width);
                }

                if (z < depth - 1)
                {
                    Visit(cell + width);
                }
            }

            void Visit(int next)
            {
                if (_label[next] < 0 && _grid.IsWalkableIndex(next))
                {
                    _label[next] = region;
                    _stack[top++] = next;
                }
            }
        }
    }
}
