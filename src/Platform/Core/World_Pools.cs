namespace HordeDay.Platform.Core;

public sealed partial class World
{
    private readonly List<TemplatePool> _pools = new();
    private readonly List<IRemovalSweep> _sweepers = new();
    private int _sweepersOf = -1;
    private int _coolingCopies;
    private int _sweepCursor;
    private long _sweepRounds;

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

    /// <summary>A pooled copy just removed goes to its pool to cool: a copy removed by itself, or one hung under
    /// another object (a part added at run time) and removed with it.</summary>
    internal void ReturnToPool(SceneObject root)
    {
        if (root._pooledCopy is { } parts && parts.Pool.Template._pool == parts.Pool
            && parts.Pool.Return(parts, _sweepRounds))
        {
            _coolingCopies++;
        }
    }

    /// <summary>
    /// At the end of a frame while removed copies cool: one of the lists that drop removed objects or
    /// components lazily is swept, the next one the next frame, round and round. A copy removed during round r
    /// has been swept out of every list once round r + 1 is over, and is then ready. One list a frame, because
    /// a sweep walks a whole list of the world: all of them at once cost a battle of 1,500 units about 2 ms.
    /// <paramref name="now"/> sweeps everything at once and makes every cooling copy ready (tests).
    /// </summary>
    internal void RipenPools(bool now = false)
    {
        if (_coolingCopies == 0)
        {
            return;
        }
        var sweepers = Sweepers();
        if (now)
        {
            for (var i = 0; i < sweepers.Count + 3; i++)
            {
                SweepOne(i, sweepers);
            }
            _sweepCursor = 0;
            _sweepRounds += 2;
        }
        else
        {
            SweepOne(_sweepCursor++, sweepers);
            if (_sweepCursor < sweepers.Count + 3)
            {
                return;
            }
            _sweepCursor = 0;
            _sweepRounds++;
        }
        foreach (var pool in _pools)
        {
            _coolingCopies -= pool.Ripen(_sweepRounds);
        }
    }

    private void SweepOne(int index, List<IRemovalSweep> sweepers)
    {
        switch (index)
        {
            case 0:
                _objects.RemoveAll(static o => o._destroyed);
                _objectsRemoved = default;
                break;
            case 1:
                Tags.CompactAll();
                break;
            case 2:
                Lifecycle.CompactAll();
                break;
            default:
                sweepers[index - 3].SweepRemoved();
                break;
        }
    }

    /// <summary>The systems with lazily swept lists; looked up again when a system joins the world.</summary>
    private List<IRemovalSweep> Sweepers()
    {
        if (_sweepersOf != _systems.Count)
        {
            _sweepersOf = _systems.Count;
            _sweepers.Clear();
            foreach (var s in _systems.Values)
            {
                if (s is IRemovalSweep sweep)
                {
                    _sweepers.Add(sweep);
                }
            }
        }
        return _sweepers;
    }
}
