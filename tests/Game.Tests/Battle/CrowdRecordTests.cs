using HordeDay.Game.Content;
using HordeDay.Platform.Navigation;

namespace HordeDay.Game.Tests.Battle;

/// <summary>
/// The crowd keeps each unit's walking state in an array of its own, in step order: through bites, deaths, pooled
/// copies and a new level, every unit must walk on its own record.
/// </summary>
public class CrowdRecordTests
{
    [Fact]
    public void Every_unit_walks_on_its_own_record_through_deaths_copies_and_a_new_level()
    {
        var f = new BattleFixture(seed: 5, s => s.SetInt("level", 5));
        SearchAgreementTests.Crowd(f, zombies: 240, civilians: 160);
        for (var round = 0; round < 3; round++)
        {
            f.World.RunFor(4f);
            AssertInStep(f, least: 300);
        }

        f.World.Store.SetInt("level", 6);
        f.World.Scenes.LoadNow(BattleScene.Name);
        f.World.Tick(1f / 60f);
        SearchAgreementTests.Crowd(f, zombies: 120, civilians: 80);
        f.World.RunFor(3f);
        AssertInStep(f, least: 150);
    }

    private static void AssertInStep(BattleFixture f, int least)
    {
        var crowd = f.World.GetSystem<NavigationSystem>().Crowd;
        var walking = 0;
        foreach (var obj in f.World.Objects)
        {
            if (!obj.IsAlive || obj.GetComponent<NavAgent>() is not { State: { } state } agent)
            {
                continue; // gone, or made since the last physics step
            }

            walking++;
            Assert.Same(crowd, state.Crowd);
            Assert.Same(state, crowd[state.Slot]);
            Assert.Same(agent, state.Owner);
            Assert.Equal(agent.Speed, state.Speed);
            Assert.Equal(agent.Radius, state.Radius);
            Assert.Equal(agent.Enabled && obj.ActiveInHierarchy, state.Enabled);
            if (state.Enabled)
            {
                // Where the last step put the agent is where it put the unit.
                Assert.Equal(state.Position.X, agent._lastWritten.X);
                Assert.Equal(state.Position.Z, agent._lastWritten.Z);
                Assert.Equal(state.Velocity, agent.Velocity);
            }
        }

        Assert.Equal(walking, crowd.Count);
        Assert.InRange(walking, least, 5000);
    }
}
