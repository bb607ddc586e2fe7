/*
 * Runs the same seeded actions against two PhysicsSpace instances, one using its grid and one set
 * to UseBruteForce, and requires equal handles, contacts and overlap results. The brute-force
 * space is the reference, so a mismatch points at the grid search. One Random feeds both spaces:
 * values are drawn once and passed to both, and an extra draw for one side would shift all that
 * follows. Minimum totals at the end keep the tests from passing on empty answers. The last test
 * uses a single space and checks how many moves wait for its hash.
 */
using HordeDay.Platform;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

/// <summary>Drives a grid-backed space and a brute-force one through the same seeded crowd and compares every
/// answer.</summary>
public class BruteForceAgreementTests
{
    /// <summary>
    /// Half the side of the square field: coordinates run from -40 to 40 on X and Z, and Wrap uses
    /// the same bound.
    /// </summary>
    private const float Extent = 40f;

    [Theory]
    [InlineData(1, 2f, true)]
    [InlineData(2, 0.7f, true)] // cells smaller than units: most units span several cells
    [InlineData(3, 5f, true)]
    [InlineData(1, 2f, false)] // the sweep on one thread
    public void Grid_and_brute_force_report_the_same_contacts_and_overlaps(int seed, float cellSize, bool shared)
    {
        var random = new Random(seed);
        var hashed = new PhysicsSpace(cellSize) { SweepsAlongside = shared, SweepAlongsideFrom = 256 };
        var brute = new PhysicsSpace(cellSize) { UseBruteForce = true };
        foreach (var space in new[] { hashed, brute })
        {
            // Both spaces need the same layer rules before stepping. Layers are drawn from 0 to 4
            // below, so the blocked pairs 1 with 2 and 3 with 3 do come up.
            space.Layers.Set(1, 2, false);
            space.Layers.Set(3, 3, false);
        }

        var handles = new List<int>();
        var velocities = new Dictionary<int, Vector3>();
        for (var i = 0; i < 40; i++)
        {
            var center = new Vector3(RandomCoordinate(random), 1.5f, RandomCoordinate(random));
            // Half extents are 0.5 to 4.5 on X and Z. With centre and half height both 1.5, the
            // boxes stand from y = 0 to y = 3.
            var halfExtents = new Vector3(0.5f + (random.NextSingle() * 4f), 1.5f, 0.5f + (random.NextSingle() * 4f));
            var isTrigger = random.Next(3) == 0;
            var layer = random.Next(5);
            // The handles must match because one handle later addresses the same shape in both
            // spaces, and the reported pairs and overlaps are compared as they stand.
            Assert.Equal(
                hashed.AddBox(center, halfExtents, isTrigger, layer),
                brute.AddBox(center, halfExtents, isTrigger, layer));
        }

        for (var i = 0; i < 2000; i++)
        {
            AddRound(random, hashed, brute, handles, velocities);
        }

        var enteredHashed = new List<TriggerPair>();
        var enteredBrute = new List<TriggerPair>();
        var overlapHashed = new List<int>();
        var overlapBrute = new List<int>();
        var totalEntered = 0;
        var totalOverlaps = 0;
        for (var step = 0; step < 30; step++)
        {
            // Walks backwards because the loop removes at i and AddRound appends. The items still
            // to be visited keep their indexes, and a replacement is not visited until the next
            // step.
            for (var i = handles.Count - 1; i >= 0; i--)
            {
                var handle = handles[i];
                // Out of 1000, 5 rolls replace the shape, 15 toggle it, 40 give it a new velocity
                // and then move it, and the remaining 940 only move it.
                var roll = random.Next(1000);
                if (roll < 5)
                {
                    Assert.True(hashed.Remove(handle));
                    Assert.True(brute.Remove(handle));
                    handles.RemoveAt(i);
                    velocities.Remove(handle);
                    AddRound(random, hashed, brute, handles, velocities);
                }
                else if (roll < 20)
                {
                    var enabled = !hashed.IsEnabled(handle);
                    hashed.SetEnabled(handle, enabled);
                    brute.SetEnabled(handle, enabled);
                }
                else
                {
                    if (roll < 60)
                    {
                        velocities[handle] = RandomVelocity(random);
                    }

                    // The position is read from one space and written to both, so the two cannot
                    // drift apart through rounding.
                    var next = Wrap(hashed.GetPosition(handle) + (velocities[handle] * PhysicsSpace.FixedTimeStep));
                    hashed.SetPosition(handle, next);
                    brute.SetPosition(handle, next);
                }
            }

            hashed.Step(PhysicsSpace.FixedTimeStep, enteredHashed);
            brute.Step(PhysicsSpace.FixedTimeStep, enteredBrute);
            // List equality covers order as well, so both spaces must report the pairs in the same
            // sequence, not merely the same set.
            Assert.Equal(enteredBrute, enteredHashed);
            totalEntered += enteredHashed.Count;

            for (var q = 0; q < 20; q++)
            {
                var center = new Vector3(RandomCoordinate(random), random.NextSingle() * 3f, RandomCoordinate(random));
                var radius = random.NextSingle() * 4f;
                // One query in four takes all layers. Otherwise Next() returns a non-negative
                // number, which gives a random choice among the lower 31 bits.
                var mask = random.Next(4) == 0 ? ~0 : random.Next();
                var includeTriggers = random.Next(2) == 0;
                hashed.OverlapSphere(center, radius, mask, overlapHashed, includeTriggers);
                brute.OverlapSphere(center, radius, mask, overlapBrute, includeTriggers);
                Assert.Equal(overlapBrute, overlapHashed);
                totalOverlaps += overlapHashed.Count;
            }
        }

        // Enough traffic that agreement means something: new contacts every step, and busy queries.
        Assert.True(totalEntered > 30 * 50, $"only {totalEntered} contacts");
        // With sharing off the counter must be exactly 0. With sharing on and a Width above 1 it
        // must lie between 1 and 30, so at most one per step over the 30 steps. At a Width of 1 or
        // less nothing is asserted.
        if (!shared)
        {
            Assert.Equal(0, hashed.SweptAlongside);
        }
        else if (StepHelpers.Shared.Width > 1)
        {
            // Other tests may hold the helpers now and then; most searches find them free.
            Assert.InRange(hashed.SweptAlongside, 1, 30);
        }

        // There are 30 * 20 = 600 queries, so this asks for more than one hit per query on
        // average.
        Assert.True(totalOverlaps > 30 * 20, $"only {totalOverlaps} overlaps");
    }

    /// <summary>
    /// Adds one random sphere or capsule to both spaces, checks that the handles agree, and records
    /// the handle with a velocity. The movement loop looks velocities up by handle, so the list and
    /// the dictionary must be filled together.
    /// </summary>
    private static void AddRound(
        Random random, PhysicsSpace hashed, PhysicsSpace brute, List<int> handles, Dictionary<int, Vector3> velocities)
    {
        var position = new Vector3(
            RandomCoordinate(random), random.Next(6) == 0 ? random.NextSingle() * 4f : 0f, RandomCoordinate(random));
        var radius = 0.2f + (random.NextSingle() * 0.5f);
        var isTrigger = random.Next(10) < 6;
        var layer = random.Next(5);
        // Some shapes sit off their owner's position, as a held item or a shifted hit volume would.
        var offset = random.Next(5) == 0
            ? new Vector3((random.NextSingle() * 2f) - 1f, 0f, (random.NextSingle() * 2f) - 1f) : Vector3.Zero;
        int handle;
        if (random.Next(4) == 0)
        {
            // The height is 2 to 5 radii, so it is never below the diameter and the capsule does
            // not shrink to a sphere.
            var height = radius * (2f + (random.NextSingle() * 3f));
            // Raising the centre by half the height puts the foot of the capsule at the owner's
            // position; the sphere below is raised by its radius for the same reason.
            var center = offset + new Vector3(0f, height * 0.5f, 0f);
            handle = hashed.AddCapsule(position, radius, height, center, isTrigger, layer);
            Assert.Equal(handle, brute.AddCapsule(position, radius, height, center, isTrigger, layer));
        }
        else
        {
            var center = offset + new Vector3(0f, radius, 0f);
            handle = hashed.AddSphere(position, radius, center, isTrigger, layer);
            Assert.Equal(handle, brute.AddSphere(position, radius, center, isTrigger, layer));
        }

        handles.Add(handle);
        velocities[handle] = RandomVelocity(random);
    }

    [Fact]
    public void Clusters_far_apart_agree_with_brute_force_too()
    {
        // Two crowds 90 km apart: too sparse for the per-step contact grid, so the kept hash answers.
        var random = new Random(7);
        var hashed = new PhysicsSpace(2f);
        var brute = new PhysicsSpace(2f) { UseBruteForce = true };
        var handles = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            var home = i % 2 == 0 ? Vector3.Zero : new Vector3(90000f, 0f, 0f);
            // Even and odd indexes alternate between the two homes, giving 150 spheres in each 12
            // by 12 patch, dense enough for contacts.
            var at = home + new Vector3(random.NextSingle() * 12f, 0f, random.NextSingle() * 12f);
            var trigger = random.Next(3) > 0;
            var handle = hashed.AddSphere(at, 0.5f, isTrigger: trigger, layer: random.Next(3));
            // The layer is read back from the first space because a second draw could differ and
            // would also advance the random sequence.
            Assert.Equal(handle, brute.AddSphere(at, 0.5f, isTrigger: trigger, layer: hashed.GetLayer(handle)));
            handles.Add(handle);
        }

        var enteredHashed = new List<TriggerPair>();
        var enteredBrute = new List<TriggerPair>();
        var total = 0;
        for (var step = 0; step < 20; step++)
        {
            foreach (var h in handles)
            {
                var next = hashed.GetPosition(h) + new Vector3(
                    (random.NextSingle() * 0.6f) - 0.3f, 0f, (random.NextSingle() * 0.6f) - 0.3f);
                hashed.SetPosition(h, next);
                brute.SetPosition(h, next);
            }

            hashed.Step(PhysicsSpace.FixedTimeStep, enteredHashed);
            brute.Step(PhysicsSpace.FixedTimeStep, enteredBrute);
            Assert.Equal(enteredBrute, enteredHashed);
            total += enteredHashed.Count;
        }

        Assert.True(total > 100, $"only {total} contacts");
    }

    private static float RandomCoordinate(Random random) => (random.NextSingle() * 2f * Extent) - Extent;

    private static Vector3 RandomVelocity(Random random) =>
        new((random.NextSingle() * 16f) - 8f, 0f, (random.NextSingle() * 16f) - 8f);

    /// <summary>
    /// Moves a shape that leaves the field to the opposite side, which keeps the crowd dense over
    /// the whole run. Height is left alone.
    /// </summary>
    private static Vector3 Wrap(Vector3 p) => new(WrapCoordinate(p.X), p.Y, WrapCoordinate(p.Z));

    /// <summary>
    /// Shifts by the full width of 80 once: 41 becomes -39 and -41 becomes 39, while exactly 40
    /// stays. One shift is enough because a single step moves a shape far less than the width.
    /// </summary>
    private static float WrapCoordinate(float value) => value > Extent
        ? value - (2f * Extent) : value < -Extent ? value + (2f * Extent) : value;

    [Fact]
    public void Moves_left_for_the_hash_to_catch_up_with_never_outnumber_the_colliders()
    {
        // A battle moves units every step and asks the dynamic hash nothing; shots come and go by the hundred.
        var space = new PhysicsSpace(3f);
        var random = new Random(9);
        var live = new List<int>();
        for (var step = 0; step < 300; step++)
        {
            // Five spheres are added and four removed per step, so the list grows by one each time
            // and holds 300 at the end. That is why live[0] exists for the query below.
            for (var i = 0; i < 5; i++)
            {
                live.Add(space.AddSphere(new Vector3(RandomCoordinate(random), 0f, RandomCoordinate(random)), 0.3f));
            }

            foreach (var handle in live)
            {
                space.SetPosition(handle, space.GetPosition(handle) + new Vector3(0.1f, 0f, 0.05f));
            }

            for (var i = 0; i < 4 && live.Count > 0; i++)
            {
                var at = random.Next(live.Count);
                space.Remove(live[at]);
                live.RemoveAt(at);
            }

            // No step or query runs inside this loop, so nothing here asks the hash to catch up. A
            // queue that gained an entry for every SetPosition would soon exceed the collider
            // count.
            Assert.InRange(space.PendingHashMoves, 0, space.Count);
        }

        var results = new List<int>();
        var probe = space.GetPosition(live[0]);
        // The query has to apply the waiting moves before it can find the sphere at its latest
        // position, and it leaves none pending.
        space.OverlapSphere(probe, 0.5f, ~0, results);
        Assert.Contains(live[0], results);
        Assert.Equal(0, space.PendingHashMoves);
    }
}
