/*
 * Checks the limiter's transfer curve through Shape, then that Apply runs it over a buffer in
 * place. Below the threshold samples pass as they are; above it they bend towards full scale.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class SoftLimiterTests
{
    /// <summary>
    /// At threshold 1 there is no room left to bend, so 1.5 is simply cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0f)]
    [InlineData(0.5f, 0.8f, 0.5f)]
    [InlineData(-0.8f, 0.8f, -0.8f)]
    [InlineData(1.5f, 1f, 1f)]
    [InlineData(-1.5f, 1f, -1f)]
    public void Quiet_samples_pass_unchanged_and_a_unit_threshold_hard_clips(float x, float threshold, float expected)
    {
        Assert.Equal(expected, SoftLimiter.Shape(x, threshold));
    }

    /// <summary>
    /// The values fit t + (1 - t) * tanh((x - t) / (1 - t)): for 0.9 at 0.8 that is 0.8 + 0.2 *
    /// tanh(0.5) = 0.89242. An input of 5 rounds to exactly 1, so the upper check allows equality.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.8f, 0.89242f)]
    [InlineData(1.2f, 0.8f, 0.99281f)]
    [InlineData(5f, 0.8f, 1f)]
    [InlineData(0.7f, 0.5f, 0.68997f)]
    public void Loud_samples_bend_smoothly_below_full_scale(float x, float threshold, float expected)
    {
        var y = SoftLimiter.Shape(x, threshold);

        Assert.Equal(expected, y, 4);
        Assert.True(y > threshold && y <= MathF.Min(x, 1f));
        Assert.Equal(-y, SoftLimiter.Shape(-x, threshold));
    }

    [Fact]
    public void Curve_is_monotonic_and_bounded()
    {
        var previous = SoftLimiter.Shape(-10f);
        for (var x = -10f; x <= 10f; x += 0.001f)
        {
            var y = SoftLimiter.Shape(x);
            Assert.True(y >= previous, $"dips at {x}");
            Assert.InRange(y, -1f, 1f);
            previous = y;
        }
    }

    [Fact]
    public void Apply_limits_in_place()
    {
        float[] buffer = [0.3f, 2f, -2f];

        SoftLimiter.Apply(buffer);

        Assert.Equal(0.3f, buffer[0]);
        Assert.InRange(buffer[1], 0.95f, 1f);
        Assert.Equal(-buffer[1], buffer[2]);
    }
}
