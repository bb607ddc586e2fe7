using System.Buffers;

namespace HordeDay.Platform.Audio;

/// <summary>
/// Tiny multi-voice note sequencer. Notes are timed in beats at a fixed tempo, each voice is mixed at its gain
/// and the sum is soft-limited. Identical notes of a voice are rendered once and reused, which keeps whole
/// songs cheap to build.
/// </summary>
public sealed class Sequencer
{
    private readonly List<SequencerVoice> _voices = [];
    private double _swing;

    /// <param name="tempo">Beats per minute.</param>
    public Sequencer(double tempo)
    {
        if (!(tempo > 0))
        {
            throw new ArgumentOutOfRangeException(
                nameof(tempo), tempo, "Tempo must be a positive number of beats per minute.");
        }

        Tempo = tempo;
    }

    /// <summary>Beats per minute.</summary>
    public double Tempo { get; }

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>
    /// Fraction of a beat by which notes on the off-beat eighth are pushed late (0 = straight, about 0.08 = a
    /// lazy shuffle); times in between stretch accordingly.
    /// </summary>
    public double Swing
    {
        get => _swing;
        set
        {
            if (!(value >= 0 && value < 0.5))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Swing must be in [0, 0.5).");
            }

            _swing = value;
        }
    }

    /// <summary>Level above which the final mix is soft-limited.</summary>
    public float LimiterThreshold { get; set; } = SoftLimiter.DefaultThreshold;

    /// <param name="instrument">Sound of every note of the voice.</param>
    /// <param name="gain">Linear level in the mix.</param>
    /// <param name="seed">Seed of the voice's noise.</param>
    public SequencerVoice AddVoice(Instrument instrument, float gain = 1f, int seed = 1)
    {
        var voice = new SequencerVoice(instrument, gain, seed);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Sample index at which <paramref name="beat"/> falls, swing included.</summary>
    public int SampleAt(double beat) => (int)Math.Round(SwungBeat(beat) * SecondsPerBeat * PcmClip.SampleRate);

    /// <summary>
    /// Renders exactly <paramref name="beats"/> beats as a seamless loop: whatever rings past the end (and any
    /// note placed beyond it) wraps round to the start, so playing the clip back to back sounds like one
    /// continuous performance.
    /// </summary>
    public PcmClip RenderLoop(string name, double beats)
    {
        if (!(beats > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(beats), beats, "A loop must last longer than zero beats.");
        }

        var mix = new float[Math.Max(1, SampleAt(beats))];
        MixVoices(mix, wrap: true);
        return Finish(name, mix);
    }

    /// <summary>Renders the notes once, up to the moment the last release has died away.</summary>
    public PcmClip RenderOnce(string name)
    {
        var end = 0;
        foreach (var voice in _voices)
        {
            foreach (var note in voice.Notes)
            {
                var start = SampleAt(note.StartBeat);
                end = Math.Max(end, start + ToneRenderer.SampleCount(ToTone(voice, note, start)));
            }
        }

        var mix = new float[end];
        MixVoices(mix, wrap: false);
        return Finish(name, mix);
    }

    private PcmClip Finish(string name, float[] mix)
    {
        SoftLimiter.Apply(mix, LimiterThreshold);
        return PcmClip.Adopt(name, mix);
    }

    private void MixVoices(float[] mix, bool wrap)
    {
        // Rendered notes are scratch: pooled buffers keep a song build from churning the large-object heap.
        var cache = new Dictionary<(float Midi, int GateSamples), float[]>();
        foreach (var voice in _voices)
        {
            var noise = new NoiseSource(voice.Seed);
            foreach (var note in voice.Notes)
            {
                var start = SampleAt(note.StartBeat);
                var tone = ToTone(voice, note, start);
                var length = ToneRenderer.SampleCount(tone);
                var gateSamples = SampleAt(note.StartBeat + note.LengthBeats) - start;
                if (!cache.TryGetValue((note.Midi, gateSamples), out var rendered))
                {
                    rendered = ArrayPool<float>.Shared.Rent(length);
                    Array.Clear(rendered, 0, length);
                    ToneRenderer.Mix(rendered.AsSpan(0, length), tone, ref noise);
                    cache.Add((note.Midi, gateSamples), rendered);
                }

                var gain = voice.Gain * note.Velocity;
                if (wrap)
                {
                    AddWrapped(mix, rendered.AsSpan(0, length), start, gain);
                }
                else
                {
                    Add(mix.AsSpan(start), rendered.AsSpan(0, length), gain);
                }
            }

            foreach (var buffer in cache.Values)
            {
                ArrayPool<float>.Shared.Return(buffer);
            }

            cache.Clear();
        }
    }

    private Tone ToTone(SequencerVoice voice, SequencedNote note, int start)
    {
        var gateSamples = SampleAt(note.StartBeat + note.LengthBeats) - start;
        return voice.Instrument.ToTone(note.Midi, gateSamples / (float)PcmClip.SampleRate);
    }

    private static void AddWrapped(float[] mix, ReadOnlySpan<float> source, int start, float gain)
    {
        var position = start % mix.Length;
        var done = 0;
        while (done < source.Length)
        {
            var run = Math.Min(source.Length - done, mix.Length - position);
            Add(mix.AsSpan(position, run), source.Slice(done, run), gain);
            done += run;
            position = 0;
        }
    }

    private static void Add(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var n = Math.Min(target.Length, source.Length);
        for (var i = 0; i < n; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    private double SwungBeat(double beat)
    {
        if (_swing == 0)
        {
            return beat;
        }

        var whole = Math.Floor(beat);
        var fraction = beat - whole;
        var offBeat = 0.5 + _swing;
        var swung = fraction < 0.5
            ? fraction * (offBeat / 0.5)
            : offBeat + ((fraction - 0.5) * ((1.0 - offBeat) / 0.5));
        return whole + swung;
    }
}
