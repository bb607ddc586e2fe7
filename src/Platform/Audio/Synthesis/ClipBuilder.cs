namespace HordeDay.Platform.Audio;

/// <summary>
/// Canvas of fixed length for sound effects: tones are mixed in at chosen times, the whole clip can be
/// filtered and levelled, and <see cref="Build"/> produces a clip that starts and ends without a click.
/// </summary>
public sealed class ClipBuilder
{
    /// <summary>Length of the fade <see cref="Build"/> applies at each end of the clip.</summary>
    public const float EdgeFadeSeconds = 0.003f;

    private readonly float[] _buffer;
    private NoiseSource _noise;

    /// <param name="name">Name of the clip to build.</param>
    /// <param name="seconds">Fixed length of the clip.</param>
    /// <param name="seed">Seed of the noise the tones draw.</param>
    public ClipBuilder(string name, double seconds, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(seconds > 0))
        {
            throw new ArgumentOutOfRangeException(
                nameof(seconds), seconds, "A clip must last longer than zero seconds.");
        }

        Name = name;
        _buffer = new float[(int)Math.Round(seconds * PcmClip.SampleRate)];
        _noise = new NoiseSource(seed);
    }

    public string Name { get; }

    public int SampleCount => _buffer.Length;

    /// <summary>The canvas, for shaping that the builder does not offer.</summary>
    public Span<float> Samples => _buffer;

    /// <summary>Mixes <paramref name="tone"/> in from <paramref name="atSeconds"/>; anything past the end is
    /// cut.</summary>
    public ClipBuilder Add(double atSeconds, in Tone tone)
    {
        var start = (int)Math.Round(Math.Max(atSeconds, 0) * PcmClip.SampleRate);
        if (start < _buffer.Length)
        {
            ToneRenderer.Mix(_buffer.AsSpan(start), tone, ref _noise);
        }

        return this;
    }

    public ClipBuilder LowPass(float cutoffHz)
    {
        new OnePoleLowPass(cutoffHz).Process(_buffer);
        return this;
    }

    public ClipBuilder HighPass(float cutoffHz)
    {
        new OnePoleHighPass(cutoffHz).Process(_buffer);
        return this;
    }

    /// <summary>Scales the clip so that its loudest sample reaches <paramref name="peak"/>; silence stays
    /// silent.</summary>
    public ClipBuilder Normalize(float peak)
    {
        var loudest = 0f;
        foreach (var x in _buffer)
        {
            loudest = MathF.Max(loudest, MathF.Abs(x));
        }

        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < _buffer.Length; i++)
            {
                _buffer[i] *= scale;
            }
        }

        return this;
    }

    /// <summary>
    /// Fades both ends over <see cref="EdgeFadeSeconds"/> so that cut-off tones do not click, soft-limits, and
    /// returns the clip. The builder can keep being used afterwards.
    /// </summary>
    public PcmClip Build(float limiterThreshold = SoftLimiter.DefaultThreshold)
    {
        var samples = (float[])_buffer.Clone();
        var fade = Math.Min(samples.Length / 2, (int)(EdgeFadeSeconds * PcmClip.SampleRate));
        for (var i = 0; i < fade; i++)
        {
            var level = i / (float)fade;
            samples[i] *= level;
            samples[^(i + 1)] *= level;
        }

        SoftLimiter.Apply(samples, limiterThreshold);
        return PcmClip.Adopt(Name, samples);
    }
}
