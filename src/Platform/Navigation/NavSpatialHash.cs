namespace HordeDay.Platform.Navigation;

/// <summary>
/// Uniform hash grid of points on the ground plane for neighbour queries. Items are small integer ids
/// (below the capacity); buckets are intrusive linked lists in flat arrays, so rebuilding every step
/// allocates nothing once the capacity is reached. Once everything is inserted, the first query lays the items out
/// cell by cell over the rectangle they cover (unless that is far larger than the crowd), so a query reads each
/// cell's items side by side instead of walking a bucket's chain; both ways list a cell's items in the same order,
/// the last inserted first, so the answers are the same.
/// </summary>
internal sealed class NavSpatialHash
{
    private readonly float _cellSize;
    private readonly float _inverseCell;
    private int[] _buckets;
    private int _bucketMask;
    private int[] _next = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private float[] _x = [];
    private float[] _z = [];

    // The items in insertion order, and the cell-by-cell layout built from them at the first query.
    private int[] _inserted = [];
    private int _insertedCount;
    private bool _laidOut;
    private int _layoutMinX;
    private int _layoutMinZ;
    private int _layoutWidth;
    private int _layoutDepth;
    private int[] _cellStart = [];
    private int[] _cellOf = [];
    private int[] _sortedId = [];
    private float[] _sortedX = [];
    private float[] _sortedZ = [];

    public NavSpatialHash(float cellSize)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive.");
        }

        _cellSize = cellSize;
        _inverseCell = 1f / cellSize;
        _buckets = new int[64];
        _bucketMask = _buckets.Length - 1;
        Array.Fill(_buckets, -1);
    }

    public float CellSize => _cellSize;

    /// <summary>X of <paramref name="id"/> as inserted, unaffected by later moves of the item.</summary>
    public float X(int id) => _x[id];

    /// <summary>Z of <paramref name="id"/> as inserted.</summary>
    public float Z(int id) => _z[id];

    /// <summary>Empties the hash and makes room for ids in [0, capacity).</summary>
    public void Clear(int capacity)
    {
        if (capacity > _next.Length)
        {
            var size = Math.Max(capacity, _next.Length * 2);
            _next = new int[size];
            _cellX = new int[size];
            _cellZ = new int[size];
            _x = new float[size];
            _z = new float[size];
            _inserted = new int[size];
            _cellOf = new int[size];
            _sortedId = new int[size];
            _sortedX = new float[size];
            _sortedZ = new float[size];
        }

        _insertedCount = 0;
        _laidOut = false;
        _layoutWidth = 0;

        // About two buckets per item keeps the chains short without a large table for small crowds.
        var wanted = (int)Math.Min(
            1 << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, capacity * 2)));
        if (wanted > _buckets.Length)
        {
            _buckets = new int[wanted];
            _bucketMask = wanted - 1;
        }

        Array.Fill(_buckets, -1);
    }

    public void Insert(int id, float x, float z)
    {
        var cx = Cell(x);
        var cz = Cell(z);
        var bucket = Bucket(cx, cz);
        _cellX[id] = cx;
        _cellZ[id] = cz;
        _x[id] = x;
        _z[id] = z;
        _next[id] = _buckets[bucket];
        _buckets[bucket] = id;
        _inserted[_insertedCount++] = id;
        _laidOut = false;
    }

    /// <summary>
    /// Writes into <paramref name="results"/> the ids within <paramref name="radius"/> of (x, z) and returns
    /// how many were written; ids beyond the buffer length are dropped.
    /// </summary>
    public int Query(float x, float z, float radius, Span<int> results)
    {
        var collect = new Collect(results);
        return Query(x, z, radius, results.Length, ref collect);
    }

    /// <summary>
    /// Hands <paramref name="visitor"/> each item within <paramref name="radius"/> of (x, z), at most
    /// <paramref name="most"/> of them, in the order <see cref="Query(float, float, float, Span{int})"/> lists
    /// them; returns how many it was given. A struct visitor is called without an indirection, so callers can work
    /// on each neighbour where it is read instead of going through a buffer of ids.
    /// </summary>
    public int Query<TVisitor>(float x, float z, float radius, int most, ref TVisitor visitor)
        where TVisitor : struct, INeighbourVisitor, allows ref struct
    {
        if (!_laidOut)
        {
            LayOut();
        }

        var x0 = Cell(x - radius);
        var x1 = Cell(x + radius);
        var z0 = Cell(z - radius);
        var z1 = Cell(z + radius);
        var r2 = radius * radius;
        if (_layoutWidth > 0)
        {
            return QueryLaidOut(x, z, r2, x0, x1, z0, z1, most, ref visitor);
        }

        var count = 0;
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                for (var id = _buckets[Bucket(cx, cz)]; id >= 0; id = _next[id])
                {
                    // Different cells can share a bucket; the cell check stops them being visited twice.
                    if (_cellX[id] != cx || _cellZ[id] != cz)
                    {
                        continue;
                    }

                    var px = _x[id];
                    var pz = _z[id];
                    var dx = px - x;
                    var dz = pz - z;
                    if (dx * dx + dz * dz <= r2)
                    {
                        if (count == most)
                        {
                            return count;
                        }

                        count++;
                        visitor.Visit(id, px, pz);
                    }
                }
            }
        }

        return count;
    }

    private int QueryLaidOut<TVisitor>(
        float x, float z, float r2, int x0, int x1, int z0, int z1, int most, ref TVisitor visitor)
        where TVisitor : struct, INeighbourVisitor, allows ref struct
    {
        // Cells outside the laid-out rectangle hold nothing.
        x0 = Math.Max(x0, _layoutMinX);
        x1 = Math.Min(x1, _layoutMinX + _layoutWidth - 1);
        z0 = Math.Max(z0, _layoutMinZ);
        z1 = Math.Min(z1, _layoutMinZ + _layoutDepth - 1);
        var count = 0;
        for (var cz = z0; cz <= z1; cz++)
        {
            var row = (cz - _layoutMinZ) * _layoutWidth - _layoutMinX;
            for (var cx = x0; cx <= x1; cx++)
            {
                var end = _cellStart[row + cx + 1];
                for (var k = _cellStart[row + cx]; k < end; k++)
                {
                    var px = _sortedX[k];
                    var pz = _sortedZ[k];
                    var dx = px - x;
                    var dz = pz - z;
                    if (dx * dx + dz * dz <= r2)
                    {
                        if (count == most)
                        {
                            return count;
                        }

                        count++;
                        visitor.Visit(_sortedId[k], px, pz);
                    }
                }
            }
        }

        return count;
    }

    /// <summary>Sorts the items into their cells (a counting sort), last inserted first within a cell, as the
    /// bucket chains list them.</summary>
    private void LayOut()
    {
        _laidOut = true;
        _layoutWidth = 0;
        if (_insertedCount == 0)
        {
            return;
        }

        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (var i = 0; i < _insertedCount; i++)
        {
            var id = _inserted[i];
            minX = Math.Min(minX, _cellX[id]);
            maxX = Math.Max(maxX, _cellX[id]);
            minZ = Math.Min(minZ, _cellZ[id]);
            maxZ = Math.Max(maxZ, _cellZ[id]);
        }

        var width = (long)maxX - minX + 1;
        var depth = (long)maxZ - minZ + 1;
        if (width * depth > 16L * _insertedCount + 65536)
        {
            return; // scattered too far for a rectangle of cells: the chains serve
        }

        var cells = (int)(width * depth);
        if (_cellStart.Length < cells + 2)
        {
            _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        }

        // Counts go two places up, so that after the running sum _cellStart[c + 1] is where cell c begins; filling
        // moves it on to where cell c ends.
        Array.Clear(_cellStart, 0, cells + 2);
        for (var i = 0; i < _insertedCount; i++)
        {
            var id = _inserted[i];
            var cell = (int)((_cellZ[id] - minZ) * width + (_cellX[id] - minX));
            _cellOf[i] = cell;
            _cellStart[cell + 2]++;
        }

        for (var c = 2; c < cells + 2; c++)
        {
            _cellStart[c] += _cellStart[c - 1];
        }

        for (var i = _insertedCount - 1; i >= 0; i--)
        {
            var id = _inserted[i];
            var at = _cellStart[_cellOf[i] + 1]++;
            _sortedId[at] = id;
            _sortedX[at] = _x[id];
            _sortedZ[at] = _z[id];
        }

        _layoutMinX = minX;
        _layoutMinZ = minZ;
        _layoutWidth = (int)width;
        _layoutDepth = (int)depth;
    }

    /// <summary>Builds the cell layout now instead of at the first query, so that queries may then run on several
    /// threads at once (until the next insert or clear).</summary>
    public void Prepare()
    {
        if (!_laidOut)
        {
            LayOut();
        }
    }

    private int Cell(float value) => (int)MathF.Floor(value * _inverseCell);

    private int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & _bucketMask;

    /// <summary>Writes the ids into a buffer.</summary>
    private ref struct Collect(Span<int> results) : INeighbourVisitor
    {
        private readonly Span<int> _results = results;
        private int _count;

        public void Visit(int id, float x, float z) => _results[_count++] = id;
    }
}
