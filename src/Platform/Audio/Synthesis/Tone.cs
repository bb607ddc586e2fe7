namespace HordeDay.Platform.Audio;

/// <summary>
/// One synthesised sound event: an oscillator following a pitch sweep, shaped by an envelope held for
/// <see cref="Gate"/> seconds, optionally with vibrato and one-pole filtering.
/// </summary>
/// <param name="Wave">Oscillator shape.</param>
/// <param name="Pitch">Frequency over time; for <see cref="Waveform.Noise"/> it is how often a new random value is
/// drawn.</param>
/// <param name="Envelope">Amplitude shape.</param>
/// <param name="Gate">Seconds the note is held before its release starts.</param>
public readonly record struct Tone(Waveform Wave, PitchSweep Pitch, Envelope Envelope, float Gate)
{
    /// <summary>Linear amplitude multiplier.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>High fraction of a <see cref="Waveform.Square"/> cycle.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Vibrato rate in hertz; 0 turns vibrato off.</summary>
    public float VibratoHz { get; init; }

    /// <summary>Vibrato depth in semitones either side of the pitch.</summary>
    public float VibratoSemitones { get; init; }

    /// <summary>Seconds over which the vibrato fades in, so long notes start steady and then wobble.</summary>
    public float VibratoDelay { get; init; }

    /// <summary>Low-pass cutoff in hertz; 0 leaves the tone unfiltered.</summary>
    public float LowPassHz { get; init; }

    /// <summary>High-pass cutoff in hertz; 0 leaves the tone unfiltered.</summary>
    public float HighPassHz { get; init; }
}
