/*
 * Checks the seeded random source through its ranges, percent chances and repeatability; fixed
 * seeds make the large samples come out the same on each run.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class RngTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_real_ranges_include_both_ends()
    {
        var rng = new Rng(42);
        var ints = Enumerable.Range(0, 20000).Select(_ => rng.Range(2, 6)).ToList();
        Assert.Equal(new[] { 2, 3, 4, 5 }, ints.Distinct().Order());
        var reals = Enumerable.Range(0, 20000).Select(_ => rng.Range(-1f, 1f)).ToList();
        Assert.All(reals, r => Assert.InRange(r, -1f, 1f));
        // With equal bounds the excluded top gives way, and the single value comes back.
        Assert.Equal(5, rng.Range(5, 5));
    }

    /// <summary>
    /// 30 percent of 10000 draws is 3000 hits expected, with 300 allowed either way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(100f, 10000, 10000)]
    [InlineData(30f, 2700, 3300)]
    public void A_chance_in_percent_is_a_draw_from_0_to_99(float percent, int min, int max)
    {
        var rng = new Rng(7);
        var hits = Enumerable.Range(0, 10000).Count(_ => rng.Chance(percent));
        Assert.InRange(hits, min, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new Rng(99);
        var b = new Rng(99);
        Assert.Equal(
            Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)),
            Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        // Both have made the same 50 draws by now, so the GUIDs must match too.
        Assert.Equal(a.NewGuid(), b.NewGuid());
    }
}
