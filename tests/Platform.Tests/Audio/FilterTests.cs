/*
 * Checks the one-pole low-pass and high-pass filters by what they do to sines, steps, constants
 * and noise. The filters carry state from sample to sample, so the tests use new ones, and the
 * order of the Process calls matters. Expected values come from the theory of such filters or from
 * comparing one filter with another.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class FilterTests
{
    /// <summary>
    /// At the cutoff a one-pole filter lets through about 0.707 of the amplitude. Ten times away
    /// from it, the gain is near 1 on the passing side and about 0.1 on the other.
    /// </summary>
    [Theory]
    [InlineData(true, 1000f, 100f, 0.95f, 1.0f)]
    [InlineData(true, 1000f, 1000f, 0.6f, 0.8f)]
    [InlineData(true, 1000f, 10000f, 0.0f, 0.15f)]
    [InlineData(false, 1000f, 100f, 0.0f, 0.15f)]
    [InlineData(false, 1000f, 1000f, 0.6f, 0.8f)]
    [InlineData(false, 1000f, 10000f, 0.9f, 1.0f)]
    public void Steady_sine_is_passed_or_cut_by_its_distance_from_the_cutoff(
        bool lowPass, float cutoff, float toneHz, float minGain, float maxGain)
    {
        var buffer = new float[PcmClip.SampleRate / 2];
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Sin(MathF.Tau * toneHz * i / PcmClip.SampleRate);
        }

        if (lowPass)
        {
            new OnePoleLowPass(cutoff).Process(buffer);
        }
        else
        {
            new OnePoleHighPass(cutoff).Process(buffer);
        }

        // Measures only the second half, after the filter has settled; the start-up swing would
        // otherwise count towards the peak.
        var gain = new PcmClip("f", buffer.AsSpan(buffer.Length / 2)).Peak();
        Assert.InRange(gain, minGain, maxGain);
    }

    [Theory]
    [InlineData(500f, 1)]
    [InlineData(500f, 10)]
    [InlineData(5000f, 3)]
    public void Low_pass_step_response_closes_the_gap_geometrically(float cutoff, int samples)
    {
        var lp = new OnePoleLowPass(cutoff);
        // The share of the remaining gap closed per sample. For 500 Hz it is about 0.069, so after
        // 10 samples the output is 1 - 0.931^10, about 0.51.
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / PcmClip.SampleRate);
        var y = 0f;
        for (var i = 0; i < samples; i++)
        {
            y = lp.Process(1f);
        }

        Assert.Equal(1f - MathF.Pow(1f - a, samples), y, 5);
    }

    [Fact]
    public void Low_pass_passes_and_high_pass_removes_a_constant()
    {
        var lp = new OnePoleLowPass(200f);
        var hp = new OnePoleHighPass(200f);
        var low = 0f;
        var high = 1f;
        // At 200 Hz, 5000 samples are far more than the filters need to settle.
        for (var i = 0; i < 5000; i++)
        {
            low = lp.Process(0.7f);
            high = hp.Process(0.7f);
        }

        Assert.Equal(0.7f, low, 4);
        Assert.Equal(0f, high, 4);
    }

    [Fact]
    public void High_and_low_pass_at_one_cutoff_add_back_to_the_input()
    {
        var lp = new OnePoleLowPass(1500f);
        var hp = new OnePoleHighPass(1500f);
        var noise = new NoiseSource(3);
        for (var i = 0; i < 1000; i++)
        {
            // Drawn once and given to both filters, since the sum only matches when they have seen
            // the same input.
            var x = noise.Next();
            Assert.Equal(x, lp.Process(x) + hp.Process(x), 5);
        }
    }

    [Fact]
    public void Reset_forgets_the_past()
    {
        var lp = new OnePoleLowPass(800f);
        lp.Process(1f);
        lp.Process(1f);

        lp.Reset();

        Assert.Equal(0f, lp.State);
        // Compared without tolerance: after a reset the filter must act exactly like a new one.
        Assert.Equal(new OnePoleLowPass(800f).Process(0.5f), lp.Process(0.5f));
    }

    /// <summary>
    /// A cutoff of 0 closes none of the gap per sample. A negative one put through the same formula
    /// would give a negative share and drive the output away from the input, so it must hold at 0
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void Non_positive_cutoff_low_pass_holds_still(float cutoff)
    {
        var lp = new OnePoleLowPass(cutoff);

        Assert.Equal(0f, lp.Process(1f));
    }
}
