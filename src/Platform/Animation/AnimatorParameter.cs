namespace HordeDay.Platform.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and the value every animator starts
/// with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, int defaultInt, float defaultFloat)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultInt = defaultInt;
        DefaultFloat = defaultFloat;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Position in the controller's parameter list; per-animator values are stored at this index.</summary>
    public int Index { get; }

    /// <summary>Start value of an int, or 1/0 for a bool or trigger.</summary>
    public int DefaultInt { get; }

    /// <summary>Start value of a float parameter.</summary>
    public float DefaultFloat { get; }
}
