namespace HordeDay.Platform.Physics;

public sealed partial class PhysicsSpace
{
    // The contact search lays every round collider into a grid rebuilt at each step: one counting sort puts
    // the colliders of a cell side by side, and each pair is looked at once, from the cell that comes first.
    // Rebuilding costs less than keeping a hash of cells up to date, and the sweep reads memory in order
    // instead of hopping through per-cell lists. Cells are just wider than the largest unit, so two that
    // meet are never more than one cell apart; colliders wider than half a hash cell would make the grid
    // too coarse and are tested against everything instead (units are far smaller than that).
    // Each collider's figures side by side, so the sweep reads one place per neighbour instead of one per figure.
    private GridItem[] _grid = new GridItem[64];
    private GridItem[] _sorted = new GridItem[64];
    private int[] _cellStart = new int[64];
    private readonly List<int> _wide = new();

    private struct GridItem
    {
        public float X;
        public float Z;
        public float R;
        public uint Bit;
        public uint Mask;
        public int Handle;
        public int Cell;
        public bool Trigger;
    }

    /// <summary>
    /// Passes every candidate pair to <see cref="ConsiderPair"/> through the per-step grid. Returns false,
    /// having considered nothing, when the grid would be much larger than the crowd (colliders scattered
    /// over a huge area): the kept hash does better there.
    /// </summary>
    private bool CollectPairsGrid(List<TriggerPair> entered)
    {
        // A little under half a hash cell, so float rounding at cell borders can never hide a neighbour.
        var wideRadius = _dynamicHash.CellSize * 0.49f;
        var n = 0;
        uint boxLayers = 0;
        uint triggerBoxLayers = 0;
        var largest = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        _wide.Clear();
        for (var h = 0; h < _highWater; h++)
        {
            ref var r = ref _colliders[h];
            if (!r.Alive || !r.Enabled)
            {
                continue;
            }

            if (r.Shape == ColliderShape.Box)
            {
                boxLayers |= 1u << r.Layer;
                if (r.IsTrigger)
                {
                    triggerBoxLayers |= 1u << r.Layer;
                }

                continue;
            }

            if (r.Radius > wideRadius)
            {
                _wide.Add(h);
                continue;
            }

            EnsureGridCapacity(n + 1);
            var c = r.WorldCenter;
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Z);
            maxZ = MathF.Max(maxZ, c.Z);
            largest = MathF.Max(largest, r.Radius);
            ref var item = ref _grid[n];
            item.Handle = h;
            item.X = c.X;
            item.Z = c.Z;
            item.R = r.Radius;
            item.Bit = 1u << r.Layer;
            item.Mask = Layers.MaskOf(r.Layer);
            item.Trigger = r.IsTrigger;
            n++;
        }

        // Cells just wide enough that two colliders that meet are never more than one cell apart: the
        // narrower the cells, the fewer strangers each collider is checked against.
        var cell = MathF.Max(largest * 2.04f, _dynamicHash.CellSize * 0.25f);
        var inverse = 1f / cell;
        var cellMinX = n == 0 ? 0 : (int)MathF.Floor(minX * inverse);
        var cellMinZ = n == 0 ? 0 : (int)MathF.Floor(minZ * inverse);
        var width = n == 0 ? 1 : (long)(int)MathF.Floor(maxX * inverse) - cellMinX + 1;
        var depth = n == 0 ? 1 : (long)(int)MathF.Floor(maxZ * inverse) - cellMinZ + 1;
        if (width * depth > (16L * n) + 65536)
        {
            return false;
        }

        SortIntoCells(n, cellMinX, cellMinZ, (int)width, (int)depth, inverse);
        SweepCells(n, (int)width, (int)depth, entered);
        PairWide(n, entered);
        PairWithBoxes(n, boxLayers, triggerBoxLayers, entered);
        return true;
    }

    private void SortIntoCells(int n, int minX, int minZ, int width, int depth, float inverse)
    {
        var cells = width * depth;
        if (_cellStart.Length < cells + 2)
        {
            _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        }

        // Counts go two places up, so that after the running sum _cellStart[c + 1] is where cell c begins;
        // filling then moves it to where cell c ends, which leaves cell c at _cellStart[c] .. _cellStart[c + 1].
        Array.Clear(_cellStart, 0, cells + 2);
        for (var i = 0; i < n; i++)
        {
            ref var item = ref _grid[i];
            var cx = (int)MathF.Floor(item.X * inverse) - minX;
            var cz = (int)MathF.Floor(item.Z * inverse) - minZ;
            var index = (cz * width) + cx;
            item.Cell = index;
            _cellStart[index + 2]++;
        }

        for (var c = 2; c < cells + 2; c++)
        {
            _cellStart[c] += _cellStart[c - 1];
        }

        // Forward filling keeps each cell's colliders in handle order (a stable counting sort).
        for (var i = 0; i < n; i++)
        {
            _sorted[_cellStart[_grid[i].Cell + 1]++] = _grid[i];
        }
    }

    /// <summary>Each collider against the rest of its cell and the four neighbours after it; empty cells cost
    /// nothing.</summary>
    private void SweepCells(int n, int width, int depth, List<TriggerPair> entered)
    {
        if (n >= SweepAlongsideFrom && SweepsAlongside && SweepAlongside(n, width, depth, entered))
        {
            return;
        }

        var into = new PairSink(this, entered);
        SweepCells(0, n, width, depth, ref into);
    }

    private void SweepCells<TSink>(int from, int to, int width, int depth, ref TSink into)
        where TSink : struct, IPairSink
    {
        for (var i = from; i < to; i++)
        {
            var cellIndex = _sorted[i].Cell;
            var cz = Math.DivRem(cellIndex, width, out var cx);
            PairAgainst(i, i + 1, _cellStart[cellIndex + 1], ref into);
            if (cx + 1 < width)
            {
                PairAgainstCell(i, cellIndex + 1, ref into);
            }

            if (cz + 1 < depth)
            {
                var below = cellIndex + width;
                if (cx > 0)
                {
                    PairAgainstCell(i, below - 1, ref into);
                }

                PairAgainstCell(i, below, ref into);
                if (cx + 1 < width)
                {
                    PairAgainstCell(i, below + 1, ref into);
                }
            }
        }
    }

    private void PairAgainstCell<TSink>(int i, int cellIndex, ref TSink into)
        where TSink : struct, IPairSink =>
        PairAgainst(i, _cellStart[cellIndex], _cellStart[cellIndex + 1], ref into);

    private void PairAgainst<TSink>(int i, int from, int to, ref TSink into)
        where TSink : struct, IPairSink
    {
        ref var self = ref _sorted[i];
        var x = self.X;
        var z = self.Z;
        var r = self.R;
        var mask = self.Mask;
        var trigger = self.Trigger;
        for (var j = from; j < to; j++)
        {
            ref var other = ref _sorted[j];
            if ((mask & other.Bit) == 0 || (!trigger && !other.Trigger))
            {
                continue;
            }

            var dx = other.X - x;
            var dz = other.Z - z;
            // A loose ground-plane test ahead of the exact one; the slack only lets more pairs through.
            var reach = (r + other.R) * 1.001f;
            if ((dx * dx) + (dz * dz) <= reach * reach)
            {
                into.Consider(self.Handle, other.Handle);
            }
        }
    }

    /// <summary>Wide colliders against every round one (and each other), from the wide side.</summary>
    private void PairWide(int n, List<TriggerPair> entered)
    {
        for (var w = 0; w < _wide.Count; w++)
        {
            var a = _wide[w];
            for (var i = 0; i < n; i++)
            {
                ConsiderPair(a, _sorted[i].Handle, entered);
            }

            for (var v = w + 1; v < _wide.Count; v++)
            {
                ConsiderPair(a, _wide[v], entered);
            }
        }
    }

    /// <summary>
    /// Round colliders against the boxes, skipped where no box could report: a box layer the collider does
    /// not meet, or only solid boxes for a solid collider (two solids report nothing).
    /// </summary>
    private void PairWithBoxes(int n, uint boxLayers, uint triggerBoxLayers, List<TriggerPair> entered)
    {
        if (boxLayers == 0)
        {
            return;
        }

        for (var i = 0; i < n; i++)
        {
            ref var item = ref _sorted[i];
            if ((item.Mask & (item.Trigger ? boxLayers : triggerBoxLayers)) != 0)
            {
                PairWithBoxes(item.Handle, entered);
            }
        }

        foreach (var a in _wide)
        {
            ref var r = ref _colliders[a];
            if ((Layers.MaskOf(r.Layer) & (r.IsTrigger ? boxLayers : triggerBoxLayers)) != 0)
            {
                PairWithBoxes(a, entered);
            }
        }
    }

    private void PairWithBoxes(int a, List<TriggerPair> entered)
    {
        ref var first = ref _colliders[a];
        _staticHash.QueryCandidates(first.WorldCenter, first.Radius, _candidates);
        for (var i = 0; i < _candidates.Count; i++)
        {
            ConsiderPair(a, _candidates[i], entered);
        }
    }

    private void EnsureGridCapacity(int count)
    {
        if (count <= _grid.Length)
        {
            return;
        }

        var size = Math.Max(count, _grid.Length * 2);
        Array.Resize(ref _grid, size);
        Array.Resize(ref _sorted, size);
    }
}
