namespace HordeDay.Platform.Audio;

/// <summary>Turns <see cref="Tone"/>s into samples.</summary>
public static class ToneRenderer
{
    /// <summary>
    /// Shortest attack and release used when rendering; anything faster would start or stop on a click.
    /// </summary>
    public const float MinEdgeSeconds = 0.001f;

    /// <summary>
    /// Samples between updates of pitch (sweep and vibrato). At about 0.7 ms it is far finer than the ear can
    /// follow, and it keeps the costly pitch maths out of the per-sample loop.
    /// </summary>
    private const int ControlBlock = 32;

    /// <summary>Samples from note-on until the tone is silent.</summary>
    public static int SampleCount(in Tone tone)
    {
        var release = MathF.Max(tone.Envelope.Release, MinEdgeSeconds);

        // The tolerance keeps float rounding (1.2f * 44100 = 52920.0008) from adding a sample.
        return (int)Math.Ceiling(((MathF.Max(tone.Gate, 0f) + release) * (double)PcmClip.SampleRate) - 0.01);
    }

    /// <summary>
    /// Adds <paramref name="tone"/> into <paramref name="target"/>, starting at its first sample and stopping at
    /// whichever ends first. Noise is drawn from <paramref name="noise"/>, which advances.
    /// </summary>
    /// <returns>Number of samples written.</returns>
    public static int Mix(Span<float> target, in Tone tone, ref NoiseSource noise)
    {
        var envelope = tone.Envelope with
        {
            Attack = MathF.Max(tone.Envelope.Attack, MinEdgeSeconds),
            Release = MathF.Max(tone.Envelope.Release, MinEdgeSeconds),
        };
        var level = new EnvelopeStepper(envelope, tone.Gate);
        var count = Math.Min(SampleCount(tone), target.Length);

        var lowPass = tone.LowPassHz > 0f;
        var highPass = tone.HighPassHz > 0f;
        var lp = new OnePoleLowPass(tone.LowPassHz);
        var hp = new OnePoleHighPass(tone.HighPassHz);

        var wave = tone.Wave;
        var duty = Math.Clamp(tone.Duty, 0.01f, 0.99f);
        var gain = tone.Gain;
        var phase = 0f;
        var held = wave == Waveform.Noise ? noise.Next() : 0f;

        for (var blockStart = 0; blockStart < count; blockStart += ControlBlock)
        {
            var blockEnd = Math.Min(count, blockStart + ControlBlock);
            var step = MathF.Abs(FrequencyAt(tone, blockStart / (float)PcmClip.SampleRate)) / PcmClip.SampleRate;
            var edgeStep = Math.Clamp(step, 1e-6f, 0.5f);
            for (var i = blockStart; i < blockEnd; i++)
            {
                var s = wave switch
                {
                    Waveform.Sine => Oscillator.FastSine(phase),
                    Waveform.Square => Square(phase, duty, edgeStep),
                    Waveform.Saw => Saw(phase, edgeStep),
                    Waveform.Triangle => Oscillator.Triangle(phase),
                    _ => held,
                };

                phase += step;
                if (phase >= 1f)
                {
                    phase -= phase < 2f ? 1f : MathF.Floor(phase);
                    if (wave == Waveform.Noise)
                    {
                        held = noise.Next();
                    }
                }

                if (lowPass)
                {
                    s = lp.Process(s);
                }

                if (highPass)
                {
                    s = hp.Process(s);
                }

                target[i] += s * level.Next() * gain;
            }
        }

        return count;
    }

    /// <summary>Instantaneous frequency of <paramref name="tone"/>, sweep and vibrato included.</summary>
    public static float FrequencyAt(in Tone tone, float time)
    {
        var hz = tone.Pitch.FrequencyAt(time);
        if (tone.VibratoHz > 0f && tone.VibratoSemitones != 0f)
        {
            var fadeIn = tone.VibratoDelay > 0f ? MathF.Min(1f, time / tone.VibratoDelay) : 1f;
            var depth = (MathF.Pow(2f, tone.VibratoSemitones / 12f) - 1f) * fadeIn;
            hz *= 1f + (depth * MathF.Sin(MathF.Tau * tone.VibratoHz * time));
        }

        return hz;
    }

    private static float Square(float phase, float duty, float phaseStep)
    {
        var s = phase < duty ? 1f : -1f;
        s += Oscillator.PolyBlep(phase, phaseStep);
        s -= Oscillator.PolyBlep(Oscillator.Wrap(phase + 1f - duty), phaseStep);
        return s;
    }

    private static float Saw(float phase, float phaseStep)
    {
        var shifted = Oscillator.Wrap(phase + 0.5f);
        return (2f * shifted) - 1f - Oscillator.PolyBlep(shifted, phaseStep);
    }
}
