namespace HordeDay.Platform.Animation;

/// <summary>
/// A way out of a state (or out of any state of a layer) into <see cref="Destination"/>. It fires when every
/// condition holds and, with an exit time, once the source state's clip has reached that point. The triggers
/// its conditions use are consumed when it fires. Built fluently: <c>AddTransition("atk",
/// "idle").WithExitTime().WhenFalse("run")</c>.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> _conditions = new();
    internal readonly List<AnimatorState> _exceptFrom = new();

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
        CanTransitionToSelf = source is not null;
    }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalized time of the source state at which the transition may fire. For a state that holds its end it
    /// may fire at any frame from then on; for a looping state, in the frame its clip passes that point
    /// (and the same point of every later loop).
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>
    /// Whether it may fire while the layer is already in <see cref="Destination"/> (restarting it). On by
    /// default for a transition from a state to itself, off by default for any-state transitions.
    /// </summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition WithExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(
                nameof(normalizedTime), normalizedTime, "exit time is a normalized time of 0 or more");
        }
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    /// <summary>Adds a condition on a parameter of the controller; a mode that does not fit the parameter's type is
    /// refused.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var p = Destination.Controller.GetParameter(parameter)
            ?? throw new ArgumentException(
                $"controller {Destination.Controller.Name} has no parameter \"{parameter}\"", nameof(parameter));
        var fits = p.Type switch
        {
            AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorParameterType.Trigger => mode is AnimatorConditionMode.If,
            _ => mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
        };
        if (!fits)
        {
            throw new ArgumentException(
                $"a {p.Type} parameter (\"{parameter}\") cannot be tested with {mode}", nameof(mode));
        }
        if (!float.IsFinite(threshold))
        {
            throw new ArgumentOutOfRangeException(
                nameof(threshold), threshold, "the threshold must be a finite number");
        }
        _conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    public AnimatorStateTransition WhenTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.If);

    public AnimatorStateTransition WhenFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);

    public AnimatorStateTransition WhenTriggered(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) =>
        When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) =>
        When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Keeps an any-state transition from leaving the named states of its layer.</summary>
    public AnimatorStateTransition ExceptFrom(params string[] states)
    {
        if (Source is not null)
        {
            throw new InvalidOperationException("only an any-state transition has states to leave out");
        }
        foreach (var name in states)
        {
            var s = Destination.Controller.FindState(name, Destination.Layer)
                ?? throw new ArgumentException(
                    $"layer {Destination.Layer} of {Destination.Controller.Name} has no state \"{name}\"",
                    nameof(states));
            if (!_exceptFrom.Contains(s))
            {
                _exceptFrom.Add(s);
            }
        }
        return this;
    }

    internal bool Excludes(AnimatorState state)
    {
        for (var i = 0; i < _exceptFrom.Count; i++)
        {
            if (ReferenceEquals(_exceptFrom[i], state))
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => $"{Source?.Name ?? "(any)"} -> {Destination.Name}";
}
