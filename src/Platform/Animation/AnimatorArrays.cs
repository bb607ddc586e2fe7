namespace HordeDay.Platform.Animation;

/// <summary>
/// The per-animator arrays of a removed animator, kept by its controller for the next animator that binds to
/// it: a long battle removes and makes units by the thousand, and each one's arrays would otherwise live as
/// long as the unit and then be garbage.
/// </summary>
internal sealed class AnimatorArrays
{
    public int[] Ints = Array.Empty<int>();
    public float[] Floats = Array.Empty<float>();
    public AnimatorState?[] States = Array.Empty<AnimatorState?>();
    public float[] Time = Array.Empty<float>();
    public float[] Normalized = Array.Empty<float>();
    public StateMachineBehaviour[]?[] Instances = Array.Empty<StateMachineBehaviour[]?>();

    /// <summary>True when the arrays have the sizes a new animator of <paramref name="c"/> would grow.</summary>
    public bool Fit(AnimatorController c) =>
        Ints.Length == c.Parameters.Count && States.Length == c.Layers.Count && Instances.Length == c.StateCount;

    /// <summary>Back to what a new animator of <paramref name="c"/> starts with: default parameter values, no
    /// state entered, no behaviour copies.</summary>
    public void Reset(AnimatorController c)
    {
        var parameters = c.Parameters;
        for (var i = 0; i < Ints.Length; i++)
        {
            Ints[i] = parameters[i].DefaultInt;
            Floats[i] = parameters[i].DefaultFloat;
        }
        Array.Clear(States);
        Array.Clear(Time);
        Array.Clear(Normalized);
        Array.Clear(Instances);
    }
}
