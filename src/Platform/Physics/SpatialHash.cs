using System.Numerics;
using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Physics;

/// <summary>
/// Uniform grid over the XZ plane (Y is ignored) that lists each handle in every cell its footprint
/// covers, so range and nearest queries only look at nearby cells.
/// </summary>
/// <remarks>
/// Per-handle state lives in arrays indexed by handle, so handles should be small, dense,
/// non-negative integers. Positions are expected within about ±100 km of the origin: searches are
/// widened by a thousandth of a cell so float rounding at cell borders never hides a candidate.
/// Apart from growing to fit new handles and newly visited cells, nothing here allocates.
/// </remarks>
public sealed partial class SpatialHash
{
    private readonly float _cellSize;
    private readonly float _inverseCellSize;
    private readonly float _margin;
    // Past this many cells the dense window costs more memory than its lookups save.
    private const long MaxWindowCells = 1 << 18;

    private readonly Dictionary<CellKey, SpatialCell> _cells = new();
    // Every cell of _cells, laid out densely over a rectangle of cell coordinates; empty (width 0) once the
    // space has spread too far for one.
    private SpatialCell?[] _window = [];
    private int _windowX;
    private int _windowZ;
    private int _windowWidth;
    private int _windowDepth;
    private SpatialEntry[] _entries = new SpatialEntry[16];
    private int[] _stamps = new int[16];
    private int[] _dense = new int[16];
    private int _count;
    private int _stamp;
    private int _boundsMinX = int.MaxValue;
    private int _boundsMinZ = int.MaxValue;
    private int _boundsMaxX = int.MinValue;
    private int _boundsMaxZ = int.MinValue;

    /// <param name="cellSize">Edge of a square cell in world units; a little more than one unit's diameter works
    /// well.</param>
    public SpatialHash(float cellSize = 2f)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        }

        _cellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        _margin = cellSize * 0.001f;
    }

    /// <summary>Edge length of one cell in world units.</summary>
    public float CellSize => _cellSize;

    /// <summary>Number of handles currently stored.</summary>
    public int Count => _count;

    /// <summary>Returns true when <paramref name="handle"/> is stored.</summary>
    public bool Contains(int handle) => handle >= 0 && handle < _entries.Length && _entries[handle].Present;

    /// <summary>Stores a circular footprint, using the handle itself as its tie-break order key.</summary>
    public void Insert(int handle, Vector3 position, float radius = 0f) => Insert(handle, position, radius, handle);

    /// <summary>Stores a circular footprint of <paramref name="radius"/> around <paramref name="position"/>.</summary>
    /// <param name="orderKey">Tie-break key for nearest searches: the smaller key wins an exact tie.</param>
    /// <exception cref="InvalidOperationException">The handle is already stored.</exception>
    public void Insert(int handle, Vector3 position, float radius, long orderKey)
    {
        ValidateExtent(radius, nameof(radius));
        Add(handle, position, radius, radius, isRect: false, orderKey);
    }

    /// <summary>Stores an axis-aligned rectangular footprint, such as a building's ground plan.</summary>
    public void InsertRect(int handle, Vector3 center, float halfExtentX, float halfExtentZ, long orderKey)
    {
        ValidateExtent(halfExtentX, nameof(halfExtentX));
        ValidateExtent(halfExtentZ, nameof(halfExtentZ));
        Add(handle, center, halfExtentX, halfExtentZ, isRect: true, orderKey);
    }

    /// <summary>Moves a stored handle, keeping its footprint.</summary>
    public void Move(int handle, Vector3 position)
    {
        ref var entry = ref GetPresent(handle);
        Place(handle, ref entry, position, entry.HalfX, entry.HalfZ, entry.IsRect);
    }

    /// <summary>Moves a stored handle and gives it a circular footprint of <paramref name="radius"/>.</summary>
    public void Move(int handle, Vector3 position, float radius)
    {
        ValidateExtent(radius, nameof(radius));
        ref var entry = ref GetPresent(handle);
        Place(handle, ref entry, position, radius, radius, isRect: false);
    }

    /// <summary>Removes a handle; returns false when it was not stored.</summary>
    public bool Remove(int handle)
    {
        if (!Contains(handle))
        {
            return false;
        }

        ref var entry = ref _entries[handle];
        RemoveFromCells(handle, ref entry);
        var last = _dense[--_count];
        _dense[entry.DenseIndex] = last;
        _entries[last].DenseIndex = entry.DenseIndex;
        entry.Present = false;
        return true;
    }

    /// <summary>Removes every handle. Cells already created are kept for reuse.</summary>
    public void Clear()
    {
        foreach (var cell in _cells.Values)
        {
            cell.Count = 0;
        }

        Array.Clear(_entries);
        _count = 0;
        _boundsMinX = _boundsMinZ = int.MaxValue;
        _boundsMaxX = _boundsMaxZ = int.MinValue;
    }

    /// <summary>Position last given for a stored handle.</summary>
    public Vector3 GetPosition(int handle) => GetPresent(handle).Position;

    /// <summary>Tie-break key of a stored handle.</summary>
    public long GetOrderKey(int handle) => GetPresent(handle).OrderKey;

    /// <summary>Changes the tie-break key of a stored handle.</summary>
    public void SetOrderKey(int handle, long orderKey) => GetPresent(handle).OrderKey = orderKey;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every handle whose footprint comes within
    /// <paramref name="radius"/> of <paramref name="point"/> on the XZ plane, touching included.
    /// The order is unspecified but repeatable for the same sequence of calls.
    /// </summary>
    /// <returns>The number of handles found.</returns>
    public int Query(Vector3 point, float radius, List<int> results) => Collect(point, radius, results, exact: true);

    /// <summary>Same contract as <see cref="Query"/>, checking every stored handle; kept as a reference for
    /// tests.</summary>
    public int QueryBruteForce(Vector3 point, float radius, List<int> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < _count; i++)
        {
            var handle = _dense[i];
            if (MayTouch(ref _entries[handle], point, radius))
            {
                results.Add(handle);
            }
        }

        return results.Count;
    }

    /// <summary>
    /// Handles whose footprint's bounding square may meet the square around the point: a superset of
    /// <see cref="Query"/> for callers that run their own exact test.
    /// </summary>
    internal int QueryCandidates(Vector3 point, float radius, List<int> results) =>
        Collect(point, radius, results, exact: false);

    private int Collect(Vector3 point, float radius, List<int> results, bool exact)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_count == 0 || !(radius >= 0f))
        {
            return 0;
        }

        var reach = radius + _margin;
        var minX = CellOf(point.X - reach);
        var maxX = CellOf(point.X + reach);
        var minZ = CellOf(point.Z - reach);
        var maxZ = CellOf(point.Z + reach);
        var cellCount = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        if (cellCount > _count)
        {
            for (var i = 0; i < _count; i++)
            {
                var handle = _dense[i];
                ref var entry = ref _entries[handle];
                if (exact ? MayTouch(ref entry, point, radius) : SquaresMeet(ref entry, point, reach))
                {
                    results.Add(handle);
                }
            }

            return results.Count;
        }

        var stamp = NextStamp();
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                if (FindCell(x, z) is not { } cell)
                {
                    continue;
                }

                var items = cell.Items;
                for (var i = 0; i < cell.Count; i++)
                {
                    var handle = items[i];
                    if (_stamps[handle] == stamp)
                    {
                        continue;
                    }

                    _stamps[handle] = stamp;
                    if (!exact || MayTouch(ref _entries[handle], point, radius))
                    {
                        results.Add(handle);
                    }
                }
            }
        }

        return results.Count;
    }

    private static bool MayTouch(ref SpatialEntry entry, Vector3 point, float radius)
    {
        var dx = MathF.Abs(entry.Position.X - point.X);
        var dz = MathF.Abs(entry.Position.Z - point.Z);
        if (entry.IsRect)
        {
            dx = MathF.Max(0f, dx - entry.HalfX);
            dz = MathF.Max(0f, dz - entry.HalfZ);
            return (dx * dx) + (dz * dz) <= radius * radius;
        }

        var reach = radius + entry.HalfX;
        return (dx * dx) + (dz * dz) <= reach * reach;
    }

    private static bool SquaresMeet(ref SpatialEntry entry, Vector3 point, float reach) =>
        MathF.Abs(entry.Position.X - point.X) <= entry.HalfX + reach
        && MathF.Abs(entry.Position.Z - point.Z) <= entry.HalfZ + reach;

    private void Add(int handle, Vector3 position, float halfX, float halfZ, bool isRect, long orderKey)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(handle);
        if (Contains(handle))
        {
            throw new InvalidOperationException($"Handle {handle} is already in the spatial hash.");
        }

        EnsureCapacity(handle);
        if (_count == _dense.Length)
        {
            Array.Resize(ref _dense, _count * 2);
        }

        ref var entry = ref _entries[handle];
        entry = default;
        entry.OrderKey = orderKey;
        Place(handle, ref entry, position, halfX, halfZ, isRect);
        entry.DenseIndex = _count;
        _dense[_count++] = handle;
    }

    private void Place(int handle, ref SpatialEntry entry, Vector3 position, float halfX, float halfZ, bool isRect)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "Position must be finite.");
        }

        var minX = CellOf(position.X - halfX);
        var maxX = CellOf(position.X + halfX);
        var minZ = CellOf(position.Z - halfZ);
        var maxZ = CellOf(position.Z + halfZ);
        var sameCells = entry.Present && minX == entry.MinCellX && maxX == entry.MaxCellX
            && minZ == entry.MinCellZ && maxZ == entry.MaxCellZ;
        entry.Position = position;
        entry.HalfX = halfX;
        entry.HalfZ = halfZ;
        entry.IsRect = isRect;
        if (sameCells)
        {
            return;
        }

        if (entry.Present)
        {
            RemoveFromCells(handle, ref entry);
        }

        entry.MinCellX = minX;
        entry.MaxCellX = maxX;
        entry.MinCellZ = minZ;
        entry.MaxCellZ = maxZ;
        entry.Present = true;
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                (FindCell(x, z) ?? CreateCell(x, z)).Add(handle);
            }
        }

        _boundsMinX = Math.Min(_boundsMinX, minX);
        _boundsMaxX = Math.Max(_boundsMaxX, maxX);
        _boundsMinZ = Math.Min(_boundsMinZ, minZ);
        _boundsMaxZ = Math.Max(_boundsMaxZ, maxZ);
    }

    private void RemoveFromCells(int handle, ref SpatialEntry entry)
    {
        for (var x = entry.MinCellX; x <= entry.MaxCellX; x++)
        {
            for (var z = entry.MinCellZ; z <= entry.MaxCellZ; z++)
            {
                FindCell(x, z)!.Remove(handle);
            }
        }
    }

    /// <summary>The cell at (<paramref name="x"/>, <paramref name="z"/>), or null when nothing was ever placed
    /// there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private SpatialCell? FindCell(int x, int z)
    {
        if (_windowWidth == 0)
        {
            return _cells.GetValueOrDefault(new CellKey(x, z));
        }

        // The window holds every cell there is, so a cell outside it does not exist.
        var ix = (ulong)((long)x - _windowX);
        var iz = (ulong)((long)z - _windowZ);
        return ix < (ulong)_windowWidth && iz < (ulong)_windowDepth ? _window[(int)iz * _windowWidth + (int)ix] : null;
    }

    private SpatialCell CreateCell(int x, int z)
    {
        var cell = new SpatialCell();
        _cells.Add(new CellKey(x, z), cell);
        if (_windowWidth > 0 || _cells.Count == 1)
        {
            CoverInWindow(x, z, cell);
        }

        return cell;
    }

    /// <summary>
    /// Lists a new cell in the window, first growing the window (with room to spare on every side) when the
    /// cell lies outside it. A window that would grow past <see cref="MaxWindowCells"/> is given up for good:
    /// lookups then hash, as a space this sparse should.
    /// </summary>
    private void CoverInWindow(int x, int z, SpatialCell cell)
    {
        var ix = (ulong)((long)x - _windowX);
        var iz = (ulong)((long)z - _windowZ);
        if (_windowWidth == 0 || ix >= (ulong)_windowWidth || iz >= (ulong)_windowDepth)
        {
            long minX = _windowWidth == 0 ? x : Math.Min(x, _windowX);
            long minZ = _windowWidth == 0 ? z : Math.Min(z, _windowZ);
            var maxX = _windowWidth == 0 ? x : Math.Max(x, (long)_windowX + _windowWidth - 1);
            var maxZ = _windowWidth == 0 ? z : Math.Max(z, (long)_windowZ + _windowDepth - 1);
            var spareX = Math.Max(8, (maxX - minX + 1) / 2);
            var spareZ = Math.Max(8, (maxZ - minZ + 1) / 2);
            minX -= spareX;
            maxX += spareX;
            minZ -= spareZ;
            maxZ += spareZ;
            var width = maxX - minX + 1;
            var depth = maxZ - minZ + 1;
            if (width * depth > MaxWindowCells
                || minX < int.MinValue || minZ < int.MinValue || maxX > int.MaxValue || maxZ > int.MaxValue)
            {
                _window = [];
                _windowWidth = _windowDepth = 0;
                return;
            }

            _windowX = (int)minX;
            _windowZ = (int)minZ;
            _windowWidth = (int)width;
            _windowDepth = (int)depth;
            _window = new SpatialCell?[width * depth];
            foreach (var (key, existing) in _cells)
            {
                _window[(key.Z - _windowZ) * _windowWidth + (key.X - _windowX)] = existing;
            }

            return;
        }

        _window[(int)iz * _windowWidth + (int)ix] = cell;
    }

    private ref SpatialEntry GetPresent(int handle)
    {
        if (!Contains(handle))
        {
            throw new KeyNotFoundException($"Handle {handle} is not in the spatial hash.");
        }

        return ref _entries[handle];
    }

    private void EnsureCapacity(int handle)
    {
        if (handle < _entries.Length)
        {
            return;
        }

        var size = (int)Math.Min(Array.MaxLength, Math.Max((long)handle + 1, 2L * _entries.Length));
        Array.Resize(ref _entries, size);
        Array.Resize(ref _stamps, size);
    }

    private int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 0;
        }

        return ++_stamp;
    }

    private int CellOf(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    private static void ValidateExtent(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Extent must be finite and not negative.");
        }
    }
}
