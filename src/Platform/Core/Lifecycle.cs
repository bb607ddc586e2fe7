namespace HordeDay.Platform.Core;

/// <summary>
/// Keeps the behaviours' hooks in step with activation: load (Awake) when an object first becomes active,
/// enable/disable callbacks only on a real change, a queued start, and per-hook lists in creation order
/// that the frame loop walks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly Stack<List<SceneObject>> _spareLists = new();
    private readonly Stack<List<Component>> _spareComponents = new();
    private readonly Stack<List<Transform>> _spareChildren = new();
    private SweepDebt _updatesRemoved;
    private SweepDebt _fixedRemoved;
    private SweepDebt _lateRemoved;
    private SweepDebt _guisRemoved;
    private SweepDebt _splitRemoved;

    public Lifecycle(World world) => _world = world;

    public readonly List<Behaviour> Updates = new();
    public readonly List<Behaviour> FixedUpdates = new();
    public readonly List<Behaviour> LateUpdates = new();
    public readonly List<Behaviour> Guis = new();

    /// <summary>Behaviours with a late update in two halves (see <see cref="ISplitLateUpdate"/>).</summary>
    public readonly List<Behaviour> SplitLates = new();

    /// <summary>Brings a new hierarchy into the world: ids in creation order, tags, then the hooks.</summary>
    public void Register(SceneObject root)
    {
        // A load hook can create objects and so come back here: each registration has its own list.
        var added = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        Collect(root, added);
        foreach (var obj in added)
        {
            obj.Id = _world.NextId();
            obj._registered = true;
            obj._activeInHierarchy = obj.ActiveSelf && (obj.Transform.Parent?.SceneObject._activeInHierarchy ?? true);
            _world.AddObject(obj);
            _world.Tags.Add(obj);
        }
        foreach (var obj in added)
        {
            foreach (var c in obj.ComponentList)
            {
                Join(c);
            }
        }
        foreach (var obj in added)
        {
            if (obj._activeInHierarchy && !obj._destroyed)
            {
                // By index: a load hook may add components, which then load here too.
                var list = obj.ComponentList;
                for (var i = 0; i < list.Count; i++)
                {
                    Activate(list[i]);
                }
            }
        }
        added.Clear();
        _spareLists.Push(added);
    }

    public void ComponentAdded(Component c)
    {
        Join(c);
        if (c.SceneObject._activeInHierarchy)
        {
            Activate(c);
        }
    }

    public void RefreshActivation(SceneObject obj)
    {
        var parentActive = obj.Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        Propagate(obj, parentActive);
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (!b.SceneObject._activeInHierarchy || b._removed)
        {
            return;
        }
        if (b.Enabled)
        {
            Activate(b);
        }
        else if (b._enableNotified)
        {
            b._enableNotified = false;
            Call(b, static x => x.OnDisable());
            b.OnEffectiveActiveChanged(false);
        }
    }

    /// <summary>Removes an object and its children: disable and destroy hooks, out of every index.</summary>
    /// <returns>How many objects were removed.</returns>
    public int Remove(SceneObject root)
    {
        // A destroy hook can remove more objects and so come back here: each removal has its own list.
        var all = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        Collect(root, all);
        foreach (var obj in all)
        {
            _world._spatial?.OnRemoved(obj);
            obj._destroyed = true;
            _world.Tags.MarkRemoved(obj);
        }
        root.Transform.DetachFromParentForRemoval();
        foreach (var obj in all)
        {
            foreach (var c in obj.ComponentList)
            {
                if (c is Behaviour b)
                {
                    if (b._enableNotified)
                    {
                        b._enableNotified = false;
                        Call(b, static x => x.OnDisable());
                    }
                    if (b._awoken)
                    {
                        Call(b, static x => x.OnDestroy());
                    }
                    NoteRemoved(b._hooks);
                }
                c._removed = true;
                try
                {
                    c.OnRemovedFromWorld();
                }
                catch (Exception ex)
                {
                    _world.Log.Exception(c, ex);
                }
            }
        }
        for (var i = 1; i < all.Count; i++)
        {
            // A pooled copy hung under the removed one (a part added at run time) goes back to its own pool.
            if (all[i]._pooledCopy is not null)
            {
                _world.ReturnToPool(all[i]);
            }
        }
        var removed = all.Count;
        all.Clear();
        _spareLists.Push(all);
        return removed;
    }

    private void NoteRemoved(BehaviourHooks hooks)
    {
        if ((hooks & BehaviourHooks.Update) != 0) { _updatesRemoved.Add(); }
        if ((hooks & BehaviourHooks.FixedUpdate) != 0) { _fixedRemoved.Add(); }
        if ((hooks & BehaviourHooks.LateUpdate) != 0) { _lateRemoved.Add(); }
        if ((hooks & BehaviourHooks.OnGUI) != 0) { _guisRemoved.Add(); }
        if ((hooks & BehaviourHooks.SplitLate) != 0) { _splitRemoved.Add(); }
    }

    /// <summary>The start phase: every behaviour waiting for its start, in creation order, including ones created by
    /// other starts.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(static (a, b) => a.SceneObject.Id.CompareTo(b.SceneObject.Id));
            foreach (var b in _startBatch)
            {
                b._startQueued = false;
                if (b._started || b._removed || !b.IsActiveAndEnabled)
                {
                    continue;
                }
                b._started = true;
                Call(b, static x => x.Start());
            }
        }
    }

    /// <summary>Sweeps removed behaviours out of the hook lists that hold enough of them (see <see
    /// cref="SweepDebt"/>).</summary>
    public void Compact()
    {
        Sweep(Updates, ref _updatesRemoved);
        Sweep(FixedUpdates, ref _fixedRemoved);
        Sweep(LateUpdates, ref _lateRemoved);
        Sweep(Guis, ref _guisRemoved);
        Sweep(SplitLates, ref _splitRemoved);
    }

    /// <summary>Sweeps every hook list holding removed behaviours, whatever its debt.</summary>
    public void CompactAll()
    {
        SweepNow(Updates, ref _updatesRemoved);
        SweepNow(FixedUpdates, ref _fixedRemoved);
        SweepNow(LateUpdates, ref _lateRemoved);
        SweepNow(Guis, ref _guisRemoved);
        SweepNow(SplitLates, ref _splitRemoved);
    }

    private static void SweepNow(List<Behaviour> list, ref SweepDebt debt)
    {
        if (debt.Any)
        {
            list.RemoveAll(static b => b._removed);
            debt.Clear();
        }
    }

    private static void Sweep(List<Behaviour> list, ref SweepDebt debt)
    {
        if (debt.Due(list.Count))
        {
            list.RemoveAll(static b => b._removed);
        }
    }

    public void Call(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex)
        {
            _world.Log.Exception(b, ex);
        }
    }

    private void Join(Component c)
    {
        try
        {
            c.OnAttachedToWorld();
        }
        catch (Exception ex)
        {
            _world.Log.Exception(c, ex);
        }
        if (c is Behaviour b)
        {
            b._hooks = BehaviourHookCache.For(b.GetType());
            if ((b._hooks & BehaviourHooks.Update) != 0) { Updates.Add(b); }
            if ((b._hooks & BehaviourHooks.FixedUpdate) != 0) { FixedUpdates.Add(b); }
            if ((b._hooks & BehaviourHooks.LateUpdate) != 0) { LateUpdates.Add(b); }
            if ((b._hooks & BehaviourHooks.OnGUI) != 0) { Guis.Add(b); }
            if ((b._hooks & BehaviourHooks.SplitLate) != 0) { SplitLates.Add(b); }
        }
    }

    private void Activate(Component c)
    {
        if (c._removed || c.SceneObject._destroyed)
        {
            return;
        }
        if (c is not Behaviour b)
        {
            c.OnEffectiveActiveChanged(true);
            return;
        }
        if (!b._awoken)
        {
            b._awoken = true;
            Call(b, static x => x.Awake());
            if (b._removed || b.SceneObject._destroyed || !b.SceneObject._activeInHierarchy)
            {
                return;
            }
        }
        if (b.Enabled && !b._enableNotified)
        {
            b._enableNotified = true;
            b.OnEffectiveActiveChanged(true);
            Call(b, static x => x.OnEnable());
        }
        if (b.Enabled && !b._started && !b._startQueued)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    private void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            if (b._enableNotified)
            {
                b._enableNotified = false;
                Call(b, static x => x.OnDisable());
                b.OnEffectiveActiveChanged(false);
            }
        }
        else
        {
            c.OnEffectiveActiveChanged(false);
        }
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        var now = obj.ActiveSelf && parentActive;
        if (now != obj._activeInHierarchy)
        {
            obj._activeInHierarchy = now;
            // Walked over a copy, as hooks may add or remove components; the copies are kept for the next
            // walk, since every claim and every shown body walks a zombie's whole tree.
            var components = _spareComponents.Count > 0 ? _spareComponents.Pop() : new List<Component>();
            components.AddRange(obj.ComponentList);
            foreach (var c in components)
            {
                if (now)
                {
                    Activate(c);
                }
                else
                {
                    Deactivate(c);
                }
            }
            components.Clear();
            _spareComponents.Push(components);
        }
        var children = _spareChildren.Count > 0 ? _spareChildren.Pop() : new List<Transform>();
        foreach (var child in obj.Transform.Children)
        {
            children.Add(child);
        }
        foreach (var child in children)
        {
            Propagate(child.SceneObject, now);
        }
        children.Clear();
        _spareChildren.Push(children);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, into);
        }
    }
}
