/*
 * Checks the builder that places tones in a clip of fixed length, then filters or normalizes the
 * mix and builds the samples. The tests chain Add with the shaping calls, finish with Build, and
 * measure the clip by peak, RMS, roughness or sample by sample.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class ClipBuilderTests
{
    /// <summary>
    /// Instant attack, full sustain and no release give a level of 1 throughout, so a clip's peak
    /// equals the tone's Gain. It also outlasts the clips built here.
    /// </summary>
    private static readonly Tone Buzz = new(
        Waveform.Square, PitchSweep.Constant(300f), new Envelope(0f, 0f, 1f, 0f), 5f);

    /// <summary>
    /// Seconds times 44100: 0.06 s gives 2646 samples, while 0.00001 s comes to 0.44 and gives an
    /// empty clip, not an error.
    /// </summary>
    [Theory]
    [InlineData(1.0, 44100)]
    [InlineData(0.06, 2646)]
    [InlineData(0.00001, 0)]
    public void Length_is_fixed_by_the_requested_seconds(double seconds, int samples)
    {
        Assert.Equal(samples, new ClipBuilder("c", seconds).Build().SampleCount);
    }

    [Fact]
    public void Tones_start_where_placed_and_are_cut_at_the_end_without_a_click()
    {
        var builder = new ClipBuilder("c", 1.0).Add(0.5, Buzz with { Gain = 0.5f });

        var clip = builder.Build();

        // 0.5 s is sample 22050, so everything before it must be silent.
        Assert.Equal(0f, clip.Peak(0, 22050));
        Assert.Equal(0.5f, clip.Peak(30000, 10000), 3);
        // A square wave cut off hard would stop at plus or minus 0.5. Ending on 0, with the sample
        // before it nearly 0, shows a short fade.
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.True(MathF.Abs(clip.Samples[^2]) < 0.01f);
        Assert.Equal("c", clip.Name);
    }

    [Fact]
    public void Tones_placed_past_the_end_are_ignored()
    {
        var clip = new ClipBuilder("c", 0.1).Add(0.2, Buzz).Build();

        Assert.Equal(0f, clip.Peak());
    }

    /// <summary>
    /// Covers both directions: a quiet tone raised from 0.2 to 0.7 and a loud one brought down from
    /// 3 to 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.2f)]
    [InlineData(0.3f, 3f)]
    public void Normalize_sets_the_peak(float peak, float gain)
    {
        var clip = new ClipBuilder("c", 0.2).Add(0, Buzz with { Gain = gain }).Normalize(peak).Build();

        Assert.Equal(peak, clip.Peak(), 3);
    }

    [Fact]
    public void Normalizing_silence_keeps_it_silent()
    {
        // The peak is 0 here, and dividing by it would fill the clip with NaN.
        var clip = new ClipBuilder("c", 0.2).Normalize(0.7f).Build();

        Assert.All(clip.Samples.ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Build_can_repeat_and_builders_with_one_seed_agree()
    {
        var noise = new Tone(Waveform.Noise, PitchSweep.Constant(8000f), Envelope.Percussive(0.1f), 0.1f);
        var a = new ClipBuilder("n", 0.2, seed: 4).Add(0, noise);

        var first = a.Build();
        // Building again must start the noise over from the seed, not draw on from where the first
        // build stopped.
        var second = a.Build();
        var other = new ClipBuilder("n", 0.2, seed: 4).Add(0, noise).Build();
        var reseeded = new ClipBuilder("n", 0.2, seed: 5).Add(0, noise).Build();

        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        Assert.Equal(first.Samples.ToArray(), other.Samples.ToArray());
        Assert.NotEqual(first.Samples.ToArray(), reseeded.Samples.ToArray());
    }

    [Fact]
    public void Filters_shape_the_whole_clip()
    {
        var plain = new ClipBuilder("c", 0.3).Add(0, Buzz).Build();
        // 400 Hz keeps the 300 Hz fundamental and dulls the square's overtones; 6000 Hz below
        // removes the fundamental, which holds most of the energy.
        var dark = new ClipBuilder("c", 0.3).Add(0, Buzz).LowPass(400f).Build();
        var thin = new ClipBuilder("c", 0.3).Add(0, Buzz).HighPass(6000f).Build();

        Assert.True(SignalMath.Roughness(dark.Samples) < SignalMath.Roughness(plain.Samples) * 0.5);
        Assert.True(thin.Rms() < plain.Rms() * 0.5f);
    }
}
