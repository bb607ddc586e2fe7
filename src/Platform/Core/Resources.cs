namespace HordeDay.Platform.Core;

/// <summary>
/// Templates and other assets loaded by resource path ("enemyTarget", "FX/Corpse_hit", "sounds/bite").
/// Content registers a builder per path; the first load builds the asset and later loads return the same one.
/// </summary>
public sealed class Resources
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, object>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    internal Resources(World world) => _world = world;

    public void Register<T>(string path, Func<World, T> build) where T : class
    {
        _builders[path] = w => build(w);
        _loaded.Remove(path);
    }

    public bool Exists(string path) => _builders.ContainsKey(path);

    public IEnumerable<string> Paths => _builders.Keys;

    /// <summary>
    /// The asset at <paramref name="path"/>, or null when there is none or it is of another type; either is a
    /// mistake in the content, so the first such load of a path logs a warning naming it.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (!_loaded.TryGetValue(path, out var asset))
        {
            if (!_builders.TryGetValue(path, out var build))
            {
                WarnOnce(path, $"no resource at \"{path}\"");
                return null;
            }
            asset = build(_world);
            _loaded[path] = asset;
        }
        if (asset is T typed)
        {
            return typed;
        }
        WarnOnce(path, $"the resource at \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private void WarnOnce(string path, string message)
    {
        if (_warned.Add(path))
        {
            _world.Log.Warning(message);
        }
    }

    /// <summary>A template object by path, or null.</summary>
    public SceneObject? Load(string path) => Load<SceneObject>(path);
}
