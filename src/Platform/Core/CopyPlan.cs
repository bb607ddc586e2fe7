using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Core;

/// <summary>
/// What copying one hierarchy takes, worked out once: its objects flat in depth-first order with their
/// parents' indexes, their components (transforms apart) and each component type's compiled copy and field
/// remapper. Templates keep theirs until their own structure (or that of something beneath them) changes
/// (rare after loading: the check is one number); live objects change all the time and get a fresh plan per
/// copy.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConditionalWeakTable<SceneObject, CopyPlan> TemplatePlans = new();

    private readonly int _version;
    private readonly SlotTable _slots;
    private CopyMap? _spareMap;

    /// <summary>The objects, depth first, children in order; the root is at 0.</summary>
    public readonly SceneObject[] Nodes;

    /// <summary>The objects' transforms, by object index.</summary>
    public readonly Transform[] Transforms;

    /// <summary>Index of each object's parent; -1 for the root.</summary>
    public readonly int[] Parents;

    /// <summary>One past the last object beneath each object, so a removed object is skipped with its
    /// children.</summary>
    public readonly int[] SubtreeEnds;

    /// <summary>Number of children each object has in the plan (the copy's list capacity).</summary>
    public readonly int[] ChildCounts;

    /// <summary>Every component but the transforms, object by object.</summary>
    public readonly Component[] Components;

    /// <summary>Where each object's components start in <see cref="Components"/>, with one end marker.</summary>
    public readonly int[] ComponentStarts;

    /// <summary>Each component's field-for-field copy.</summary>
    public readonly Func<Component, Component>[] Cloners;


    private PooledParts? _pooled;

    /// <summary>What reusing a pooled copy of this plan takes per component; made on first use.</summary>
    public PooledParts Pooled => _pooled ??= new PooledParts(Components);

    /// <summary>Each component's remapper; null for types with no field that can need one.</summary>
    public readonly Action<Component, CopyMap>?[] Remappers;

    private CopyPlan(SceneObject root)
    {
        _version = root._structureVersion;
        var nodes = new List<SceneObject>();
        var parents = new List<int>();
        var components = new List<Component>();
        var starts = new List<int>();
        Collect(root, -1, nodes, parents, components, starts);
        starts.Add(components.Count);

        Nodes = nodes.ToArray();
        Parents = parents.ToArray();
        Components = components.ToArray();
        ComponentStarts = starts.ToArray();
        Transforms = new Transform[Nodes.Length];
        SubtreeEnds = new int[Nodes.Length];
        ChildCounts = new int[Nodes.Length];
        for (var i = Nodes.Length - 1; i >= 0; i--)
        {
            Nodes[i]._copySlot = i;
            Transforms[i] = Nodes[i].Transform;
            SubtreeEnds[i] = Math.Max(SubtreeEnds[i], i + 1);
            var parent = Parents[i];
            if (parent >= 0)
            {
                ChildCounts[parent]++;
                SubtreeEnds[parent] = Math.Max(SubtreeEnds[parent], SubtreeEnds[i]);
            }
        }
        Cloners = new Func<Component, Component>[Components.Length];
        Remappers = new Action<Component, CopyMap>?[Components.Length];
        for (var j = 0; j < Components.Length; j++)
        {
            Cloners[j] = ComponentCloner.For(Components[j].GetType());
            Remappers[j] = FieldRemapper.For(Components[j].GetType());
        }
        // For objects whose slot hint another plan has overwritten, and for telling that something is not
        // part of the hierarchy. Objects and transforms share their object's slot; the map tells them apart by type.
        _slots = new SlotTable(Nodes.Length * 2 + Components.Length);
        for (var i = 0; i < Nodes.Length; i++)
        {
            _slots.Add(Nodes[i], i);
            _slots.Add(Transforms[i], i);
        }
        for (var j = 0; j < Components.Length; j++)
        {
            _slots.Add(Components[j], j);
        }
    }

    /// <summary>True while every planned object and component is still there (none destroyed since the plan was
    /// made), so a copy leaves nothing out.</summary>
    public bool IsWhole()
    {
        for (var i = 1; i < Nodes.Length; i++)
        {
            if (!Nodes[i].IsAlive)
            {
                return false;
            }
        }
        foreach (var c in Components)
        {
            if (c._removed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The plan for copying <paramref name="root"/> as it is now.</summary>
    public static CopyPlan For(SceneObject root)
    {
        if (!root.IsTemplate)
        {
            return new CopyPlan(root);
        }
        if (TemplatePlans.TryGetValue(root, out var cached) && cached._version == root._structureVersion)
        {
            return cached;
        }
        var plan = new CopyPlan(root);
        TemplatePlans.AddOrUpdate(root, plan);
        return plan;
    }

    /// <summary>A map for one copy: the one kept from the last copy when no copy is using it (a copy can start
    /// another).</summary>
    public CopyMap RentMap() => Interlocked.Exchange(ref _spareMap, null) ?? new CopyMap(this);

    /// <summary>Hands a map back once its copy is done, letting go of the copies it points at.</summary>
    public void ReturnMap(CopyMap map)
    {
        map.Clear();
        _spareMap = map;
    }

    /// <summary>The index of an object of this hierarchy; -1 when it is not part of it.</summary>
    public int SlotOf(SceneObject original)
    {
        var slot = original._copySlot;
        if ((uint)slot < (uint)Nodes.Length && ReferenceEquals(Nodes[slot], original))
        {
            return slot;
        }
        return _slots.Find(original);
    }

    /// <summary>The index of a transform's object (the transform of an object of this hierarchy); -1 when it is not
    /// part of it.</summary>
    public int SlotOf(Transform original)
    {
        if (original.Owner is { } owner)
        {
            var slot = owner._copySlot;
            if ((uint)slot < (uint)Nodes.Length && ReferenceEquals(Nodes[slot], owner))
            {
                return ReferenceEquals(Transforms[slot], original) ? slot : -1;
            }
        }
        return _slots.Find(original);
    }

    /// <summary>The index of a component (not a transform) of this hierarchy; -1 when it is not part of it.</summary>
    public int SlotOf(Component original)
    {
        if (original.Owner is { } owner)
        {
            var slot = owner._copySlot;
            if ((uint)slot < (uint)Nodes.Length && ReferenceEquals(Nodes[slot], owner))
            {
                // Found the object: the component is one of its few, or not part of the plan at all.
                for (var j = ComponentStarts[slot]; j < ComponentStarts[slot + 1]; j++)
                {
                    if (ReferenceEquals(Components[j], original))
                    {
                        return j;
                    }
                }
                return -1;
            }
        }
        return _slots.Find(original);
    }

    private static void Collect(
        SceneObject obj, int parent, List<SceneObject> nodes, List<int> parents, List<Component> components,
        List<int> starts)
    {
        var index = nodes.Count;
        nodes.Add(obj);
        parents.Add(parent);
        starts.Add(components.Count);
        foreach (var c in obj.ComponentList)
        {
            if (c is not Transform && !c._removed)
            {
                components.Add(c);
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            if (child.IsAlive)
            {
                Collect(child.SceneObject, index, nodes, parents, components, starts);
            }
        }
    }
}
