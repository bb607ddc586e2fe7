namespace HordeDay.Platform.Audio;

/// <summary>Gentle 6 dB/octave low-pass filter; a struct so each voice keeps its state without allocating.</summary>
public struct OnePoleLowPass
{
    private readonly float _coefficient;
    private float _state;

    public OnePoleLowPass(float cutoffHz)
    {
        CutoffHz = cutoffHz;
        _coefficient = Coefficient(cutoffHz);
        _state = 0f;
    }

    public float CutoffHz { get; }

    /// <summary>Last output, which is also the filter's memory.</summary>
    public readonly float State => _state;

    public float Process(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    /// <summary>Filters <paramref name="buffer"/> in place, continuing from the current state.</summary>
    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    public void Reset() => _state = 0f;

    /// <summary>Fraction of the gap to the input closed per sample for a given cutoff.</summary>
    internal static float Coefficient(float cutoffHz)
    {
        if (!(cutoffHz > 0f))
        {
            return 0f;
        }

        return 1f - MathF.Exp(-MathF.Tau * cutoffHz / PcmClip.SampleRate);
    }
}
