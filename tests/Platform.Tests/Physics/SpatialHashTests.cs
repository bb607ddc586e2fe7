/*
 * Exercises SpatialHash, an index of circles and rectangles on the ground plane, keyed by integer
 * handles and split into square cells. The small tests pin down single rules with hand-worked
 * distances: inclusive edges, tie-breaks, moves and removal. The larger ones build seeded random
 * scenes and require Query and FindNearest to agree with QueryBruteForce and
 * FindNearestBruteForce. The random scenes depend on the order of calls to their Random, so adding
 * or moving one draw changes the scene that follows.
 */
using HordeDay.Platform;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

public class SpatialHashTests
{
    /// <summary>
    /// Shared output list, which Query refills rather than appends to. xUnit builds a new instance
    /// for each test case, so nothing carries over between tests.
    /// </summary>
    private readonly List<int> _results = new();

    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-0.1f, -0.1f)] // just below zero: cells must floor, not truncate
    [InlineData(-2.05f, 1.95f)]
    [InlineData(3.99f, -4.01f)]
    public void Query_finds_neighbours_across_cell_borders(float x, float z)
    {
        // With 2 m cells, the case x = -0.1 puts the point in column -1 and handle 1, at x = 0.2,
        // in column 0, so a search of the point's own cell would miss it.
        var hash = new SpatialHash(2f);
        var point = new Vector3(x, 0f, z);
        hash.Insert(1, point + new Vector3(0.3f, 5f, 0f), 0.1f); // height is ignored
        hash.Insert(2, point + new Vector3(-0.3f, 0f, -0.2f), 0.1f);
        // Its near edge is 1.5 - 0.1 = 1.4 m away, outside the 0.5 m query, even where it shares a
        // cell with the point.
        hash.Insert(3, point + new Vector3(1.5f, 0f, 0f), 0.1f);

        hash.Query(point, 0.5f, _results);

        // Sorted first because the test relies on no particular order from Query.
        Assert.Equal([1, 2], _results.Order());
    }

    [Fact]
    public void Query_counts_entry_radius_and_touching()
    {
        var hash = new SpatialHash(2f);
        hash.Insert(1, new Vector3(3f, 0f, 0f), 1f); // its edge exactly meets the query circle
        // Reach is query radius plus entry radius, 2 + 1 = 3 m: handle 1 at 3 m is accepted and
        // this one at 3.25 m is not.
        hash.Insert(2, new Vector3(3.25f, 0f, 0f), 1f);

        Assert.Equal(1, hash.Query(Vector3.Zero, 2f, _results));
        Assert.Equal(1, _results[0]);
    }

    [Fact]
    public void Move_and_remove_update_the_cells()
    {
        var hash = new SpatialHash(2f);
        hash.Insert(7, new Vector3(1f, 0f, 1f), 0.5f);
        // Crosses many cells, so the handle has to leave its old cell as well as enter the new
        // one; the two queries below check each half.
        hash.Move(7, new Vector3(21f, 0f, -9f));

        Assert.Equal(0, hash.Query(new Vector3(1f, 0f, 1f), 1f, _results));
        Assert.Equal(1, hash.Query(new Vector3(21f, 0f, -9f), 0.1f, _results));
        Assert.Equal(new Vector3(21f, 0f, -9f), hash.GetPosition(7));

        Assert.True(hash.Remove(7));
        Assert.False(hash.Remove(7));
        Assert.False(hash.Contains(7));
        Assert.Equal(0, hash.Query(new Vector3(21f, 0f, -9f), 1f, _results));
        // -1 means that nothing was found, which is why valid handles in these tests start at 0.
        Assert.Equal(-1, hash.FindNearest(new Vector3(21f, 0f, -9f), 100f));

        // A removed handle may be inserted again, but inserting one that is still present throws
        // instead of moving it.
        hash.Insert(7, Vector3.Zero, 0.5f);
        Assert.Equal(1, hash.Count);
        Assert.Throws<InvalidOperationException>(() => hash.Insert(7, Vector3.One, 0.5f));
    }

    [Fact]
    public void Large_footprint_is_reported_once_from_any_cell_it_covers_and_fully_removed()
    {
        var hash = new SpatialHash(2f);
        // 10 and 4 are half extents, so the rect covers x 40 to 60 and z 46 to 54 and spans many 2
        // m cells.
        hash.InsertRect(0, new Vector3(50f, 0f, 50f), 10f, 4f, 0);
        hash.Insert(1, new Vector3(45f, 0f, 45f), 0.5f);

        Assert.Equal(1, hash.Query(new Vector3(59.5f, 0f, 53.5f), 0.1f, _results)); // inside a far corner
        Assert.Equal(2, hash.Query(new Vector3(45f, 0f, 45.8f), 1f, _results)); // 0.2 m from the rect's edge
        Assert.Equal([0, 1], _results.Order());
        // past the corner, inside its bounding square
        Assert.Equal(0, hash.Query(new Vector3(61f, 0f, 55f), 0.5f, _results));

        hash.Remove(0);
        // Walks the rect's long axis in half-cell steps, so a reference left behind in any column
        // along it would turn up.
        for (var x = 40f; x <= 60f; x += 1f)
        {
            hash.Query(new Vector3(x, 0f, 50f), 0.5f, _results);
            Assert.DoesNotContain(0, _results);
        }
    }

    [Fact]
    public void Nearest_tie_goes_to_the_smaller_order_key_not_the_handle_or_insertion_order()
    {
        var hash = new SpatialHash(2f);
        hash.Insert(1, new Vector3(3f, 0f, 0f), 0f, orderKey: 30);
        hash.Insert(2, new Vector3(-3f, 0f, 0f), 0f, orderKey: 10);
        hash.Insert(3, new Vector3(0f, 0f, 3f), 0f, orderKey: 20);
        // Has the lowest key but lies 0.01 m farther than the other three, so distance must be
        // compared before the order key.
        hash.Insert(4, new Vector3(0f, 0f, 3.01f), 0f, orderKey: 0);

        Assert.Equal(2, hash.FindNearest(Vector3.Zero, 10f));
        // With handle 2 filtered out, the tie at 3 m is between keys 30 and 20, and handle 3 wins.
        Assert.Equal(3, hash.FindNearest(Vector3.Zero, 10f, h => h != 2));

        hash.SetOrderKey(1, 5);
        Assert.Equal(1, hash.FindNearest(Vector3.Zero, 10f));
    }

    [Theory]
    [InlineData(2.99f, -1)]
    [InlineData(3f, 5)] // the maximum radius is inclusive
    [InlineData(1000f, 5)]
    [InlineData(float.PositiveInfinity, 5)]
    [InlineData(-1f, -1)]
    public void Nearest_honours_maximum_radius(float maxRadius, int expected)
    {
        // The point is 3 m from the centre of handle 5 and 2.5 m from its edge. Since 2.99 finds
        // nothing, FindNearest measures to centres and ignores the entry radius, unlike Query.
        var hash = new SpatialHash(2f);
        hash.Insert(5, new Vector3(10f, 0f, 14f), 0.5f);
        hash.Insert(6, new Vector3(40f, 0f, 40f), 0.5f);

        Assert.Equal(expected, hash.FindNearest(new Vector3(10f, 0f, 11f), maxRadius));
    }

    [Fact]
    public void Nearest_from_far_outside_the_populated_area()
    {
        var hash = new SpatialHash(2f);
        for (var i = 0; i < 20; i++)
        {
            hash.Insert(i, new Vector3(i, 0f, -i), 0.4f);
        }

        // The squared distance to handle i is 50,000,000 + 2i², so the candidates are almost
        // equally far; the expected handle comes from brute force instead of being written out.
        var far = new Vector3(5000f, 0f, 5000f);
        Assert.Equal(
            hash.FindNearestBruteForce(far, float.PositiveInfinity), hash.FindNearest(far, float.PositiveInfinity));
        Assert.Equal(-1, hash.FindNearest(far, 100f));
    }

    [Fact]
    public void Searches_stay_exact_when_the_space_spreads_too_far_for_a_dense_layout()
    {
        var hash = new SpatialHash(2f);
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            hash.Insert(i, new Vector3(random.NextSingle() * 40f, 0f, random.NextSingle() * 40f), 0.4f);
        }

        // Compares both kinds of search with brute force from inside the cluster and from two
        // distant points. It runs again after each change of layout, since the answers must not
        // depend on how the cells are stored.
        void AgreesWithBruteForce()
        {
            foreach (var point in new[] { new Vector3(20f, 0f, 20f), new Vector3(-300f, 0f, 10f),
                new Vector3(60000f, 0f, -60000f) })
            {
                Assert.Equal(
                    hash.FindNearestBruteForce(point, float.PositiveInfinity),
                    hash.FindNearest(point, float.PositiveInfinity));
                hash.QueryBruteForce(point, 30f, _results);
                // Copied before the next call, because Query overwrites the same list.
                var brute = _results.Order().ToList();
                hash.Query(point, 30f, _results);
                Assert.Equal(brute, _results.Order());
            }
        }

        AgreesWithBruteForce();
        // Far outliers grow the occupied area well past anything worth laying out densely.
        hash.Insert(500, new Vector3(60000f, 0f, -60000f), 0.4f);
        hash.Insert(501, new Vector3(-300f, 0f, 12f), 0.4f);
        AgreesWithBruteForce();
        // Leaves handle 3 as the only entry near the far corner once 500 is gone, so the last
        // assertion fails if either the move or the removal is missed.
        hash.Move(3, new Vector3(60001f, 0f, -60001f));
        hash.Remove(500);
        AgreesWithBruteForce();
        Assert.Equal(3, hash.FindNearest(new Vector3(60000f, 0f, -60000f), float.PositiveInfinity));
    }

    [Fact]
    public void Struct_filter_carries_query_state()
    {
        var hash = new SpatialHash(2f);
        for (var i = 0; i < 10; i++)
        {
            hash.Insert(i, new Vector3(i, 0f, 0f), 0.4f);
        }

        var odd = new ParityFilter(1);
        // Handle 0 is closest at 0.2 m but has the wrong parity, so the search must go on to
        // handle 1. Below, handle 9 at 0.1 m gives way to handle 8 at 0.9 m in the same way.
        Assert.Equal(1, hash.FindNearest(new Vector3(-0.2f, 0f, 0f), 20f, ref odd));
        var even = new ParityFilter(0);
        Assert.Equal(8, hash.FindNearest(new Vector3(8.9f, 0f, 0f), 20f, ref even));
    }

    [Theory]
    [InlineData(11, 2f)]
    [InlineData(12, 1.2f)]
    [InlineData(13, 7.5f)]
    public void Hashed_results_equal_brute_force_on_seeded_scenes(int seed, float cellSize)
    {
        var random = new Random(seed);
        var hash = new SpatialHash(cellSize);
        const int handles = 1500;
        // Mirrors which handles are in the hash. It must change with each Insert and Remove, or
        // the loop would insert a live handle, which throws, or move a missing one.
        var present = new bool[handles];
        var hashed = new List<int>();
        var brute = new List<int>();

        // Positions snap to a 0.25 m lattice so equal distances, and thus tie-breaks, happen often.
        Vector3 RandomPoint() =>
            new(Snap(random.NextSingle() * 120f - 60f), 0f, Snap(random.NextSingle() * 120f - 60f));
        // About one radius in eight may reach 6 m, so some entries cover several cells while most
        // stay small.
        float RandomRadius() => random.Next(8) == 0 ? random.NextSingle() * 6f : random.NextSingle() * 0.6f;

        for (var h = 0; h < handles; h++)
        {
            if (random.Next(4) != 0)
            {
                // Roughly 1125 entries share 400 possible keys, so equal keys occur too, and both
                // searches must settle those alike.
                hash.Insert(h, RandomPoint(), RandomRadius(), orderKey: random.Next(400));
                present[h] = true;
            }
        }

        // Counts hits among 40 × 50 = 2000 searches; the upper bound of 1999 below demands at
        // least one miss.
        var nearestFound = 0;
        for (var round = 0; round < 40; round++)
        {
            for (var change = 0; change < 300; change++)
            {
                var h = random.Next(handles);
                if (!present[h])
                {
                    hash.Insert(h, RandomPoint(), RandomRadius(), orderKey: random.Next(400));
                    present[h] = true;
                }
                else if (random.Next(10) == 0)
                {
                    hash.Remove(h);
                    present[h] = false;
                }
                else
                {
                    // Shifts by up to 2 m on each axis. Multiples of 0.25 are exact in binary at
                    // this size, so moved entries stay on the lattice and keep producing ties.
                    hash.Move(
                        h,
                        hash.GetPosition(h) + new Vector3(Snap(random.NextSingle() * 4f - 2f), 0f,
                            Snap(random.NextSingle() * 4f - 2f)));
                }
            }

            for (var q = 0; q < 50; q++)
            {
                // Scaling stretches the points to ±72 m, so some searches start outside the ±60 m
                // area where entries are inserted.
                var point = RandomPoint() * 1.2f;
                var radius = random.NextSingle() * 10f;
                hash.Query(point, radius, hashed);
                hash.QueryBruteForce(point, radius, brute);
                Assert.Equal(brute.Order(), hashed.Order());
                // The comparison above would pass if both searches repeated a handle, so
                // duplicates are checked separately.
                Assert.Equal(hashed.Count, hashed.Distinct().Count());

                // A modulus of 1 accepts all handles; 5 rejects about four in five and forces the
                // search past nearer entries.
                var modulus = 1 + random.Next(5);
                Func<int, bool> predicate = h => h % modulus == 0;
                var maxRadius = random.Next(5) == 0 ? float.PositiveInfinity : random.NextSingle() * 30f;
                var nearest = hash.FindNearest(point, maxRadius, predicate);
                Assert.Equal(hash.FindNearestBruteForce(point, maxRadius, predicate), nearest);
                nearestFound += nearest >= 0 ? 1 : 0;
            }
        }

        Assert.InRange(nearestFound, 500, 1999); // the scenes exercise both hits and misses
    }

    [Theory]
    [InlineData(21, 6f)]
    [InlineData(22, 2f)]
    public void Nearest_among_tight_crowds_equals_brute_force_from_near_and_far(int seed, float cellSize)
    {
        // Hordes packed into a few cells, searched from all over: far cells of a ring are skipped once a nearer
        // candidate is known, and ties across cell borders (the lattice puts many points on them) must survive.
        var random = new Random(seed);
        var hash = new SpatialHash(cellSize);
        var handle = 0;
        for (var crowd = 0; crowd < 8; crowd++)
        {
            // Each of the 8 crowds puts 120 points within 3 m of its centre on each axis, so a 6 m
            // cell can hold a large share of one crowd.
            var centre = new Vector3(
                Snap(random.NextSingle() * 160f - 80f), 0f, Snap(random.NextSingle() * 160f - 80f));
            for (var i = 0; i < 120; i++)
            {
                var offset = new Vector3(
                    Snap(random.NextSingle() * 6f - 3f), 0f, Snap(random.NextSingle() * 6f - 3f));
                hash.Insert(handle++, centre + offset, 0f, orderKey: random.Next(50));
            }
        }

        for (var q = 0; q < 2000; q++)
        {
            // Points range over ±120 m while crowds end at ±83 m, so searches start inside,
            // between and well outside them.
            var point = new Vector3(
                Snap(random.NextSingle() * 240f - 120f), 0f, Snap(random.NextSingle() * 240f - 120f));
            var modulus = 1 + random.Next(4);
            Func<int, bool> predicate = h => h % modulus == 0;
            var maxRadius = random.Next(3) == 0 ? random.NextSingle() * 40f : float.PositiveInfinity;
            Assert.Equal(
                hash.FindNearestBruteForce(point, maxRadius, predicate), hash.FindNearest(point, maxRadius, predicate));
        }
    }

    /// <summary>
    /// Rounds to the nearest quarter: 0.3 becomes 1.2, then 1, then 0.25. MathF.Round sends halves
    /// to the even neighbour, so 0.125 gives 0 and 0.375 gives 0.5.
    /// </summary>
    private static float Snap(float value) => MathF.Round(value * 4f) / 4f;
}
