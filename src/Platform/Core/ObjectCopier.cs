namespace HordeDay.Platform.Core;

/// <summary>
/// Copies an object hierarchy with its components, field by field. References to objects or components
/// inside the copied hierarchy are pointed at their copies; references outside it (other templates, scene
/// objects) are kept. Arrays and lists are copied so copies never share a collection with the original.
/// The work is laid out once per template in a <see cref="CopyPlan"/>: battles copy the same few templates
/// many times a second. A template with a pool has its copy written over the parts of a removed copy when
/// one is ready: the same field-for-field copy, over old memory.
/// </summary>
internal static class ObjectCopier
{
    /// <param name="world">The world the copy is for.</param>
    /// <param name="original">What to copy.</param>
    /// <param name="reuse">False to make the copy new even when its template's pool has one ready (filling
    /// the pool).</param>
    public static SceneObject Copy(World world, SceneObject original, bool reuse = true)
    {
        var plan = CopyPlan.For(original);
        var pool = original._pool;
        var reused = reuse && pool is not null && plan.IsWhole() ? pool.Take(plan) : null;
        var map = plan.RentMap();
        var objects = map.Objects;
        var copies = map.Components;
        var nodes = plan.Nodes;
        var parents = plan.Parents;
        var components = plan.Components;
        var starts = plan.ComponentStarts;
        var cloners = plan.Cloners;
        var pooled = reused is not null ? plan.Pooled : null;
        for (var i = 0; i < nodes.Length; i++)
        {
            var source = nodes[i];
            if (i > 0 && !source.IsAlive)
            {
                // Gone since the plan was made: skipped with everything beneath it.
                i = plan.SubtreeEnds[i] - 1;
                continue;
            }
            SceneObject obj;
            if (reused is not null)
            {
                obj = reused.Nodes[i];
                obj.ResetAsCopyOf(source);
            }
            else
            {
                obj = new SceneObject(
                    world, source, componentCapacity: 1 + starts[i + 1] - starts[i],
                    childCapacity: plan.ChildCounts[i]);
            }
            if (i > 0)
            {
                objects[parents[i]]!.Transform.AddCopiedChild(obj.Transform);
            }
            objects[i] = obj;
            var list = obj.ComponentList;
            for (var j = starts[i]; j < starts[i + 1]; j++)
            {
                var c = components[j];
                if (c._removed)
                {
                    continue;
                }
                Component copy;
                if (reused is not null)
                {
                    copy = reused.Components[j];
                    pooled!.IntoCloners[j](c, copy);
                }
                else
                {
                    copy = cloners[j](c);
                }
                copy._removed = false;
                if (copy is Behaviour b)
                {
                    b._awoken = false;
                    b._started = false;
                    b._startQueued = false;
                    b._enableNotified = false;
                }
                copy.Attach(obj);
                list.Add(copy);
                copies[j] = copy;
            }
        }
        if (reused is not null)
        {
            var intoRemappers = pooled!.IntoRemappers;
            var owned = reused.Owned;
            for (var j = 0; j < copies.Length; j++)
            {
                intoRemappers[j]?.Invoke(components[j], copies[j]!, map, owned, pooled.OwnedStarts[j]);
            }
        }
        else
        {
            var remappers = plan.Remappers;
            for (var j = 0; j < copies.Length; j++)
            {
                if (copies[j] is { } copy && remappers[j] is { } remap)
                {
                    remap(copy, map);
                }
            }
        }
        for (var j = 0; j < copies.Length; j++)
        {
            copies[j]?.OnCopied(map);
        }
        var root = objects[0]!;
        if (reused is not null)
        {
            // What did not fit was made new: that is the copier's own from now on.
            pooled!.ReadOwned(copies, reused.Owned);
            root._pooledCopy = reused;
        }
        else if (pool is not null)
        {
            root._pooledCopy = Keep(pool, plan, map);
        }
        plan.ReturnMap(map);
        return root;
    }

    /// <summary>The parts of a new copy of a pooled template; null when some part of the template was left out
    /// (the copy is then not fit to be reused).</summary>
    private static PooledCopy? Keep(TemplatePool pool, CopyPlan plan, CopyMap map)
    {
        pool.Made++;
        if (Array.IndexOf(map.Objects, null) >= 0 || Array.IndexOf(map.Components, null) >= 0)
        {
            return null;
        }
        return new PooledCopy(pool, plan, (SceneObject[])map.Objects.Clone(), (Component[])map.Components.Clone());
    }
}
