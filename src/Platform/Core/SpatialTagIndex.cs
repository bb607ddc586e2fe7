using System.Numerics;
using System.Runtime.InteropServices;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Core;

/// <summary>
/// Nearest-object searches over the active objects of a tag, served from a spatial hash. The answer is the
/// one a walk over all active objects of the tag in creation order gives when it keeps the first strictly
/// closer candidate: ties go to the earlier object. Objects of a tracked tag are kept in the hash as they
/// are created, moved, re-tagged and removed; moves are applied lazily at the next search.
/// Distances are measured on the ground plane, where every unit of the battle stands.
/// </summary>
public sealed class SpatialTagIndex : IWorldSystem
{
    private sealed class Grid
    {
        public readonly SpatialHash Hash = new(6f);
        public SceneObject?[] ByHandle = new SceneObject?[64];
        public readonly Stack<int> Free = new();
        public int Next;
    }

    private readonly Dictionary<string, Grid> _grids = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _moved = new();
    private readonly List<int> _handles = new();

    // Indexed objects that have a parent: their world position changes whenever an ancestor moves, so
    // every search re-reads them. In the battle every indexed unit is a root and this stays empty.
    private readonly List<SceneObject> _nested = new();
    private World _world = null!;

    /// <summary>Search by walking every object of the tag instead (the literal search the hash must equal).</summary>
    public bool BruteForce { get; set; }

    public void Initialize(World world) => _world = world;

    /// <summary>Starts indexing a tag (objects already carrying it are added).</summary>
    public void Track(string tag)
    {
        if (_grids.ContainsKey(tag))
        {
            return;
        }
        _grids[tag] = new Grid();
        foreach (var o in _world.Tags.Raw(tag))
        {
            if (!o._destroyed)
            {
                Add(o);
            }
        }
    }

    public bool IsTracked(string tag) => _grids.ContainsKey(tag);

    /// <summary>
    /// The nearest active object tagged <paramref name="tag"/> within <paramref name="maxDistance"/>
    /// (inclusive) that the filter accepts; null when there is none.
    /// </summary>
    public SceneObject? FindNearest<TFilter>(string tag, Vector3 from, float maxDistance, ref TFilter filter)
        where TFilter : struct, IObjectFilter
    {
        if (BruteForce || !_grids.TryGetValue(tag, out var grid))
        {
            return Literal(tag, from, maxDistance, ref filter);
        }
        ApplyMoves();
        var wrapped = new HandleFilter<TFilter>(grid.ByHandle, filter);
        var h = grid.Hash.FindNearest(from, maxDistance, ref wrapped);
        return h < 0 ? null : grid.ByHandle[h];
    }

    public SceneObject? FindNearest(string tag, Vector3 from, float maxDistance = float.PositiveInfinity)
    {
        var any = new AnyObject();
        return FindNearest(tag, from, maxDistance, ref any);
    }

    /// <summary>The literal search: every active object of the tag in creation order, the first strictly closer one
    /// kept.</summary>
    public SceneObject? Literal<TFilter>(string tag, Vector3 from, float maxDistance, ref TFilter filter)
        where TFilter : struct, IObjectFilter
    {
        SceneObject? best = null;
        var bestD = float.PositiveInfinity;
        var maxSq = maxDistance * maxDistance;
        foreach (var o in _world.Tags.Raw(tag))
        {
            if (InReach(o, from, maxSq, out var d) && d < bestD && filter.Accept(o))
            {
                bestD = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>
    /// Appends every active object tagged <paramref name="tag"/> within <paramref name="radius"/> of
    /// <paramref name="from"/> on the ground plane (inclusive) to <paramref name="results"/>, in creation order:
    /// the objects a walk over the tag in creation order would pick.
    /// </summary>
    public void FindWithin(string tag, Vector3 from, float radius, List<SceneObject> results)
    {
        if (BruteForce || !_grids.TryGetValue(tag, out var grid))
        {
            LiteralWithin(tag, from, radius, results);
            return;
        }
        ApplyMoves();
        grid.Hash.Query(from, radius, _handles);
        var start = results.Count;
        foreach (var h in _handles)
        {
            var o = grid.ByHandle[h];
            if (o is not null && !o._destroyed && o._activeInHierarchy)
            {
                results.Add(o);
            }
        }
        if (results.Count - start > 1)
        {
            // A span sorted with a cached delegate: sorting a list with a comparer object makes a delegate
            // on every call, and area attacks search many times a step.
            CollectionsMarshal.AsSpan(results).Slice(start, results.Count - start).Sort(ByCreation);
        }
    }

    /// <summary>The literal range search: a walk over the tag in creation order.</summary>
    public void LiteralWithin(string tag, Vector3 from, float radius, List<SceneObject> results)
    {
        var maxSq = radius * radius;
        foreach (var o in _world.Tags.Raw(tag))
        {
            if (InReach(o, from, maxSq, out _))
            {
                results.Add(o);
            }
        }
    }

    /// <summary>A live, active object within the squared ground-plane distance; <paramref name="distanceSq"/> is its
    /// own.</summary>
    private static bool InReach(SceneObject o, Vector3 from, float maxSq, out float distanceSq)
    {
        distanceSq = float.PositiveInfinity;
        if (o._destroyed || !o._activeInHierarchy)
        {
            return false;
        }
        var p = o.Transform.Position;
        var dx = p.X - from.X;
        var dz = p.Z - from.Z;
        distanceSq = dx * dx + dz * dz;
        return distanceSq <= maxSq;
    }

    private static readonly Comparison<SceneObject> ByCreation = static (x, y) => x.Id.CompareTo(y.Id);

    internal void OnTagged(SceneObject o, string? oldTag)
    {
        if (oldTag is not null && o._spatialHandle >= 0 && _grids.TryGetValue(oldTag, out var old))
        {
            RemoveFrom(old, o);
        }
        if (_grids.ContainsKey(o.Tag))
        {
            Add(o);
        }
    }

    internal void OnRemoved(SceneObject o)
    {
        if (o._spatialHandle >= 0 && _grids.TryGetValue(o.Tag, out var grid))
        {
            RemoveFrom(grid, o);
        }
    }

    internal void OnMoved(SceneObject o)
    {
        if (!o._spatialMoved)
        {
            o._spatialMoved = true;
            _moved.Add(o);
        }
    }

    private void Add(SceneObject o)
    {
        var grid = _grids[o.Tag];
        var h = grid.Free.Count > 0 ? grid.Free.Pop() : grid.Next++;
        if (h >= grid.ByHandle.Length)
        {
            Array.Resize(ref grid.ByHandle, grid.ByHandle.Length * 2);
        }
        grid.ByHandle[h] = o;
        o._spatialHandle = h;
        o._spatialHash = grid.Hash;
        grid.Hash.Insert(h, o.Transform.Position, 0f, o.Id);
        if (o.Transform.Parent is not null && !_nested.Contains(o))
        {
            _nested.Add(o);
        }
    }

    /// <summary>A transform got a new parent: indexed objects in its subtree may have become nested or roots.</summary>
    internal void OnReparented(Transform t)
    {
        Visit(t);

        void Visit(Transform x)
        {
            var o = x.SceneObject;
            if (o._spatialHandle >= 0)
            {
                OnMoved(o);
                if (x.Parent is not null && !_nested.Contains(o))
                {
                    _nested.Add(o);
                }
            }
            foreach (var c in x.Children)
            {
                Visit(c);
            }
        }
    }

    private static void RemoveFrom(Grid grid, SceneObject o)
    {
        var h = o._spatialHandle;
        grid.Hash.Remove(h);
        grid.ByHandle[h] = null;
        grid.Free.Push(h);
        o._spatialHandle = -1;
        o._spatialHash = null;
    }

    private void ApplyMoves()
    {
        for (var i = _nested.Count - 1; i >= 0; i--)
        {
            var o = _nested[i];
            if (o._spatialHandle < 0 || o._destroyed || o.Transform.Parent is null)
            {
                _nested.RemoveAt(i);
                if (o._spatialHandle >= 0 && !o._destroyed)
                {
                    OnMoved(o);
                }
                continue;
            }
            OnMoved(o);
        }
        if (_moved.Count == 0)
        {
            return;
        }
        foreach (var o in _moved)
        {
            o._spatialMoved = false;
            if (o._spatialHash is { } hash && !o._destroyed)
            {
                hash.Move(o._spatialHandle, o.Transform.Position);
            }
        }
        _moved.Clear();
    }

    private struct HandleFilter<TFilter> : IHandleFilter where TFilter : struct, IObjectFilter
    {
        private readonly SceneObject?[] _objects;
        private TFilter _inner;

        public HandleFilter(SceneObject?[] objects, TFilter inner)
        {
            _objects = objects;
            _inner = inner;
        }

        public bool Accept(int handle)
        {
            var o = _objects[handle];
            return o is not null && !o._destroyed && o._activeInHierarchy && _inner.Accept(o);
        }
    }
}
