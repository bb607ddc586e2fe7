/*
 * Checks that an agent state taken back for another unit carries nothing over from its former
 * walk. One agent is put through settings, a path, a collision and an unserved order, then removed
 * from its crowd and reused, and reflection compares it with a newly built one. The second test
 * holds the rule that the removal must come first.
 */
using System.Reflection;
using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Tests.Navigation;

public class NavAgentReuseTests
{
    [Fact]
    public void A_reused_agent_state_is_in_every_field_a_new_one()
    {
        // Walked a path around a wall, queued, turned, braked and removed: then made new for another unit.
        var crowd = new NavCrowd(NavTestWorld.WallMap());
        var used = new NavAgentState(new Vector3(5f, 0f, 20f))
        {
            Speed = 6f,
            Acceleration = 3f,
            AngularSpeed = 90f,
            StoppingDistance = 1f,
            Radius = 0.7f,
            BaseOffset = new Vector3(0f, 2f, 0f),
        };
        // Half a unit away on the way to the goal, which is less than the used agent's radius of
        // 0.7, so the two are in each other's way.
        var blocker = new NavAgentState(new Vector3(5.5f, 0f, 20f));
        crowd.Add(used);
        crowd.Add(blocker);
        used.SetDestination(new Vector3(25f, 0f, 20f));
        // These are 2.4 seconds, at most 14.4 units at speed 6, so the goal 20 units away is not
        // reached and the path is still there.
        for (var i = 0; i < 120; i++)
        {
            crowd.Step(0.02f);
        }
        Assert.True(used.HasPath);
        // No step follows this order, so the agent is removed with it still open.
        used.SetDestination(new Vector3(26f, 0f, 2f));
        crowd.Remove(used);

        var at = new Vector3(3f, 1f, 4f);
        var fresh = new NavAgentState(at);
        var reused = used.Reuse(at);

        Assert.Same(used, reused);
        AssertSameFields(typeof(NavAgentState), fresh, reused);
    }

    /// <summary>Field by field, into the walking record the state keeps; corner lists by their contents.</summary>
    private static void AssertSameFields(Type type, object fresh, object reused)
    {
        // Private fields are included, so a field added later is compared without a change here.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.NotEmpty(fields);
        foreach (var field in fields)
        {
            var expected = field.GetValue(fresh);
            var actual = field.GetValue(reused);
            if (expected is List<Vector3> freshCorners)
            {
                // Two lists are equal by reference only under Equals, so their corners are
                // compared instead.
                Assert.Equal(freshCorners, (List<Vector3>)actual!);
            }
            else if (field.FieldType == typeof(NavAgentData))
            {
                AssertSameFields(typeof(NavAgentData), expected!, actual!);
            }
            else
            {
                Assert.True(Equals(expected, actual), $"{field.Name}: {actual} instead of {expected}");
            }
        }
    }

    [Fact]
    public void Only_an_agent_outside_every_crowd_is_reused()
    {
        var crowd = new NavCrowd(NavTestWorld.Open());
        var agent = new NavAgentState(new Vector3(5f, 0f, 5f));
        crowd.Add(agent);
        // The crowd still holds this agent, so reusing it must throw.
        Assert.Throws<InvalidOperationException>(() => agent.Reuse(Vector3.Zero));
    }
}
