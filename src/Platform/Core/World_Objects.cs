using System.Numerics;

namespace HordeDay.Platform.Core;

public sealed partial class World
{
    private readonly List<SceneObject> _objects = new();
    // With the object's id: a pooled object removed early and reused since is another object now.
    private readonly List<(SceneObject Obj, long Id, double Due)> _delayedRemovals = new();
    private long _nextId = 1;
    private SweepDebt _objectsRemoved;

    /// <summary>Live objects in creation order.</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            // By index: a caller may create objects while walking.
            for (var i = 0; i < _objects.Count; i++)
            {
                if (!_objects[i]._destroyed)
                {
                    yield return _objects[i];
                }
            }
        }
    }

    /// <summary>Creates a live object in the current scene; its components load as they are added.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: false);
        if (parent is not null)
        {
            obj.Transform.SetParentRaw(parent);
        }
        Lifecycle.Register(obj);
        return obj;
    }

    /// <summary>
    /// Creates a template object: a prototype that is never updated or found, only copied by
    /// <see cref="Instantiate(SceneObject)"/>. Content code builds templates with this.
    /// </summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        if (parent is not null)
        {
            obj.Transform.SetParentRaw(parent);
        }
        return obj;
    }

    /// <summary>Copies a template or a live object (with its children) as a new live object.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>
    /// Copies a template or a live object at a world position and rotation. The copy loads at once and starts
    /// at the start of the next frame, so the creator's assignments right after this call are seen by start.
    /// </summary>
    public SceneObject Instantiate(
        SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!original.IsAlive)
        {
            throw new InvalidOperationException($"cannot copy the destroyed object {original.Name}");
        }
        var copy = ObjectCopier.Copy(this, original);
        if (parent is not null)
        {
            copy.Transform.SetParentRaw(parent);
        }
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Lifecycle.Register(copy);
        return copy;
    }

    /// <summary>Removes an object and its children now: from here on it counts as none everywhere.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj._destroyed)
        {
            return;
        }
        if (obj.IsTemplate)
        {
            obj._destroyed = true;
            return;
        }
        _objectsRemoved.Add(Lifecycle.Remove(obj));
        if (obj._pooledCopy is not null)
        {
            ReturnToPool(obj);
        }
    }

    /// <summary>Removes an object after a delay in game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        _delayedRemovals.Add((obj, obj.Id, Time.TimeExact + delaySeconds));
    }

    /// <summary>The first active object with the tag, in creation order; null when there is none.</summary>
    public SceneObject? FindWithTag(string tag) => Tags.First(tag);

    /// <summary>Every active object with the tag, in creation order, appended to the caller's list.</summary>
    public void FindGameObjectsWithTag(string tag, List<SceneObject> results) => Tags.All(tag, results);

    public int CountWithTag(string tag) => Tags.CountActive(tag);

    /// <summary>Every live object with the tag, active or not, in creation order (read-only view of the
    /// index).</summary>
    public IReadOnlyList<SceneObject> TaggedRaw(string tag) => Tags.Raw(tag);

    public IEnumerable<string> KnownTags => Tags.Tags;

    /// <summary>First live, active object with this name (slow: a walk over all objects).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o._destroyed && o._activeInHierarchy && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o._destroyed && o._activeInHierarchy)
            {
                o.GetComponents(results);
            }
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o._destroyed && o._activeInHierarchy && o.GetComponent<T>() is { } t)
            {
                return t;
            }
        }
        return null;
    }

    internal long NextId() => _nextId++;

    internal void AddObject(SceneObject obj) => _objects.Add(obj);

    private void ApplyDelayedRemovals()
    {
        if (_delayedRemovals.Count == 0)
        {
            return;
        }
        var now = Time.FrameTime;
        for (var i = 0; i < _delayedRemovals.Count; i++)
        {
            var (obj, id, due) = _delayedRemovals[i];
            if (due <= now || obj._destroyed || obj.Id != id)
            {
                if (obj.Id == id)
                {
                    Destroy(obj);
                }
                _delayedRemovals[i] = _delayedRemovals[^1];
                _delayedRemovals.RemoveAt(_delayedRemovals.Count - 1);
                i--;
            }
        }
    }

    private void PruneRemoved()
    {
        if (_objectsRemoved.Due(_objects.Count))
        {
            _objects.RemoveAll(static o => o._destroyed);
        }
        Tags.Compact();
        Lifecycle.Compact();
        RipenPools();
    }
}
