/*
 * Runs navigation through a whole test world: agents are components on scene objects, and ticking
 * the world moves their transforms. Configure gives the navigation system its bounds, obstacles
 * and agent radius, and may be called again while agents are walking. The tests follow positions
 * frame by frame to check that units go round buildings, accept being moved from outside, and
 * carry on when the level under them is replaced.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Tests.Core;

namespace HordeDay.Platform.Tests.Navigation;

public class NavigationSystemTests
{
    [Fact]
    public void An_agent_walks_around_a_building_to_its_destination_and_stops_there()
    {
        var world = TestWorld.Create();
        // The building covers x from -4 to 4 and z from -10 to 10, right across the straight line
        // from start to destination.
        world.GetSystem<NavigationSystem>().Configure(
            -30, -30, 30, 30, new[] { NavBox.FromCenterSize(Vector3.Zero, new Vector3(8, 5, 20)) }, 0.4f);
        var unit = world.CreateObject("unit");
        unit.Transform.Position = new Vector3(-10, 0, 0);
        var agent = unit.AddComponent<NavAgent>();
        agent.Speed = 5f;
        agent.SetDestination(new Vector3(10, 0, 0));

        var minAbsX = float.MaxValue;
        // The limit of 720 frames is 12 seconds, or 60 units at speed 5, while the way round is
        // roughly 33. The loop also ends when time runs out, hence the arrival check after it.
        for (var i = 0; i < 60 * 12 && !agent.HasArrived; i++)
        {
            world.Tick(1f / 60f);
            var p = unit.Transform.Position;
            // Never inside the building's footprint.
            Assert.False(MathF.Abs(p.X) < 4f && MathF.Abs(p.Z) < 10f, $"inside the building at {p}");
            minAbsX = MathF.Min(minAbsX, MathF.Abs(p.X));
        }
        Assert.True(agent.HasArrived);
        Assert.True(Vector3.Distance(unit.Transform.Position, new Vector3(10, 0, 0)) < 0.6f);
        Assert.True(minAbsX < 1f); // it did go round, crossing x = 0 beside the building
    }

    [Fact]
    public void A_unit_moved_by_hand_walks_on_from_where_it_was_put()
    {
        var world = TestWorld.Create();
        var unit = world.CreateObject("unit");
        var agent = unit.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(0, 0, 50));
        world.RunFor(0.5f);
        unit.Transform.Position = new Vector3(20, 0, 0);
        world.Tick(1f / 60f);
        // The margin leaves room for one frame's step. An agent that kept its own copy of the
        // position would pull the unit back about 20 units.
        Assert.True(Vector3.Distance(unit.Transform.Position, new Vector3(20, 0, 0)) < 0.2f);
    }

    [Fact]
    public void A_new_level_takes_the_units_walking_on_the_old_one_in_the_order_they_walked()
    {
        var world = TestWorld.Create();
        var nav = world.GetSystem<NavigationSystem>();
        var agents = new List<NavAgent>();
        for (var i = 0; i < 12; i++)
        {
            var unit = world.CreateObject($"unit {i}");
            unit.Transform.Position = new Vector3(-20 + 3 * i, 0, -10);
            var agent = unit.AddComponent<NavAgent>();
            agent.SetDestination(new Vector3(-20 + 3 * i, 0, 20));
            agents.Add(agent);
        }
        world.RunFor(0.5f);
        // Two leave just before the level changes: their holes are not closed yet.
        world.Destroy(agents[3].SceneObject);
        world.Destroy(agents[8].SceneObject);
        world.Tick(1f / 60f);
        var walking = agents.Where(a => a.SceneObject.IsAlive).ToList();
        // Positions are copied before the level changes, to be compared with those one frame
        // later.
        var stood = walking.Select(a => a.Transform.Position).ToList();

        nav.Configure(-40, -40, 40, 40, Array.Empty<NavBox>(), 0.4f, 1f);
        world.Tick(1f / 60f);

        Assert.Equal(walking.Count, nav.Crowd.Count);
        for (var i = 0; i < walking.Count; i++)
        {
            // The survivors must close up without changing order: with units 3 and 8 gone, crowd
            // slot 3 holds unit 4 and slot 7 holds unit 9.
            Assert.Same(walking[i].State, nav.Crowd[i]);
            Assert.Same(nav.Crowd, walking[i].State!.Crowd);
            // The lower bound shows that the unit kept walking in the very first frame, the upper
            // one that it was not thrown elsewhere.
            Assert.InRange(Vector3.Distance(walking[i].Transform.Position, stood[i]), 0.001f, 0.2f);
        }
        world.RunFor(10f);
        Assert.All(walking, a => Assert.True(a.HasArrived, $"{a.SceneObject.Name} did not arrive"));
    }
}
