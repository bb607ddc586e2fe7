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
        world.GetSystem<NavigationSystem>().Configure(
            -30, -30, 30, 30, new[] { NavBox.FromCenterSize(Vector3.Zero, new Vector3(8, 5, 20)) }, 0.4f);
        var unit = world.CreateObject("unit");
        unit.Transform.Position = new Vector3(-10, 0, 0);
        var agent = unit.AddComponent<NavAgent>();
        agent.Speed = 5f;
        agent.SetDestination(new Vector3(10, 0, 0));

        var minAbsX = float.MaxValue;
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
        Assert.True(Vector3.Distance(unit.Transform.Position, new Vector3(20, 0, 0)) < 0.2f);
    }
}
