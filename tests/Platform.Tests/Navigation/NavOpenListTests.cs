/*
 * Checks the open list of a path search at two levels: that packing a total cost and a depth into
 * one integer key keeps their order, and that nodes pushed with such keys pop smallest key first,
 * even after some keys are lowered in place.
 */
using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Tests.Navigation;

public class NavOpenListTests
{
    [Theory]
    [InlineData(1f, 0f, 2f, 0f, true)]     // lower total cost first
    [InlineData(2f, 5f, 1f, 0f, false)]
    [InlineData(3f, 2f, 3f, 1f, true)]     // equal total: the deeper node first
    [InlineData(3f, 1f, 3f, 2f, false)]
    [InlineData(0f, 0f, 1e-30f, 0f, true)] // tiny values keep their order
    [InlineData(4f, 4f, 4f, 4f, false)]
    public void Keys_order_by_cost_then_by_depth(float fa, float ga, float fb, float gb, bool aFirst)
    {
        Assert.Equal(aFirst, NavOpenList.Key(fa, ga) < NavOpenList.Key(fb, gb));
    }

    [Fact]
    public void Pops_in_key_order_after_pushes_and_lowerings()
    {
        var rng = new Random(7);
        var open = new NavOpenList(200);
        var keys = new ulong[200];
        for (var node = 0; node < 200; node++)
        {
            keys[node] = NavOpenList.Key((float)rng.Next(0, 50), (float)rng.Next(0, 20));
            open.Push(node, keys[node]);
        }

        for (var node = 0; node < 200; node += 3)
        {
            var lowered = NavOpenList.Key((float)rng.Next(0, 10), 0f);
            // A lowering must be a real decrease, and the array is updated with it so that the
            // final check compares against the key the list now holds.
            if (lowered < keys[node])
            {
                keys[node] = lowered;
                open.Lower(node, lowered);
            }
        }

        var popped = new List<int>();
        while (open.Count > 0)
        {
            popped.Add(open.Pop());
        }

        // Sorted, the popped nodes must be exactly 0 to 199, which catches a node lost or returned
        // twice.
        Assert.Equal(Enumerable.Range(0, 200), popped.Order());
        for (var i = 1; i < popped.Count; i++)
        {
            Assert.True(keys[popped[i - 1]] <= keys[popped[i]], $"pop {i} came out of order");
        }
    }
}
