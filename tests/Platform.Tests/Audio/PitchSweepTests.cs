/*
 * Checks the frequency of a PitchSweep at given times, for both curves and at the limits of its
 * duration.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class PitchSweepTests
{
    /// <summary>
    /// Exponential sweeps move by equal ratios: halfway from 100 to 400 is 100 * 4^0.5 = 200, where
    /// linear gives 250. Times outside the sweep hold the nearer end, and zero duration gives the
    /// end at once. A start of 0 has no ratio, so that case expects the linear midpoint, 50.
    /// </summary>
    [Theory]
    [InlineData(100f, 400f, 1f, SweepCurve.Exponential, 0.5f, 200f)]
    [InlineData(100f, 400f, 1f, SweepCurve.Exponential, 0.25f, 141.421f)]
    [InlineData(400f, 100f, 2f, SweepCurve.Exponential, 1f, 200f)]
    [InlineData(100f, 400f, 1f, SweepCurve.Linear, 0.5f, 250f)]
    [InlineData(100f, 400f, 1f, SweepCurve.Linear, -1f, 100f)]
    [InlineData(100f, 400f, 1f, SweepCurve.Linear, 1f, 400f)]
    [InlineData(100f, 400f, 1f, SweepCurve.Exponential, 7f, 400f)]
    [InlineData(100f, 400f, 0f, SweepCurve.Exponential, 0f, 400f)]
    [InlineData(0f, 100f, 1f, SweepCurve.Exponential, 0.5f, 50f)]
    public void Frequency_glides_then_holds_the_end(
        float start, float end, float duration, SweepCurve curve, float time, float expected)
    {
        Assert.Equal(expected, new PitchSweep(start, end, duration, curve).FrequencyAt(time), 2);
    }

    [Fact]
    public void Constant_never_moves()
    {
        var sweep = PitchSweep.Constant(330f);

        Assert.Equal(330f, sweep.FrequencyAt(0f));
        Assert.Equal(330f, sweep.FrequencyAt(10f));
    }
}
