namespace HordeDay.Platform.Navigation;

/// <summary>
/// Uniform hash grid of points on the ground plane for neighbour queries. Items are small integer ids
/// (below the capacity); buckets are intrusive linked lists in flat arrays, so rebuilding every step
/// allocates nothing once the capacity is reached.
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
        }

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
    }

    /// <summary>
    /// Writes into <paramref name="results"/> the ids within <paramref name="radius"/> of (x, z) and returns
    /// how many were written; ids beyond the buffer length are dropped.
    /// </summary>
    public int Query(float x, float z, float radius, Span<int> results)
    {
        var x0 = Cell(x - radius);
        var x1 = Cell(x + radius);
        var z0 = Cell(z - radius);
        var z1 = Cell(z + radius);
        var r2 = radius * radius;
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

                    var dx = _x[id] - x;
                    var dz = _z[id] - z;
                    if (dx * dx + dz * dz <= r2)
                    {
                        if (count == results.Length)
                        {
                            return count;
                        }

                        results[count++] = id;
                    }
                }
            }
        }

        return count;
    }

    private int Cell(float value) => (int)MathF.Floor(value * _inverseCell);

    private int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & _bucketMask;
}
