/*
 * Pins the seeded noise generator: repeatable per seed, spread evenly over its range, and usable
 * from its default value. The tests pull values through Draw, which calls Next in a row and keeps
 * the order.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class NoiseSourceTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        var a = Draw(new NoiseSource(42), 64);
        var b = Draw(new NoiseSource(42), 64);
        var c = Draw(new NoiseSource(43), 64);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    public void Values_are_uniform_in_the_half_open_unit_range(int seed)
    {
        var values = Draw(new NoiseSource(seed), 100_000);

        // InRange includes both ends, so the upper bound is the largest float below 1.
        Assert.All(values, v => Assert.InRange(v, -1f, 0.99999994f));
        Assert.InRange(values.Average(), -0.01, 0.01);
        // Uniform values over -1 to 1 have a mean square of 1/3; a near-zero average alone would
        // also accept silence.
        Assert.InRange(values.Average(v => v * (double)v), 0.32, 0.35);
    }

    [Fact]
    public void Default_source_is_not_stuck()
    {
        var values = Draw(default, 8);

        Assert.True(values.Distinct().Count() > 4);
    }

    private static float[] Draw(NoiseSource noise, int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = noise.Next();
        }

        return values;
    }
}
