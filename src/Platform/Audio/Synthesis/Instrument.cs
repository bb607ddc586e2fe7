namespace HordeDay.Platform.Audio;

/// <summary>Sound of a <see cref="SequencerVoice"/>: what every note it plays is made of.</summary>
/// <param name="Wave">Oscillator shape.</param>
/// <param name="Envelope">Amplitude shape of each note.</param>
public readonly record struct Instrument(Waveform Wave, Envelope Envelope)
{
    /// <summary>Linear amplitude multiplier applied to every note.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>High fraction of a <see cref="Waveform.Square"/> cycle.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>
    /// Semitones above (positive) or below the written note at which each note starts before gliding onto it
    /// over <see cref="BendTime"/>; a large fast bend turns a sine into a kick drum.
    /// </summary>
    public float BendSemitones { get; init; }

    /// <summary>Seconds the bend takes.</summary>
    public float BendTime { get; init; }

    public float VibratoHz { get; init; }

    public float VibratoSemitones { get; init; }

    /// <summary>Seconds over which the vibrato fades in.</summary>
    public float VibratoDelay { get; init; }

    /// <summary>Low-pass cutoff in hertz; 0 leaves notes unfiltered.</summary>
    public float LowPassHz { get; init; }

    /// <summary>High-pass cutoff in hertz; 0 leaves notes unfiltered.</summary>
    public float HighPassHz { get; init; }

    /// <summary>The tone this instrument makes for one note.</summary>
    /// <param name="midi">MIDI note number, fractional for detuning.</param>
    /// <param name="gate">Seconds the note is held.</param>
    public Tone ToTone(float midi, float gate)
    {
        var hz = NoteName.ToHz(midi);
        var pitch = BendSemitones != 0f && BendTime > 0f
            ? new PitchSweep(NoteName.ToHz(midi + BendSemitones), hz, BendTime)
            : PitchSweep.Constant(hz);
        return new Tone(Wave, pitch, Envelope, gate)
        {
            Gain = Gain,
            Duty = Duty,
            VibratoHz = VibratoHz,
            VibratoSemitones = VibratoSemitones,
            VibratoDelay = VibratoDelay,
            LowPassHz = LowPassHz,
            HighPassHz = HighPassHz,
        };
    }
}
