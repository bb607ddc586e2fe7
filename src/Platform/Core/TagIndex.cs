namespace HordeDay.Platform.Core;

/// <summary>
/// Per-tag lists of live objects in creation order, so "all active objects tagged X" and "the first one"
/// cost a walk over that tag alone. Removed objects are skipped at once and swept out at the end of a frame
/// once enough of them pile up in their tag's list (<see cref="SweepDebt"/>).
/// </summary>
internal sealed class TagIndex
{
    private readonly World _world;

    public TagIndex(World world) => _world = world;

    private readonly Dictionary<string, TagList> _byTag = new(StringComparer.Ordinal);
    private readonly List<TagList> _withRemoved = new();

    private sealed class TagList
    {
        public readonly List<SceneObject> Items = new();
        public SweepDebt Removed;
    }

    public void Add(SceneObject obj)
    {
        Insert(ListFor(obj.Tag).Items, obj);
        _world._spatial?.OnTagged(obj, null);
    }

    public void Retag(SceneObject obj, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var old))
        {
            old.Items.Remove(obj);
        }
        Insert(ListFor(obj.Tag).Items, obj);
        _world._spatial?.OnTagged(obj, oldTag);
    }

    /// <summary>Notes that a removed object still sits in its tag's list.</summary>
    public void MarkRemoved(SceneObject obj)
    {
        if (_byTag.TryGetValue(obj.Tag, out var list))
        {
            if (!list.Removed.Any)
            {
                _withRemoved.Add(list);
            }
            list.Removed.Add();
        }
    }

    public SceneObject? First(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return null;
        }
        foreach (var o in list.Items)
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
        foreach (var o in list.Items)
        {
            if (!o._destroyed && o._activeInHierarchy)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>The raw list for a tag (live and inactive objects, creation order); callers filter.</summary>
    public IReadOnlyList<SceneObject> Raw(string tag) => _byTag.TryGetValue(tag, out var list)
        ? list.Items : Array.Empty<SceneObject>();

    public int CountActive(string tag)
    {
        var n = 0;
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list.Items)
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
        for (var i = _withRemoved.Count - 1; i >= 0; i--)
        {
            var list = _withRemoved[i];
            if (list.Removed.Due(list.Items.Count))
            {
                list.Items.RemoveAll(static o => o._destroyed);
                _withRemoved.RemoveAt(i);
            }
        }
    }

    /// <summary>Sweeps every list holding removed objects, whatever its debt.</summary>
    public void CompactAll()
    {
        foreach (var list in _withRemoved)
        {
            list.Items.RemoveAll(static o => o._destroyed);
            list.Removed.Clear();
        }
        _withRemoved.Clear();
    }

    private TagList ListFor(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new TagList();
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
