namespace HordeDay.Platform.Core;

/// <summary>
/// Scenes registered by name and loaded by name. A load requested during a frame is applied at the start of
/// the next one: every object goes except those kept across loads, then the scene's builder makes its
/// objects anew.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>How many scene loads this world has applied.</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Raised before a scene's objects are removed (tweens and similar per-scene state clear
    /// themselves).</summary>
    public event Action<string>? Unloading;

    /// <summary>Raised after a scene's builder has made its objects.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it is loaded at the start of the next frame. An unknown name is logged and
    /// ignored.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"scene \"{name}\" does not exist");
            return;
        }
        _pending = name;
    }

    public string? Pending => _pending;

    /// <summary>Loads a scene right away (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"scene \"{name}\" does not exist", nameof(name));
        }
        _pending = null;
        if (LoadCount > 0)
        {
            Unloading?.Invoke(ActiveScene);
            var doomed = new List<SceneObject>();
            foreach (var o in _world.Objects)
            {
                if (!o._destroyed && o.Transform.Parent is null && !o.KeepAcrossLoads)
                {
                    doomed.Add(o);
                }
            }
            foreach (var o in doomed)
            {
                _world.Destroy(o);
            }
        }
        ActiveScene = name;
        LoadCount++;
        _world.Log.Info($"scene loaded: {name}");
        build(_world);
        Loaded?.Invoke(name);
    }

    internal void ApplyPending()
    {
        if (_pending is { } name)
        {
            LoadNow(name);
        }
    }
}
