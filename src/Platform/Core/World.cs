using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Core;

/// <summary>
/// One run of the game: owns every object, game time, the random source, the store, scenes and the engine
/// systems. Behaviours reach it through their base class; nothing in the engine is a hidden global.
/// </summary>
public sealed partial class World : IDisposable
{
    private static readonly List<Action> StaticResets = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IPreUpdateSystem> _preUpdateSystems = new();
    private readonly List<IPostUpdateSystem> _postUpdateSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();

    public World(WorldOptions options)
    {
        lock (StaticResets)
        {
            foreach (var reset in StaticResets)
            {
                reset();
            }
        }
        Options = options;
        Log = options.Log ?? new GameLog { EchoToConsole = false };
        Store = options.Store ?? new MemoryStore();
        App = options.App ?? new AppEnvironment(Path.GetTempPath(), AppContext.BaseDirectory);
        Random = new Rng(options.Seed);
        Time = new GameTime();
        Input = new InputState();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Gui = new Gui(this);
        Resources = new Resources(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tags = new TagIndex(this);
        Lifecycle = new Lifecycle(this);
        SplitLates = new SplitLateRunner(this);
    }

    /// <summary>
    /// Game singletons (static Instance fields) register how to clear themselves, so every new world starts
    /// with none and tests stay independent.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            StaticResets.Add(reset);
        }
    }

    public WorldOptions Options { get; }
    public GameTime Time { get; }
    public Rng Random { get; }
    public IKeyValueStore Store { get; }
    public GameLog Log { get; }
    public AppEnvironment App { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public Gui Gui { get; }
    public Resources Resources { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    internal TagIndex Tags { get; }
    internal Lifecycle Lifecycle { get; }

    internal SplitLateRunner SplitLates { get; }

    /// <summary>Shared state of engine subsystems (physics, navigation, audio) keyed by type, created on first
    /// use.</summary>
    private readonly Dictionary<Type, object> _systems = new();
    internal SpatialTagIndex? _spatial;

    /// <summary>Nearest-object searches by tag over a spatial hash (see <see cref="SpatialTagIndex.Track"/>).</summary>
    public SpatialTagIndex Spatial => _spatial ?? GetSystem<SpatialTagIndex>();

    public T GetSystem<T>() where T : class, IWorldSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }
        var system = new T();
        _systems[typeof(T)] = system;
        if (system is SpatialTagIndex spatial)
        {
            _spatial = spatial;
        }
        system.Initialize(this);
        if (system is IPreUpdateSystem pre)
        {
            _preUpdateSystems.Add(pre);
        }
        if (system is IPostUpdateSystem post)
        {
            _postUpdateSystems.Add(post);
        }
        if (system is IFrameSystem frame)
        {
            _frameSystems.Add(frame);
        }
        if (system is IFixedStepSystem fixedStep)
        {
            _fixedSystems.Add(fixedStep);
            _fixedSystems.Sort((a, b) => a.FixedStepOrder.CompareTo(b.FixedStepOrder));
        }
        return system;
    }

    public bool TryGetSystem<T>(out T system) where T : class, IWorldSystem
    {
        if (_systems.TryGetValue(typeof(T), out var existing))
        {
            system = (T)existing;
            return true;
        }
        system = null!;
        return false;
    }

    /// <summary>
    /// Extra sections of the run report (--state-out): name to a function giving a JSON-serialisable value.
    /// Game code adds its own (the battle adds "battle").
    /// </summary>
    public Dictionary<string, Func<object?>> ReportSections { get; } = new(StringComparer.Ordinal);

    internal IEnumerable<IWorldSystem> Systems => _systems.Values.Cast<IWorldSystem>();

    public void Dispose()
    {
        foreach (var s in _systems.Values)
        {
            (s as IDisposable)?.Dispose();
        }
        (Store as IDisposable)?.Dispose();
    }
}
