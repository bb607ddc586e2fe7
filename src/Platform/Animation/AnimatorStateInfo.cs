namespace HordeDay.Platform.Animation;

/// <summary>Where an animator layer is: the state it is in and how far through it.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the layer has no state (no controller).</summary>
    public string Name => _name ?? "";

    /// <summary>Time in the state over its length: 1 is the end of the clip, and it keeps growing past that (2.5 =
    /// halfway through the third loop).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one run through the state's clip.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Position within the clip, 0..1: the fractional part for a looping state, clamped at 1 for one that
    /// holds its end.</summary>
    public float Phase => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
