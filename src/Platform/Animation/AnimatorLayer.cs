namespace HordeDay.Platform.Animation;

/// <summary>One state machine of a controller; every layer of an animator is in exactly one state at a time.</summary>
public sealed class AnimatorLayer
{
    internal readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorStateTransition> _anyStateTransitions = new();

    internal AnimatorLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator enters on its first evaluation; the first state added unless set
    /// otherwise.</summary>
    public AnimatorState? DefaultState { get; internal set; }

    internal AnimatorState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }
        return null;
    }
}
