using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// Walkability grid over a rectangle of the ground plane. Cell (x, z) covers
/// [MinX + x * CellSize, MinX + (x + 1) * CellSize) by the same range on Z. Everything outside the
/// rectangle counts as blocked. Points returned by the grid lie on the ground (Y = 0).
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly float _inverseCell;
    private readonly bool _exactInverse;

    /// <summary>Creates a grid of <paramref name="width"/> by <paramref name="depth"/> cells, all walkable.</summary>
    public NavGrid(float minX, float minZ, int width, int depth, float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        }

        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        // Dividing by a power of two and multiplying by its reciprocal round the same exact value, so they agree to
        // the bit; grid sizes are such powers (1, 0.5, 2), and a multiplication costs far less in the hot loops.
        var inverse = 1f / cellSize;
        _exactInverse = (BitConverter.SingleToInt32Bits(cellSize) & 0x7FFFFF) == 0 && float.IsNormal(cellSize)
            && float.IsNormal(inverse);
        _inverseCell = inverse;
        _walkable = new bool[width * depth];
        Array.Fill(_walkable, true);
    }

    /// <summary>World X of the west edge of column 0.</summary>
    public float MinX { get; }

    /// <summary>World Z of the south edge of row 0.</summary>
    public float MinZ { get; }

    /// <summary>World X of the east edge of the last column (exclusive).</summary>
    public float MaxX => MinX + Width * CellSize;

    /// <summary>World Z of the north edge of the last row (exclusive).</summary>
    public float MaxZ => MinZ + Depth * CellSize;

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Edge length of a square cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>Width * Depth; the size of any per-cell buffer.</summary>
    public int CellCount => _walkable.Length;

    /// <summary>Incremented on every walkability change so holders of paths can tell theirs may be stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Builds a grid covering [minX, maxX] x [minZ, maxZ] where every cell that overlaps an obstacle
    /// grown by <paramref name="agentRadius"/> is blocked, so an agent centre anywhere in a walkable cell
    /// keeps at least that clearance from every obstacle.
    /// </summary>
    public static NavGrid Build(
        float minX, float minZ, float maxX, float maxZ, float cellSize,
        IReadOnlyList<NavBox> obstacles, float agentRadius)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive.");
        }

        if (!(maxX > minX) || !(maxZ > minZ))
        {
            throw new ArgumentException("The grid rectangle must have a positive area.");
        }

        // A tiny tolerance keeps an exact fit of the rectangle from gaining a sliver column of cells.
        var width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-4f));
        var depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-4f));
        var grid = new NavGrid(minX, minZ, width, depth, cellSize);
        var inflate = MathF.Max(0f, agentRadius);
        for (var i = 0; i < obstacles.Count; i++)
        {
            grid.BlockBox(obstacles[i].Inflate(inflate));
        }

        return grid;
    }

    /// <summary>Blocks every cell whose area overlaps the footprint of <paramref name="box"/> (touching is not
    /// overlapping).</summary>
    public void BlockBox(NavBox box) => FillBox(box, false);

    /// <summary>Makes every cell overlapping <paramref name="box"/> walkable again.</summary>
    public void ClearBox(NavBox box) => FillBox(box, true);

    /// <summary>True when (cx, cz) names a cell of this grid.</summary>
    public bool InBounds(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Depth;

    /// <summary>False for blocked cells and for anything off the grid.</summary>
    public bool IsWalkable(int cx, int cz) => InBounds(cx, cz) && _walkable[cz * Width + cx];

    /// <summary>Walkability of the cell under <paramref name="point"/>; Y is ignored.</summary>
    public bool IsWalkable(Vector3 point) => IsWalkable(CellX(point.X), CellZ(point.Z));

    internal bool IsWalkableIndex(int index) => _walkable[index];

    /// <summary>Changes one cell, for doors, barricades and other obstacles that come and go.</summary>
    public void SetWalkable(int cx, int cz, bool walkable)
    {
        if (!InBounds(cx, cz))
        {
            throw new ArgumentOutOfRangeException(nameof(cx), $"Cell ({cx}, {cz}) is outside the grid.");
        }

        ref var cell = ref _walkable[cz * Width + cx];
        if (cell != walkable)
        {
            cell = walkable;
            Version++;
        }
    }

    /// <summary>Column of the cell containing world X; may be outside [0, Width).</summary>
    public int CellX(float x) => FloorToInt(InCells(x - MinX));

    /// <summary>Row of the cell containing world Z; may be outside [0, Depth).</summary>
    public int CellZ(float z) => FloorToInt(InCells(z - MinZ));

    /// <summary>Finds the cell containing <paramref name="point"/>; false when it lies off the grid.</summary>
    public bool TryWorldToCell(Vector3 point, out int cx, out int cz)
    {
        cx = CellX(point.X);
        cz = CellZ(point.Z);
        return InBounds(cx, cz);
    }

    /// <summary>Centre of cell (cx, cz) on the ground.</summary>
    public Vector3 CellCenter(int cx, int cz) =>
        new(MinX + (cx + 0.5f) * CellSize, 0f, MinZ + (cz + 0.5f) * CellSize);

    /// <summary>
    /// True when the segment from <paramref name="from"/> to <paramref name="to"/> crosses only walkable
    /// cells. Where the segment passes exactly through a cell corner both side cells must be walkable,
    /// so it never slips diagonally between two blocked cells.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        var fx = InCells(from.X - MinX);
        var fz = InCells(from.Z - MinZ);
        var tx = InCells(to.X - MinX);
        var tz = InCells(to.Z - MinZ);
        var cx = FloorToInt(fx);
        var cz = FloorToInt(fz);
        var endX = FloorToInt(tx);
        var endZ = FloorToInt(tz);
        if (!IsWalkable(cx, cz) || !IsWalkable(endX, endZ))
        {
            return false;
        }

        var dx = tx - fx;
        var dz = tz - fz;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var nextX = dx != 0f ? (stepX > 0 ? cx + 1 - fx : fx - cx) * deltaX : float.PositiveInfinity;
        var nextZ = dz != 0f ? (stepZ > 0 ? cz + 1 - fz : fz - cz) * deltaZ : float.PositiveInfinity;

        // The walk is bounded by the Manhattan cell distance so float error can never make it run away.
        var remaining = Math.Abs(endX - cx) + Math.Abs(endZ - cz);
        while (remaining > 0)
        {
            var diff = nextX - nextZ;
            if (MathF.Abs(diff) <= 1e-6f && remaining >= 2 && cx != endX && cz != endZ)
            {
                if (!IsWalkable(cx + stepX, cz) || !IsWalkable(cx, cz + stepZ))
                {
                    return false;
                }

                cx += stepX;
                cz += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                remaining -= 2;
            }
            else if ((diff < 0f && cx != endX) || cz == endZ)
            {
                cx += stepX;
                nextX += deltaX;
                remaining--;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
                remaining--;
            }

            if (!IsWalkable(cx, cz))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Finds the walkable point closest to <paramref name="point"/> (first clamped onto the grid). A point
    /// already in a walkable cell comes back unchanged apart from Y = 0. False only when no cell is walkable.
    /// </summary>
    public bool TryFindNearestWalkable(Vector3 point, out Vector3 result)
    {
        // Staying a hair inside the chosen cell keeps float rounding from mapping the point back into its blocked
        // neighbour.
        var inset = CellSize * 0.01f;
        var px = Math.Clamp(point.X, MinX + inset, MaxX - inset);
        var pz = Math.Clamp(point.Z, MinZ + inset, MaxZ - inset);
        var cx = Math.Clamp(CellX(px), 0, Width - 1);
        var cz = Math.Clamp(CellZ(pz), 0, Depth - 1);
        if (_walkable[cz * Width + cx])
        {
            result = new Vector3(px, 0f, pz);
            return true;
        }

        var search = new NearestSearch(this, px, pz, inset);
        var maxRing = Math.Max(Width, Depth);
        for (var r = 1; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away from the query point.
            var bound = (r - 1) * CellSize;
            if (bound * bound >= search.Best)
            {
                break;
            }

            // Cells are visited in the same order as ever, so ties keep going to the same cell; only
            // rows and columns that lie on the grid are walked.
            var top = cz - r;
            var bottom = cz + r;
            var left = cx - r;
            var right = cx + r;
            var topIn = (uint)top < (uint)Depth;
            var bottomIn = (uint)bottom < (uint)Depth;
            var leftIn = (uint)left < (uint)Width;
            var rightIn = (uint)right < (uint)Width;
            for (var i = -r; i <= r; i++)
            {
                var x = cx + i;
                var xIn = (uint)x < (uint)Width;
                if (xIn && topIn)
                {
                    search.Consider(x, top);
                }

                if (xIn && bottomIn)
                {
                    search.Consider(x, bottom);
                }

                if (i != -r && i != r)
                {
                    var z = cz + i;
                    if ((uint)z < (uint)Depth)
                    {
                        if (leftIn)
                        {
                            search.Consider(left, z);
                        }

                        if (rightIn)
                        {
                            search.Consider(right, z);
                        }
                    }
                }
            }
        }

        result = new Vector3(search.BestX, 0f, search.BestZ);
        return search.Best < float.PositiveInfinity;
    }

    /// <summary>Like <see cref="TryFindNearestWalkable"/> but returns the point itself when nothing is
    /// walkable.</summary>
    public Vector3 NearestWalkable(Vector3 point) =>
        TryFindNearestWalkable(point, out var result) ? result : new Vector3(point.X, 0f, point.Z);

    private void FillBox(NavBox box, bool walkable)
    {
        // Cells that only touch the box edge stay as they are; the tolerance absorbs float noise on exact fits.
        var eps = CellSize * 1e-4f;
        var x0 = Math.Max(0, FloorToInt((box.Min.X + eps - MinX) / CellSize));
        var z0 = Math.Max(0, FloorToInt((box.Min.Z + eps - MinZ) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((box.Max.X - eps - MinX) / CellSize) - 1);
        var z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((box.Max.Z - eps - MinZ) / CellSize) - 1);
        var changed = false;
        for (var z = z0; z <= z1; z++)
        {
            var row = z * Width;
            for (var x = x0; x <= x1; x++)
            {
                if (_walkable[row + x] != walkable)
                {
                    _walkable[row + x] = walkable;
                    changed = true;
                }
            }
        }

        if (changed)
        {
            Version++;
        }
    }

    /// <summary>A length in cells: exactly <c>length / CellSize</c>.</summary>
    private float InCells(float length) => _exactInverse ? length * _inverseCell : length / CellSize;

    private static int FloorToInt(float value)
    {
        var f = MathF.Floor(value);
        // Far-off or non-finite inputs must land off the grid rather than wrap around.
        if (!(f > int.MinValue / 2))
        {
            return int.MinValue / 2;
        }

        return f < int.MaxValue / 2 ? (int)f : int.MaxValue / 2;
    }

    /// <summary>Closest point so far of a <see cref="TryFindNearestWalkable"/> ring search; cells given are on the
    /// grid.</summary>
    private struct NearestSearch(NavGrid grid, float px, float pz, float inset)
    {
        public float Best = float.PositiveInfinity;
        public float BestX;
        public float BestZ;

        public void Consider(int x, int z)
        {
            if (!grid._walkable[z * grid.Width + x])
            {
                return;
            }

            var size = grid.CellSize;
            var x0 = grid.MinX + x * size;
            var z0 = grid.MinZ + z * size;
            var qx = Math.Clamp(px, x0 + inset, x0 + size - inset);
            var qz = Math.Clamp(pz, z0 + inset, z0 + size - inset);
            var d = (qx - px) * (qx - px) + (qz - pz) * (qz - pz);
            if (d < Best)
            {
                Best = d;
                BestX = qx;
                BestZ = qz;
            }
        }
    }
}
