namespace HordeDay.Platform.Core;

/// <summary>
/// Copies an object hierarchy with its components, field by field. References to objects or components
/// inside the copied hierarchy are pointed at their copies; references outside it (other templates, scene
/// objects) are kept. Arrays and lists are copied so copies never share a collection with the original.
/// The work is laid out once per template in a <see cref="CopyPlan"/>: battles copy the same few templates
/// many times a second.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(World world, SceneObject original)
    {
        var plan = CopyPlan.For(original);
        var map = plan.RentMap();
        var objects = map.Objects;
        var copies = map.Components;
        var nodes = plan.Nodes;
        var parents = plan.Parents;
        var components = plan.Components;
        var starts = plan.ComponentStarts;
        var cloners = plan.Cloners;
        for (var i = 0; i < nodes.Length; i++)
        {
            var source = nodes[i];
            if (i > 0 && !source.IsAlive)
            {
                // Gone since the plan was made: skipped with everything beneath it.
                i = plan.SubtreeEnds[i] - 1;
                continue;
            }
            var obj = new SceneObject(
                world, source, componentCapacity: 1 + starts[i + 1] - starts[i], childCapacity: plan.ChildCounts[i]);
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
                var copy = cloners[j](c);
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
        var remappers = plan.Remappers;
        for (var j = 0; j < copies.Length; j++)
        {
            if (copies[j] is { } copy && remappers[j] is { } remap)
            {
                remap(copy, map);
            }
        }
        for (var j = 0; j < copies.Length; j++)
        {
            copies[j]?.OnCopied(map);
        }
        var root = objects[0]!;
        plan.ReturnMap(map);
        return root;
    }
}
