using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>
/// Colliders, trigger contacts and simple bodies of one game world, addressed by integer handles.
/// Spheres and capsules move; boxes are static scenery such as buildings. Call <see cref="Step"/>
/// once per fixed step (<see cref="FixedTimeStep"/>).
/// </summary>
/// <remarks>
/// Handles of removed colliders are reused, but each new collider gets a fresh order key, which
/// decides the order of reported contacts and query results. Not thread-safe.
/// </remarks>
public sealed partial class PhysicsSpace
{
    /// <summary>Length of the engine's fixed step in seconds.</summary>
    public const float FixedTimeStep = 0.02f;

    /// <summary>Gravity a new space starts with.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Boxes get their own grid so a crowd of units does not slow down push-out against buildings.
    private readonly SpatialHash _dynamicHash;
    private readonly SpatialHash _staticHash;
    private readonly Stack<int> _freeHandles = new();
    private readonly List<int> _candidates = new();

    // Round colliders moved since the dynamic hash last caught up. Only queries read that hash (the contact search
    // lays out a grid of its own each step), so a step of moving units leaves it behind until one asks.
    private readonly List<int> _stale = new();

    // Cached once: sorting through an IComparer would wrap it in a new delegate on every call.
    private readonly Comparison<int> _handleOrder;
    private readonly Comparison<TriggerPair> _pairOrder;
    private ColliderRecord[] _colliders = new ColliderRecord[64];
    private int _highWater;
    private int _count;
    private long _nextOrderKey;
    private long _nextIncarnation;

    /// <param name="cellSize">Grid cell edge for the broad phase; a little more than a unit's diameter works
    /// well.</param>
    public PhysicsSpace(float cellSize = 2f)
    {
        _dynamicHash = new SpatialHash(cellSize);
        _staticHash = new SpatialHash(cellSize);
        _handleOrder = CompareHandles;
        _pairOrder = ComparePairs;
    }

    /// <summary>Which layers report contacts to each other and which block bodies.</summary>
    public LayerMatrix Layers { get; } = new();

    /// <summary>Acceleration applied to bodies with <see cref="PhysicsBody.UseGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>
    /// When true, contacts and overlap queries test every collider against every other instead of using
    /// the grid. Results are identical; it exists to check the grid against.
    /// </summary>
    public bool UseBruteForce { get; set; }

    /// <summary>Number of colliders in the space.</summary>
    public int Count => _count;

    /// <summary>Adds a sphere of <paramref name="radius"/> centred at position + <paramref name="center"/>.</summary>
    /// <returns>The new collider's handle.</returns>
    public int AddSphere(
        Vector3 position, float radius, Vector3 center = default, bool isTrigger = false, int layer = 0,
        object? userData = null)
    {
        ValidateRound(radius, 0f);
        ref var record = ref Allocate(ColliderShape.Sphere, position, isTrigger, layer, userData, out var handle);
        SetRound(ref record, center, radius, 0f);
        Insert(handle, ref record);
        return handle;
    }

    /// <summary>
    /// Adds an upright capsule centred at position + <paramref name="center"/>; <paramref name="height"/>
    /// is the full height including the caps.
    /// </summary>
    /// <returns>The new collider's handle.</returns>
    public int AddCapsule(
        Vector3 position, float radius, float height, Vector3 center = default, bool isTrigger = false, int layer = 0,
        object? userData = null)
    {
        ValidateRound(radius, height);
        ref var record = ref Allocate(ColliderShape.Capsule, position, isTrigger, layer, userData, out var handle);
        SetRound(ref record, center, radius, height);
        Insert(handle, ref record);
        return handle;
    }

    /// <summary>Adds a static axis-aligned box, such as a building.</summary>
    /// <returns>The new collider's handle.</returns>
    public int AddBox(
        Vector3 center, Vector3 halfExtents, bool isTrigger = false, int layer = 0, object? userData = null)
    {
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f)
            || !float.IsFinite(halfExtents.X + halfExtents.Y + halfExtents.Z))
        {
            throw new ArgumentOutOfRangeException(
                nameof(halfExtents), halfExtents, "Half extents must be finite and not negative.");
        }

        ref var record = ref Allocate(ColliderShape.Box, center, isTrigger, layer, userData, out var handle);
        record.HalfExtents = halfExtents;
        Insert(handle, ref record);
        return handle;
    }

    /// <summary>
    /// Removes a collider and its body. Its ongoing contacts end silently; returns false for an unknown handle.
    /// </summary>
    public bool Remove(int handle)
    {
        if (!Contains(handle))
        {
            return false;
        }

        ref var record = ref _colliders[handle];
        if (record.Body is not null)
        {
            DetachBody(record.Body);
        }

        Unstale(ref record);
        HashOf(in record).Remove(handle);
        record = default;
        _freeHandles.Push(handle);
        _count--;
        return true;
    }

    /// <summary>Returns true when <paramref name="handle"/> names a collider in this space.</summary>
    public bool Contains(int handle) => (uint)handle < (uint)_highWater && _colliders[handle].Alive;

    /// <summary>Owner position of a sphere or capsule, or the centre of a box.</summary>
    public Vector3 GetPosition(int handle) => Get(handle).Position;

    /// <summary>Moves a collider. Contacts it makes or breaks show up at the next step.</summary>
    public void SetPosition(int handle, Vector3 position)
    {
        ref var record = ref Get(handle);
        // Most units stand still in most steps; the same bits again would leave everything as it is.
        if (SameBits(record.Position, position))
        {
            return;
        }

        ValidatePosition(position);
        record.Position = position;
        if (!record.Enabled)
        {
            return;
        }

        if (record.Shape == ColliderShape.Box)
        {
            _staticHash.Move(handle, record.Position);
        }
        else if (record.StaleSlot == 0)
        {
            _stale.Add(handle);
            record.StaleSlot = _stale.Count;
        }
    }

    /// <summary>Moves the dynamic hash has yet to catch up with: at most one per collider in the space.</summary>
    internal int PendingHashMoves => _stale.Count;

    /// <summary>Brings the dynamic hash up to date with every move since it last was; queries call this
    /// first.</summary>
    private void CatchUpDynamicHash()
    {
        foreach (var handle in _stale)
        {
            ref var record = ref _colliders[handle];
            record.StaleSlot = 0;
            if (record.Enabled)
            {
                _dynamicHash.Move(handle, record.WorldCenter);
            }
        }

        _stale.Clear();
    }

    /// <summary>Takes a collider off the list of moves to catch up with (it is leaving the space).</summary>
    private void Unstale(ref ColliderRecord record)
    {
        if (record.StaleSlot == 0)
        {
            return;
        }

        var at = record.StaleSlot - 1;
        var last = _stale[^1];
        _stale[at] = last;
        _colliders[last].StaleSlot = at + 1;
        _stale.RemoveAt(_stale.Count - 1);
        record.StaleSlot = 0;
    }

    /// <summary>Whether a collider takes part in contacts, queries and simulation.</summary>
    public bool IsEnabled(int handle) => Get(handle).Enabled;

    /// <summary>
    /// Disabling ends the collider's contacts silently; enabling it while it still overlaps something
    /// reports that contact again at the next step.
    /// </summary>
    public void SetEnabled(int handle, bool enabled)
    {
        ref var record = ref Get(handle);
        if (record.Enabled == enabled)
        {
            return;
        }

        record.Enabled = enabled;
        if (enabled)
        {
            record.Incarnation = ++_nextIncarnation;
            Insert(handle, ref record);
        }
        else
        {
            HashOf(in record).Remove(handle);
        }
    }

    /// <summary>Whether the collider is a trigger volume; only pairs with at least one trigger are reported.</summary>
    public bool IsTrigger(int handle) => Get(handle).IsTrigger;

    /// <summary>Makes a collider a trigger volume or a solid one.</summary>
    public void SetTrigger(int handle, bool isTrigger) => Get(handle).IsTrigger = isTrigger;

    /// <summary>Layer (0 to 31) of a collider.</summary>
    public int GetLayer(int handle) => Get(handle).Layer;

    /// <summary>Moves a collider to another layer (0 to 31).</summary>
    public void SetLayer(int handle, int layer)
    {
        LayerMatrix.Validate(layer);
        Get(handle).Layer = layer;
    }

    /// <summary>Opaque value the owner keeps with a collider.</summary>
    public object? GetUserData(int handle) => Get(handle).UserData;

    /// <summary>Order key of a collider: creation order unless set otherwise.</summary>
    public long GetOrderKey(int handle) => Get(handle).OrderKey;

    /// <summary>
    /// Overrides the order key, for an owner that wants contacts ordered by its own creation order.
    /// Ties between equal keys fall back to the handle.
    /// </summary>
    public void SetOrderKey(int handle, long orderKey)
    {
        ref var record = ref Get(handle);
        record.OrderKey = orderKey;
        if (record.Enabled)
        {
            HashOf(in record).SetOrderKey(handle, orderKey);
        }
    }

    private int CompareHandles(int x, int y)
    {
        var byKey = _colliders[x].OrderKey.CompareTo(_colliders[y].OrderKey);
        return byKey != 0 ? byKey : x.CompareTo(y);
    }

    private int ComparePairs(TriggerPair x, TriggerPair y)
    {
        var first = CompareHandles(x.A, y.A);
        return first != 0 ? first : CompareHandles(x.B, y.B);
    }

    private ref ColliderRecord Allocate(
        ColliderShape shape, Vector3 position, bool isTrigger, int layer, object? userData, out int handle)
    {
        LayerMatrix.Validate(layer);
        ValidatePosition(position);

        if (!_freeHandles.TryPop(out handle))
        {
            if (_highWater == _colliders.Length)
            {
                Array.Resize(ref _colliders, _colliders.Length * 2);
            }

            handle = _highWater++;
        }

        ref var record = ref _colliders[handle];
        record = default;
        record.Shape = shape;
        record.Alive = true;
        record.Enabled = true;
        record.IsTrigger = isTrigger;
        record.Layer = layer;
        record.Position = position;
        record.UserData = userData;
        record.OrderKey = _nextOrderKey++;
        record.Incarnation = ++_nextIncarnation;
        _count++;
        return ref record;
    }

    private void Insert(int handle, ref ColliderRecord record)
    {
        if (record.Shape == ColliderShape.Box)
        {
            _staticHash.InsertRect(
                handle, record.Position, record.HalfExtents.X, record.HalfExtents.Z, record.OrderKey);
        }
        else
        {
            _dynamicHash.Insert(handle, record.WorldCenter, record.Radius, record.OrderKey);
        }
    }

    private void Refit(int handle, ref ColliderRecord record)
    {
        if (record.Enabled)
        {
            _dynamicHash.Move(handle, record.WorldCenter, record.Radius);
        }
    }

    private static void SetRound(ref ColliderRecord record, Vector3 center, float radius, float height)
    {
        record.Center = center;
        record.Radius = radius;
        record.HalfSegment = ShapeOverlap.HalfSegment(radius, height);
    }

    private SpatialHash HashOf(in ColliderRecord record) => record.Shape == ColliderShape.Box
        ? _staticHash : _dynamicHash;

    private ref ColliderRecord Get(int handle)
    {
        if (!Contains(handle))
        {
            throw new KeyNotFoundException($"No collider with handle {handle}.");
        }

        return ref _colliders[handle];
    }

    private ref ColliderRecord GetRound(int handle, ColliderShape shape)
    {
        ref var record = ref Get(handle);
        if (record.Shape != shape || shape == ColliderShape.Box)
        {
            throw new InvalidOperationException($"Collider {handle} is a {record.Shape}, not a {shape}.");
        }

        return ref record;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static void ValidatePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "Position must be finite.");
        }
    }

    private static void ValidateRound(float radius, float height)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be finite and not negative.");
        }

        if (!(height >= 0f) || !float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be finite and not negative.");
        }
    }
}
