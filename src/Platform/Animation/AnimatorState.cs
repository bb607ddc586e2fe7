namespace HordeDay.Platform.Animation;

/// <summary>A state of one layer of an <see cref="AnimatorController"/>: a clip of some length, looping or holding its
/// end.</summary>
public sealed class AnimatorState
{
    internal readonly List<StateMachineBehaviour> _behaviours = new();
    internal readonly List<AnimatorStateTransition> _transitions = new();

    // Behaviour copies of removed animators, one array per animator, for the next animator that enters the state.
    internal readonly Stack<StateMachineBehaviour[]> _spareInstances = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop, int layer, int index)
    {
        Controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
        Layer = layer;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>Seconds of one run through the clip.</summary>
    public float Length { get; }

    /// <summary>A looping state starts its clip over at the end; one that does not holds its last pose.</summary>
    public bool Loop { get; }

    public int Layer { get; }

    /// <summary>Position among all states of the controller (every layer), used to index per-animator data.</summary>
    public int Index { get; }

    /// <summary>Prototypes of the behaviours attached to this state, in the order they were added.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>Transitions leaving this state, tried in the order they were added (after the layer's any-state
    /// ones).</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public override string ToString() => Name;
}
