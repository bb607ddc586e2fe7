using System.Collections;
using System.Numerics;
using HordeDay.Platform.Input;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Core;

/// <summary>
/// Base of every game behaviour. The engine calls the hooks at fixed moments of the frame (see
/// <see cref="World"/>): <see cref="Awake"/> when the object loads, <see cref="Start"/> once before its first
/// update, then <see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame,
/// <see cref="LateUpdate"/> after every frame's updates and <see cref="OnGUI"/> in the GUI pass.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _enableNotified;
    internal BehaviourHooks _hooks = BehaviourHooks.None;

    /// <summary>A disabled behaviour gets no update, physics-step, late-update or GUI calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAlive && !SceneObject.IsTemplate)
            {
                World.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger volume of this object (delivered after the physics step).</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    // Shortcuts to the world, so game behaviours read as plainly as the rules they carry out.
    protected GameTime Time => World.Time;
    protected Rng Random => World.Random;
    protected IKeyValueStore Store => World.Store;
    protected GameLog Log => World.Log;
    protected InputState Input => World.Input;
    protected Screen Screen => World.Screen;
    protected Gui Gui => World.Gui;
    protected Resources Resources => World.Resources;
    protected SceneManager Scenes => World.Scenes;
    protected AppEnvironment App => World.App;
    protected PhysicsSystem Physics => World.GetSystem<PhysicsSystem>();

    protected SceneObject Instantiate(SceneObject original) => World.Instantiate(original);

    protected SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        World.Instantiate(original, position, rotation);

    protected static void Destroy(SceneObject? obj) => obj?.World.Destroy(obj);

    protected static void Destroy(SceneObject? obj, float delaySeconds) => obj?.World.Destroy(obj, delaySeconds);

    protected SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    protected void FindGameObjectsWithTag(string tag, List<SceneObject> results) =>
        World.FindGameObjectsWithTag(tag, results);

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    protected RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    protected void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    protected void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>
    /// The rule of the run's long-lived managers: the first to load keeps its object across scene loads;
    /// a later copy, finding <paramref name="current"/> alive, removes its own object. True when this one is kept.
    /// </summary>
    protected bool ClaimSingleInstance(Behaviour? current)
    {
        if (current is not null && current != this && current.IsAlive)
        {
            Destroy(SceneObject);
            return false;
        }
        SceneObject.KeepAcrossLoads = true;
        return true;
    }
}
