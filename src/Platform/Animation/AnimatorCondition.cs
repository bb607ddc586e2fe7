namespace HordeDay.Platform.Animation;

/// <summary>One test a transition needs to pass: a parameter compared with a threshold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorParameter parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public AnimatorParameter Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    /// <summary>The value an int or float parameter is compared with (unused by the bool and trigger modes).</summary>
    public float Threshold { get; }
}
