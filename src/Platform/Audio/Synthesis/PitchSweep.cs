namespace HordeDay.Platform.Audio;

/// <summary>
/// Frequency that glides from <see cref="StartHz"/> to <see cref="EndHz"/> over <see cref="Duration"/> seconds and
/// then stays at <see cref="EndHz"/>.
/// </summary>
public readonly record struct PitchSweep(
    float StartHz, float EndHz, float Duration, SweepCurve Curve = SweepCurve.Exponential)
{
    public static PitchSweep Constant(float hz) => new(hz, hz, 0f);

    /// <summary>An exponential curve needs two positive frequencies; otherwise the sweep is linear.</summary>
    public bool IsExponential => Curve == SweepCurve.Exponential && StartHz > 0f && EndHz > 0f;

    public float FrequencyAt(float time)
    {
        if (Duration <= 0f || time >= Duration)
        {
            return EndHz;
        }

        if (time <= 0f)
        {
            return StartHz;
        }

        var x = time / Duration;
        return IsExponential
            ? StartHz * MathF.Pow(EndHz / StartHz, x)
            : StartHz + ((EndHz - StartHz) * x);
    }
}
