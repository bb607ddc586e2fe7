namespace HordeDay.Platform.Audio;

/// <summary>
/// Periodic waveforms as pure functions of phase, measured in cycles (1 = one full period; any real value is
/// accepted and wrapped).
/// </summary>
public static class Oscillator
{
    public static float Sine(float phase) => MathF.Sin(Wrap(phase) * MathF.Tau);

    /// <param name="phase">Phase in cycles.</param>
    /// <param name="duty">Fraction of the cycle spent high; 0.5 is a plain square, 0.125 a thin nasal pulse.</param>
    public static float Square(float phase, float duty) => Wrap(phase) < duty ? 1f : -1f;

    public static float Saw(float phase) => (2f * Wrap(phase + 0.5f)) - 1f;

    public static float Triangle(float phase)
    {
        var p = Wrap(phase + 0.25f);
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    /// <summary>Value of a periodic <paramref name="wave"/>; <see cref="Waveform.Noise"/> has no fixed shape.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="wave"/> is <see
    /// cref="Waveform.Noise"/>.</exception>
    public static float Evaluate(Waveform wave, float phase, float duty = 0.5f) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => Square(phase, duty),
        Waveform.Saw => Saw(phase),
        Waveform.Triangle => Triangle(phase),
        _ =>
            throw new ArgumentOutOfRangeException(
                nameof(wave), wave, "Only periodic waveforms have a value per phase."),
    };

    internal static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>
    /// sin(2π·<paramref name="phase"/>) for a phase in [0, 1), by a 9th-order polynomial accurate to about 1e-5;
    /// several times cheaper than <see cref="MathF.Sin"/>, which matters when every sample of every note needs it.
    /// </summary>
    internal static float FastSine(float phase)
    {
        // Fold onto [-1/4, 1/4] where the odd Taylor series converges quickly.
        var t = phase < 0.5f ? phase : phase - 1f;
        if (t > 0.25f)
        {
            t = 0.5f - t;
        }
        else if (t < -0.25f)
        {
            t = -0.5f - t;
        }

        var x = t * MathF.Tau;
        var x2 = x * x;
        return x * (1f + (x2 * (-1f / 6f + (x2 * (1f / 120f + (x2 * (-1f / 5040f + (x2 * (1f / 362880f)))))))));
    }

    /// <summary>
    /// Correction that rounds off a unit jump at phase 0 over one sample on each side, which removes most of the
    /// aliasing whine that naive squares and saws have at high pitches.
    /// </summary>
    /// <param name="t">Phase in [0, 1).</param>
    /// <param name="step">Phase advance per sample.</param>
    internal static float PolyBlep(float t, float step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
