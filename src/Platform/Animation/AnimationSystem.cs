using HordeDay.Platform.Core;

namespace HordeDay.Platform.Animation;

/// <summary>
/// Advances every live, active, enabled <see cref="Animator"/> once per frame after the updates and
/// routines, by the frame's scaled time, in the order they joined the world. A paused world (time scale 0)
/// leaves them frozen: no time, no transitions, no hooks.
/// </summary>
public sealed class AnimationSystem : IWorldSystem, IPostUpdateSystem, IRemovalSweep
{
    /// <summary>Transitions one layer may take in one frame, so a cycle of always-true transitions cannot hang the
    /// frame.</summary>
    public const int MaxTransitionsPerFrame = 4;

    private readonly List<Animator> _animators = new();
    private readonly HashSet<(AnimatorController?, string, string)> _warned = new();
    private World _world = null!;
    private SweepDebt _removed;

    /// <summary>Animators of the world in the order they joined; destroyed ones are swept out in batches (see <see
    /// cref="SweepDebt"/>), so callers skip them.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    public void Initialize(World world) => _world = world;

    public void PostUpdate()
    {
        if (_removed.Due(_animators.Count))
        {
            _animators.RemoveAll(static a => !a.IsAlive);
        }
        var dt = _world.Time.DeltaTime;
        if (!(dt > 0f))
        {
            return;
        }
        // Animators created by state hooks during this pass wait for the next frame.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled)
            {
                a.Advance(dt, MaxTransitionsPerFrame);
            }
        }
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void MarkDirty() => _removed.Add();

    public void SweepRemoved()
    {
        if (_removed.Any)
        {
            _animators.RemoveAll(static a => !a.IsAlive);
            _removed.Clear();
        }
    }

    /// <summary>True the first time a name is reported for a controller, so 1,000 animators sharing one mistake log it
    /// once.</summary>
    internal bool FirstWarning(AnimatorController? controller, string kind, string name) =>
        _warned.Add((controller, kind, name));
}
