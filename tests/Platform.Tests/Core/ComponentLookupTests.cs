/*
 * Tests GetComponent on a scene object, with exact types, base classes and an interface that
 * several components satisfy. One test asks in different orders and expects the same answers; the
 * other destroys an object and copies its template again, with and without pooling. World calls
 * drive both: components are added, then RunFrames lets the world process the change before the
 * lookups.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

/// <summary>Looking a component up by type gives the first live match, whatever was asked before.</summary>
public class ComponentLookupTests
{
    /// <summary>
    /// Arm and Leg share this interface and the Part base, so one component answers several lookup
    /// types and the order of adding decides which one wins.
    /// </summary>
    private interface IMarked
    {
    }

    private class Part : Behaviour
    {
    }

    private sealed class Arm : Part, IMarked
    {
    }

    private sealed class Leg : Part, IMarked
    {
    }

    private sealed class Head : Behaviour
    {
    }

    /// <summary>Each sequence asks in its own order; every answer is the first component of that type.</summary>
    [Theory]
    [InlineData("Leg Part Arm IMarked Head")]
    [InlineData("Arm Part Leg IMarked Part")]
    [InlineData("IMarked Leg IMarked Arm Behaviour")]
    [InlineData("Head Behaviour Part Head Component")]
    public void Every_lookup_finds_the_first_match_whatever_was_looked_up_before(string asks)
    {
        var world = TestWorld.Create();
        var obj = world.CreateObject("unit");
        var head = obj.AddComponent<Head>();
        var arm = obj.AddComponent<Arm>();
        var leg = obj.AddComponent<Leg>();
        world.RunFrames(1);
        // Added last and a frame later, this arm must not replace the first one in any answer.
        var secondArm = obj.AddComponent<Arm>();
        world.RunFrames(1);

        foreach (var ask in asks.Split(' '))
        {
            object? found = ask switch
            {
                "Head" => obj.GetComponent<Head>(),
                "Arm" => obj.GetComponent<Arm>(),
                "Leg" => obj.GetComponent<Leg>(),
                "Part" => obj.GetComponent<Part>(),
                "IMarked" => obj.GetComponent<IMarked>(),
                "Behaviour" => obj.GetComponent<Behaviour>(),
                _ => obj.GetComponent<Component>(),
            };
            // The order on the object is transform, head, arm, leg, second arm. Head is the first
            // Behaviour, the arm is the first Part and IMarked, and the transform comes before
            // them all as a Component.
            object expected = ask switch
            {
                "Head" or "Behaviour" => head,
                "Leg" => leg,
                "Arm" or "Part" or "IMarked" => arm,
                _ => obj.Transform,
            };
            Assert.Same(expected, found);
        }
        Assert.NotSame(secondArm, obj.GetComponent<Arm>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_object_finds_nothing_and_a_copy_made_over_it_finds_its_own_parts(bool pooling)
    {
        var world = new World(new WorldOptions { Seed = 5, Pooling = pooling });
        var template = world.CreateTemplate("unit");
        template.AddComponent<Head>();
        template.AddComponent<Leg>();
        world.Pool(template);
        var first = world.Instantiate(template);
        world.RunFrames(1);
        var firstLeg = first.GetComponent<Leg>();
        Assert.NotNull(firstLeg);
        // Looking up by class and by interface before the destroy means that any remembered answer
        // would have to be dropped afterwards.
        Assert.Same(firstLeg, first.GetComponent<IMarked>());

        world.Destroy(first);
        // Lookups must come back empty straight after Destroy, before a frame has run.
        Assert.Null(first.GetComponent<Leg>());
        Assert.Null(first.GetComponent<IMarked>());
        world.RunFrames(1);
        // Makes the destroyed object available for reuse now, so the next Instantiate can take it
        // from the pool.
        world.RipenPools(now: true);

        var again = world.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);
        world.RunFrames(1);
        // With pooling the same object comes back, without it a new one. The checks that follow
        // hold for both, so reuse must not show in the lookups.
        Assert.Equal(pooling, ReferenceEquals(first, again));
        var leg = again.GetComponent<Leg>();
        Assert.NotNull(leg);
        // The leg must belong to the new copy and be alive, not be left over from the destroyed
        // one.
        Assert.Same(again, leg.SceneObject);
        Assert.True(leg.IsAlive);
        Assert.Same(again.GetComponent<Head>(), again.GetComponent<Behaviour>());
        Assert.Same(leg, again.GetComponent<IMarked>());
    }
}
