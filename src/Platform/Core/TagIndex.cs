namespace HordeDay.Platform;

/// <summary>
/// Per-tag lists of live objects in creation order, so "all active objects tagged X" and "the first one"
/// cost a walk over that tag alone. Removed objects are skipped at once and compacted at the end of the frame.
/// </summary>
internal sealed class TagIndex
{
    private readonly World _world;

    public TagIndex(World world) => _world = world;

    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private bool _dirty;

    public void Add(SceneObject obj)
    {
        Insert(ListFor(obj.Tag), obj);
        _world._spatial?.OnTagged(obj, null);
    }

    public void Retag(SceneObject obj, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var old))
        {
            old.Remove(obj);
        }
        Insert(ListFor(obj.Tag), obj);
        _world._spatial?.OnTagged(obj, oldTag);
    }

    public void MarkRemoved() => _dirty = true;

    public SceneObject? First(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return null;
        }
        foreach (var o in list)
        {
            if (!o._destroyed && o._activeInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public void All(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return;
        }
        foreach (var o in list)
        {
            if (!o._destroyed && o._activeInHierarchy)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>The raw list for a tag (live and inactive objects, creation order); callers filter.</summary>
    public IReadOnlyList<SceneObject> Raw(string tag) => _byTag.TryGetValue(tag, out var list) ? list : Array.Empty<SceneObject>();

    public int CountActive(string tag)
    {
        var n = 0;
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (!o._destroyed && o._activeInHierarchy)
                {
                    n++;
                }
            }
        }
        return n;
    }

    public IEnumerable<string> Tags => _byTag.Keys;

    public void Compact()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        foreach (var list in _byTag.Values)
        {
            list.RemoveAll(o => o._destroyed);
        }
    }

    private List<SceneObject> ListFor(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    private static void Insert(List<SceneObject> list, SceneObject obj)
    {
        if (list.Count == 0 || list[^1].Id < obj.Id)
        {
            list.Add(obj);
            return;
        }
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Id < obj.Id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        list.Insert(lo, obj);
    }
}
