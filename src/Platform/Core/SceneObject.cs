using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Core;

/// <summary>
/// An object of a scene (or of a template): a name, a tag, an activation flag, a transform and components.
/// Inactive objects and their children get no updates, are not found by tag and their colliders are off.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components;
    private string _tag = "Untagged";
    private bool _activeSelf = true;

    // What the latest GetComponent found: units are asked for the same component again and again (contacts,
    // searches), and walking the list reads every component before it.
    private Component? _found;

    internal SceneObject(World world, string name, bool isTemplate)
        : this(world, name, isTemplate, componentCapacity: 4, childCapacity: 0)
    {
    }

    /// <summary>A live copy of <paramref name="source"/>'s own values, its lists sized for what the copy will
    /// hold.</summary>
    internal SceneObject(World world, SceneObject source, int componentCapacity, int childCapacity)
        : this(world, source.Name, isTemplate: false, componentCapacity, childCapacity)
    {
        _tag = source._tag;
        _activeSelf = source._activeSelf;
        Transform.CopyLocalValues(source.Transform);
    }

    /// <summary>
    /// Makes this removed object of a pooled copy what the constructor above makes of <paramref name="source"/>:
    /// no id, no parent, no children, only its transform, nothing registered anywhere.
    /// </summary>
    internal void ResetAsCopyOf(SceneObject source)
    {
        Name = source.Name;
        _tag = source._tag;
        _activeSelf = source._activeSelf;
        KeepAcrossLoads = false;
        Id = 0;
        _destroyed = false;
        _registered = false;
        _activeInHierarchy = false;
        _spatialHandle = -1;
        _spatialHash = null;
        _spatialMoved = false;
        _copySlot = 0;
        _components.Clear();
        _found = null;
        _components.Add(Transform);
        Transform.ResetAsCopyOf(source.Transform);
    }

    private SceneObject(World world, string name, bool isTemplate, int componentCapacity, int childCapacity)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        _components = new List<Component>(componentCapacity);
        Transform = new Transform(childCapacity);
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Creation order among live objects; the tie rule of every search ("first found wins").</summary>
    public long Id { get; internal set; }

    /// <summary>Templates are prototypes loaded by resource path: never updated, never found, only copied.</summary>
    public bool IsTemplate { get; }

    /// <summary>Survives scene loads (long-lived managers).</summary>
    public bool KeepAcrossLoads { get; set; }

    internal bool _destroyed;
    internal bool _registered;
    internal bool _activeInHierarchy;
    internal int _spatialHandle = -1;

    /// <summary>The spatial index's hash holding this object (with <see cref="_spatialHandle"/>), so a move needs no
    /// tag lookup.</summary>
    internal SpatialHash? _spatialHash;
    internal bool _spatialMoved;

    /// <summary>On the root of a copy of a pooled template: its parts, so its memory can serve a later copy.</summary>
    internal PooledCopy? _pooledCopy;

    /// <summary>On a template with a pool: where its removed copies wait to be reused.</summary>
    internal TemplatePool? _pool;

    /// <summary>
    /// This object's index in the latest copy plan built over it. Only a hint: a plan trusts it after checking
    /// that its own list holds this object there (plans of a template and of one of its children overlap).
    /// </summary>
    internal int _copySlot;

    /// <summary>
    /// Changes whenever this template's structure or that of anything beneath it changes (see <see
    /// cref="StructureChanged"/>): its cached copy plan, and the pooled copies made by it, are then out of date.
    /// Only this template's own: a template built later elsewhere leaves them be.
    /// </summary>
    internal int _structureVersion;

    /// <summary>
    /// Called when this object's components or children are added, removed or reordered. When the object is
    /// a template or lies beneath one, the copy plans of it and of every template above it are out of date.
    /// </summary>
    internal void StructureChanged()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.IsTemplate)
            {
                t.SceneObject._structureVersion++;
            }
        }
    }

    /// <summary>False once destroyed: a destroyed object counts as none everywhere.</summary>
    public bool IsAlive => !_destroyed;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }
            var old = _tag;
            _tag = value;
            if (_registered && !_destroyed)
            {
                World.Tags.Retag(this, old);
            }
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => IsTemplate
        ? _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true) : _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        if (_registered && !_destroyed)
        {
            World.Lifecycle.RefreshActivation(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddExisting(component);
        return component;
    }

    internal void AddExisting(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        StructureChanged();
        if (_registered && !_destroyed)
        {
            World.Lifecycle.ComponentAdded(component);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        // The last one found was the first live component of the type asked then, which it is itself, or of a base
        // of it; every T is of that type too, so when it is exactly a T and still live, no live T comes before it.
        // Components are only ever appended, and the list is cleared only when a pooled copy is made anew.
        if (_found is { } found && found.GetType() == typeof(T) && !found._removed)
        {
            return System.Runtime.CompilerServices.Unsafe.As<T>(found);
        }
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c._removed)
            {
                _found = c;
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._removed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or any child, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            GetComponents(results);
        }
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;
}
