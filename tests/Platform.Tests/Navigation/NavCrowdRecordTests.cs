using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Tests.Navigation;

/// <summary>
/// A crowd keeps its agents' records side by side and closes the holes removed agents leave only at the next add
/// or step: every agent must still read its own settings and route, in the order agents joined.
/// </summary>
public class NavCrowdRecordTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void Agents_keep_their_own_records_and_order_however_they_come_and_go(int seed, bool wallMap)
    {
        var random = new Random(seed);
        var crowd = new NavCrowd(wallMap ? NavTestWorld.WallMap() : NavTestWorld.Open());
        var order = new List<NavAgentState>();
        var speed = new Dictionary<NavAgentState, float>();
        var destination = new Dictionary<NavAgentState, Vector3>();
        var left = new List<NavAgentState>();
        var serial = 0;

        void Join(NavAgentState agent)
        {
            crowd.Add(agent);
            order.Add(agent);
            // Each agent its own speed and its own goal, so a record read from another slot shows.
            speed[agent] = 1f + 0.01f * serial++;
            agent.Speed = speed[agent];
            destination[agent] = Point(random);
            agent.SetDestination(destination[agent]);
        }

        void Leave(NavAgentState agent)
        {
            var (position, velocity, forward) = (agent.Position, agent.Velocity, agent.Forward);
            Assert.True(crowd.Remove(agent));
            order.Remove(agent);
            left.Add(agent);
            // The record goes with the agent.
            Assert.Equal(position, agent.Position);
            Assert.Equal(velocity, agent.Velocity);
            Assert.Equal(forward, agent.Forward);
            Assert.Equal(speed[agent], agent.Speed);
            Assert.Equal(destination[agent], agent.Destination);
        }

        for (var i = 0; i < 40; i++)
        {
            Join(new NavAgentState(Point(random)));
        }

        for (var step = 0; step < 240; step++)
        {
            for (var n = random.Next(4); n > 0 && order.Count > 0; n--)
            {
                Leave(order[random.Next(order.Count)]);
            }

            if (random.Next(5) == 0 && order.Count > 0)
            {
                // Gone and back before the crowd closed the hole: it joins at the end, as a newcomer does.
                var back = order[random.Next(order.Count)];
                Leave(back);
                left.Remove(back);
                crowd.Add(back);
                order.Add(back);
            }

            for (var n = random.Next(4); n > 0; n--)
            {
                if (left.Count > 0 && random.Next(2) == 0)
                {
                    var reused = left[random.Next(left.Count)];
                    left.Remove(reused);
                    Join(reused.Reuse(Point(random)));
                }
                else
                {
                    Join(new NavAgentState(Point(random)));
                }
            }

            if (step % 7 == 3 && order.Count > 0)
            {
                order[random.Next(order.Count)].Enabled = random.Next(2) == 0;
            }

            crowd.Step(Dt);

            Assert.Equal(order.Count, crowd.Count);
            for (var i = 0; i < order.Count; i++)
            {
                var agent = crowd[i];
                Assert.Same(order[i], agent);
                Assert.Same(crowd, agent.Crowd);
                Assert.Equal(speed[agent], agent.Speed);
                Assert.Equal(destination[agent], agent.Destination);
                Assert.True(crowd.Grid.IsWalkable(agent.Position), $"agent {i} off the walkable ground");
                Assert.InRange(agent.Velocity.Length(), 0f, agent.Speed + 1e-4f);
            }
        }

        // Those that stayed got where they were sent.
        for (var step = 0; step < 1500; step++)
        {
            crowd.Step(Dt);
        }

        var arrived = order.Count(a => NavTestWorld.Flat(a.Position, destination[a]) < 2.5f);
        Assert.True(arrived > order.Count * 0.8, $"{arrived} of {order.Count} arrived");
    }

    private static Vector3 Point(Random random) =>
        new(2f + random.NextSingle() * 26f, 0f, 2f + random.NextSingle() * 26f);
}
