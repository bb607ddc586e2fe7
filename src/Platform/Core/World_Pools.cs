namespace HordeDay.Platform.Core;

public sealed partial class World
{
    /// <summary>Removed pooled copies waiting for a sweep before this many are made ready at once.</summary>
    private const int RipenBatch = 32;

    private readonly List<TemplatePool> _pools = new();
    private int _coolingCopies;

    /// <summary>The pools of this world's templates, in the order they were made.</summary>
    public IReadOnlyList<TemplatePool> Pools => _pools;

    /// <summary>
    /// Gives a template a pool (once; later calls return it and can only raise its capacity and top it up):
    /// removed copies of it are kept for their memory, and <see cref="Instantiate(SceneObject)"/> writes the
    /// next copy over one of them. <paramref name="prewarm"/> copies are made now, while loading, so a battle
    /// does not have to make them later. Null when <see cref="WorldOptions.Pooling"/> is off.
    /// </summary>
    public TemplatePool? Pool(SceneObject template, int prewarm = 0, int capacity = 256)
    {
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"only a template can have a pool, not the live object {template.Name}");
        }
        if (!Options.Pooling)
        {
            return null;
        }
        var pool = template._pool;
        if (pool is null)
        {
            pool = new TemplatePool(template, capacity);
            template._pool = pool;
            _pools.Add(pool);
        }
        pool.Capacity = Math.Max(pool.Capacity, Math.Max(capacity, prewarm));
        for (var n = pool.Ready + pool.Cooling; n < prewarm; n++)
        {
            var copy = ObjectCopier.Copy(this, template, reuse: false);
            if (copy._pooledCopy is not { } parts)
            {
                break;
            }
            foreach (var node in parts.Nodes)
            {
                // Never registered: counts as removed, like every copy waiting in a pool.
                node._destroyed = true;
            }
            pool.AddReady(parts);
        }
        return pool;
    }

    /// <summary>A pooled copy just removed goes to its pool to cool.</summary>
    private void ReturnToPool(SceneObject root)
    {
        if (root._pooledCopy is { } parts && parts.Pool.Template._pool == parts.Pool && parts.Pool.Return(parts))
        {
            _coolingCopies++;
        }
    }

    /// <summary>
    /// At the end of a frame: when enough removed copies cool, or a copy found its pool empty while some cooled,
    /// every list that still holds removed objects or components is swept now, and the cooling copies become
    /// ready. Batched, because a sweep walks every list of the world (<paramref name="now"/>: whatever cools).
    /// </summary>
    internal void RipenPools(bool now = false)
    {
        if (_coolingCopies == 0 || (!now && _coolingCopies < RipenBatch && !AnyPoolStarved()))
        {
            return;
        }
        _objects.RemoveAll(static o => o._destroyed);
        _objectsRemoved = default;
        Tags.CompactAll();
        Lifecycle.CompactAll();
        foreach (var s in _systems.Values)
        {
            if (s is IRemovalSweep sweep)
            {
                sweep.SweepRemoved();
            }
        }
        foreach (var pool in _pools)
        {
            pool.Ripen();
        }
        _coolingCopies = 0;
    }

    private bool AnyPoolStarved()
    {
        foreach (var pool in _pools)
        {
            if (pool.Starved)
            {
                return true;
            }
        }
        return false;
    }
}
