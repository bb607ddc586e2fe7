/*
 * Tests how a Tone becomes samples: how long it lasts, its pitch over time, its level, its filters
 * and its noise. Most tests go through Render, which sizes a buffer with SampleCount and has Mix
 * add the tone to it. Results are judged by measurement, using SignalMath, PcmClip levels and the
 * local Changes count, and not against stored audio.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class ToneRendererTests
{
    private const int Rate = PcmClip.SampleRate;

    /// <summary>
    /// Full sustain without decay, so the level is flat between two 10 ms edges. The frequency and
    /// noise measurements rely on that flat part.
    /// </summary>
    private static readonly Envelope Organ = new(0.01f, 0f, 1f, 0.01f);

    /// <summary>
    /// Gate and release add up: 1.2 s is 52920 samples. A release of zero still gets 45 samples,
    /// about 1 ms, so even an empty gate yields a short buffer.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 52920)]
    [InlineData(0.5f, 0f, 22095)]
    [InlineData(0f, 0f, 45)]
    public void Sample_count_is_gate_plus_release_with_a_minimum_release(float gate, float release, int expected)
    {
        var tone = new Tone(Waveform.Sine, PitchSweep.Constant(440f), new Envelope(0.01f, 0f, 1f, release), gate);

        Assert.Equal(expected, ToneRenderer.SampleCount(tone));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 880f)]
    [InlineData(Waveform.Sine, 55f)]
    public void Steady_tone_has_its_frequency(Waveform wave, float hz)
    {
        var samples = Render(new Tone(wave, PitchSweep.Constant(hz), Organ, 1f));

        // Only the first second is counted, the length of the gate, so the number of cycles equals
        // the frequency in hertz. The margin of 2 covers cycles cut at the edges.
        var cycles = SignalMath.RisingZeroCrossings(samples.AsSpan(0, Rate));
        Assert.InRange(cycles, hz - 2, hz + 2);
    }

    /// <summary>
    /// Cycles are the integral of frequency over the second. Linear gives the mean of 200 and 800,
    /// which is 500; exponential gives 600 / ln(4), about 433.
    /// </summary>
    [Theory]
    [InlineData(SweepCurve.Exponential, 433f)]
    [InlineData(SweepCurve.Linear, 500f)]
    public void Sweep_covers_the_cycles_its_curve_integrates_to(SweepCurve curve, float expectedCycles)
    {
        var tone = new Tone(Waveform.Sine, new PitchSweep(200f, 800f, 1f, curve), Organ, 1f);

        var cycles = SignalMath.RisingZeroCrossings(Render(tone).AsSpan(0, Rate));

        Assert.InRange(cycles, expectedCycles - 3, expectedCycles + 3);
    }

    /// <summary>
    /// At 5 Hz a quarter period is 0.05 s, where the swing is widest: one semitone above 440 is
    /// 466.164. With a delay of 0.1 s only about half the depth is reached by then. Precision 0
    /// compares whole hertz.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 440f)]
    [InlineData(5f, 1f, 0f, 466.164f)]
    [InlineData(5f, -1f, 0f, 415.305f)]
    [InlineData(5f, 1f, 0.1f, 453.08f)]
    public void Vibrato_swings_the_pitch_by_its_depth_at_a_quarter_period(
        float rate, float semitones, float delay, float expected)
    {
        var tone = new Tone(Waveform.Sine, PitchSweep.Constant(440f), Organ, 1f)
        {
            VibratoHz = rate,
            VibratoSemitones = semitones,
            VibratoDelay = delay,
        };

        Assert.Equal(expected, ToneRenderer.FrequencyAt(tone, 0.05f), 0);
    }

    [Fact]
    public void Gain_and_envelope_set_the_level()
    {
        var tone = new Tone(
            Waveform.Square, PitchSweep.Constant(200f), new Envelope(0.1f, 0f, 1f, 0.1f), 0.5f)
        { Gain = 0.25f };

        var samples = Render(tone);
        var clip = new PcmClip("t", samples);

        // Rate / 20 samples is 0.05 s, half of the 0.1 s attack, so the peak has reached about
        // half of the 0.25 gain.
        Assert.InRange(clip.Peak(0, Rate / 20), 0.1f, 0.13f);
        Assert.InRange(clip.Peak(Rate / 5, Rate / 5), 0.24f, 0.26f);
        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 0.001f);
    }

    [Fact]
    public void Instant_edges_are_softened_so_notes_do_not_click()
    {
        // Attack and release are both zero here, so the soft first and last samples must come from
        // edges the renderer adds by itself.
        var tone = new Tone(Waveform.Square, PitchSweep.Constant(300f), new Envelope(0f, 0f, 1f, 0f), 0.1f);

        var samples = Render(tone);

        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[1]) < 0.05f);
        Assert.True(MathF.Abs(samples[^1]) < 0.05f);
    }

    [Fact]
    public void Rendering_adds_into_the_target_and_stops_at_its_end()
    {
        var target = new float[1000];
        target.AsSpan().Fill(0.5f);
        var noise = new NoiseSource(1);
        var tone = new Tone(Waveform.Sine, PitchSweep.Constant(441f), Organ, 1f) { Gain = 0.1f };

        // The tone is over a second long but the target holds 1000 samples, so Mix stops there and
        // returns the number written.
        var written = ToneRenderer.Mix(target, tone, ref noise);

        Assert.Equal(1000, written);
        Assert.Equal(0.5f, target[0]);
        // The sine at gain 0.1 rides on the 0.5 already in the buffer, so the sum lies between 0.4
        // and 0.6. Overwriting instead of adding would centre it on 0.
        Assert.InRange(target.Max(), 0.55f, 0.601f);
        Assert.InRange(target.Min(), 0.399f, 0.45f);
    }

    [Fact]
    public void Noise_is_repeatable_from_its_seed_and_its_rate_sets_how_often_it_changes()
    {
        var slow = new Tone(Waveform.Noise, PitchSweep.Constant(1000f), Organ, 1f);
        var a = Render(slow, seed: 5);
        var b = Render(slow, seed: 5);
        var c = Render(slow, seed: 6);
        // A pitch above the sample rate asks for a new noise value at each sample.
        var white = Render(slow with { Pitch = PitchSweep.Constant(Rate * 2f) }, seed: 5);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // The counted span is about 0.97 s, so 1000 new values per second give roughly 970
        // changes.
        Assert.InRange(Changes(a, 0.02f, 0.98f), 950, 1050);
        Assert.True(Changes(white, 0.02f, 0.98f) > 40_000);
    }

    [Fact]
    public void Low_pass_darkens_and_high_pass_thins_a_tone()
    {
        var square = new Tone(Waveform.Square, PitchSweep.Constant(220f), Organ, 0.5f);

        var plain = SignalMath.Roughness(Render(square));
        // Roughness follows the jumps between neighbouring samples, which are the square's steep
        // edges, so removing high frequencies lowers it.
        var dark = SignalMath.Roughness(Render(square with { LowPassHz = 500f }));
        var bright = new PcmClip("b", Render(square with { HighPassHz = 5000f }));

        Assert.True(dark < plain * 0.5, $"{dark} vs {plain}");
        Assert.True(bright.Rms() < new PcmClip("p", Render(square)).Rms() * 0.5f);
    }

    private static float[] Render(in Tone tone, int seed = 1)
    {
        var samples = new float[ToneRenderer.SampleCount(tone)];
        // A fresh source for each call makes the result depend on the tone and seed alone.
        var noise = new NoiseSource(seed);
        ToneRenderer.Mix(samples, tone, ref noise);
        return samples;
    }

    /// <summary>Value changes counted over the held part of a note, between the given fractions of it.</summary>
    private static int Changes(float[] samples, float from, float to)
    {
        var count = 0;
        // The fractions must skip attack and release, where the moving envelope changes each
        // sample even while the noise value is held.
        for (var i = (int)(samples.Length * from) + 1; i < samples.Length * to; i++)
        {
            if (samples[i] != samples[i - 1])
            {
                count++;
            }
        }

        return count;
    }
}
