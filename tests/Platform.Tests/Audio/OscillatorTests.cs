/*
 * Fixes the shape of the waveforms as functions of phase, where 1 is a whole cycle. Evaluate and
 * Square are checked at chosen points, and FastSine is compared with MathF.Sin over a full cycle.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class OscillatorTests
{
    /// <summary>
    /// Phase wraps in both directions: 1.25 reads as 0.25 and -0.25 as 0.75. The saw starts at 0,
    /// climbs towards 1, and jumps to -1 exactly at phase 0.5.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0f, 0f)]
    [InlineData(Waveform.Sine, 0.25f, 1f)]
    [InlineData(Waveform.Sine, 0.5f, 0f)]
    [InlineData(Waveform.Sine, 0.75f, -1f)]
    [InlineData(Waveform.Sine, 1.25f, 1f)]
    [InlineData(Waveform.Sine, -0.25f, -1f)]
    [InlineData(Waveform.Saw, 0f, 0f)]
    [InlineData(Waveform.Saw, 0.25f, 0.5f)]
    [InlineData(Waveform.Saw, 0.49f, 0.98f)]
    [InlineData(Waveform.Saw, 0.5f, -1f)]
    [InlineData(Waveform.Saw, 0.75f, -0.5f)]
    [InlineData(Waveform.Triangle, 0f, 0f)]
    [InlineData(Waveform.Triangle, 0.125f, 0.5f)]
    [InlineData(Waveform.Triangle, 0.25f, 1f)]
    [InlineData(Waveform.Triangle, 0.5f, 0f)]
    [InlineData(Waveform.Triangle, 0.75f, -1f)]
    [InlineData(Waveform.Triangle, 0.875f, -0.5f)]
    [InlineData(Waveform.Triangle, 3.25f, 1f)]
    public void Periodic_waves_hit_their_landmarks(Waveform wave, float phase, float expected)
    {
        Assert.Equal(expected, Oscillator.Evaluate(wave, phase), 5);
    }

    /// <summary>
    /// The high part excludes its end, so phase 0.5 at duty 0.5 is already low. Phase 1.1 wraps to
    /// 0.1, which is below a duty of 0.125 and therefore high.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0.5f, 0.49f, 1f)]
    [InlineData(0.5f, 0.5f, -1f)]
    [InlineData(0.5f, 0.99f, -1f)]
    [InlineData(0.25f, 0.2f, 1f)]
    [InlineData(0.25f, 0.3f, -1f)]
    [InlineData(0.125f, 1.1f, 1f)]
    [InlineData(0.125f, 1.2f, -1f)]
    public void Square_is_high_for_the_duty_fraction_of_each_cycle(float duty, float phase, float expected)
    {
        Assert.Equal(expected, Oscillator.Square(phase, duty));
    }

    [Fact]
    public void Noise_has_no_value_per_phase()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Oscillator.Evaluate(Waveform.Noise, 0.3f));
    }

    [Fact]
    public void Fast_sine_tracks_the_exact_sine_over_the_whole_cycle()
    {
        var worst = 0f;
        for (var i = 0; i < 4096; i++)
        {
            var phase = i / 4096f;
            // Keeps the largest absolute error, so a single bad stretch of the cycle fails the
            // test even if the rest is accurate.
            worst = MathF.Max(worst, MathF.Abs(Oscillator.FastSine(phase) - MathF.Sin(phase * MathF.Tau)));
        }

        Assert.True(worst < 2e-5f, $"worst error {worst}");
    }
}
