/*
 * Exercises NavCrowd from outside: agents are added, given destinations, and the crowd is stepped
 * at a fixed 0.02 s while positions, velocities, path flags and search counts are checked. Run
 * steps for a set time and StepUntil steps until a condition holds, so time in these tests means
 * simulated steps, never the clock. The cases cover walking and stopping, the search queue and its
 * budgets, reactions to grid edits, and enabling, warping and removing agents. The last group
 * compares whole runs, with searches beside the moves or before them and with the same seed twice,
 * and checks that warm steps allocate nothing.
 */
using HordeDay.Platform.Navigation;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Navigation;

public class NavCrowdTests
{
    /// <summary>
    /// Step length in seconds, so 50 steps make one simulated second. Speeds, turn rates and time
    /// limits below are converted with it.
    /// </summary>
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_ReachesItsDestinationAroundAWallAndStops(float stoppingDistance)
    {
        var crowd = new NavCrowd(NavTestWorld.WallMap());
        var agent = new NavAgentState(new Vector3(5f, 0f, 20f)) { StoppingDistance = stoppingDistance };
        crowd.Add(agent);
        var goal = new Vector3(25f, 0f, 20f);
        agent.SetDestination(goal);

        // StepUntil gives up after 30 s without failing, so arrival is asserted separately below.
        var steps = StepUntil(crowd, () => agent.HasArrived, 30f);
        // Two more seconds after arrival show that the agent stays at rest instead of drifting or
        // setting off again.
        Run(crowd, 2f);

        // Start and goal are only 20 units apart in a straight line. Requiring the time for 36
        // units, less the stopping distance, proves that the agent walked round the wall and not
        // through it.
        Assert.InRange(steps * Dt, (36f - stoppingDistance) / agent.Speed, 20f);
        Assert.True(agent.HasArrived);
        Assert.InRange(NavTestWorld.Flat(agent.Position, goal), 0f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The third argument is a tolerance: the remaining distance may be anything up to the
        // stopping distance plus 0.01.
        Assert.Equal(0f, agent.RemainingDistance, 0.01f + stoppingDistance);
    }

    [Fact]
    public void Agents_NeverEndUpInsideABuilding()
    {
        var blocks = NavTestWorld.CityBlocks();
        var grid = NavTestWorld.City();
        var crowd = new NavCrowd(grid);
        var random = new Random(42);
        // The fixed seed makes a failure repeatable. Varied speeds with a high acceleration bring
        // sharp turns near corners, where cutting into a block is likeliest.
        for (var i = 0; i < 24; i++)
        {
            crowd.Add(
                new NavAgentState(RandomPoint(random)) { Speed = 3f + random.NextSingle() * 3f, Acceleration = 20f });
        }

        for (var step = 0; step < 1500; step++)
        {
            // New goals come every 3 s, ten times over the 1500 steps, so routes are also replaced
            // while agents are still walking.
            if (step % 150 == 0)
            {
                // Many of these fall inside blocks, which the agents must resolve to the nearest street.
                for (var i = 0; i < crowd.Count; i++)
                {
                    crowd[i].SetDestination(RandomPoint(random));
                }
            }

            crowd.Step(Dt);
            for (var i = 0; i < crowd.Count; i++)
            {
                var p = crowd[i].Position;
                Assert.True(grid.IsWalkable(p), $"agent {i} at {p} in a blocked cell at step {step}");
                foreach (var block in blocks)
                {
                    // A stricter check than the one on cells: the agent's whole radius must stay
                    // clear of the true box, with 1e-3 allowed for rounding.
                    Assert.True(
                        NavTestWorld.DistanceToBox(p, block) >= NavTestWorld.AgentRadius - 1e-3f,
                        $"agent {i} at {p} too close to a block");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f)]    // the same point every step
    [InlineData(0.4f)]  // a point creeping along at 0.4 units per second
    public void Setting_the_destination_every_step_keeps_the_agent_walking(float drift)
    {
        var crowd = new NavCrowd(NavTestWorld.WallMap());
        var agent = new NavAgentState(new Vector3(5f, 0f, 20f));
        crowd.Add(agent);
        var goal = new Vector3(25f, 0f, 20f);
        var searches = 0;
        var slowest = float.MaxValue;
        // Latches once the agent has passed 90% of its speed, so that the slow start does not
        // count as a slowdown.
        var cruising = false;

        for (var step = 0; step < 1500 && !agent.HasArrived; step++)
        {
            // At a drift of 0.4 the goal moves 0.008 units a step, at most 12 units over the 1500
            // steps.
            goal.Z -= drift * Dt;
            agent.SetDestination(goal);
            crowd.Step(Dt);
            searches += crowd.SearchesLastStep;
            var speed = agent.Velocity.Length();
            cruising |= speed > 0.9f * agent.Speed;
            // The last 2 units are left out because the agent brakes there by design. What remains
            // is the stretch where a dip could only come from the destination being set again.
            if (cruising && NavTestWorld.Flat(agent.Position, goal) > 2f)
            {
                slowest = MathF.Min(slowest, speed);
            }
        }

        Assert.True(agent.HasArrived);
        Assert.True(slowest > 0.5f * agent.Speed, $"slowed to {slowest}");
        // The destination may be set up to 1500 times, yet at most five searches are allowed, so
        // an unchanged or barely moved goal must keep the route it has.
        Assert.InRange(searches, 1, 5);
    }

    [Fact]
    public void A_horde_sent_to_one_point_spreads_out()
    {
        var crowd = new NavCrowd(NavTestWorld.Open());
        for (var i = 0; i < 30; i++)
        {
            // Six columns by five rows, 1.5 units apart, using integer division for the row. Agent
            // 7 stands in column 1, row 1, at (4.5, 4.5).
            crowd.Add(new NavAgentState(new Vector3(3f + i % 6 * 1.5f, 0f, 3f + i / 6 * 1.5f)));
        }

        var goal = new Vector3(20f, 0f, 22f);
        for (var i = 0; i < crowd.Count; i++)
        {
            crowd[i].SetDestination(goal);
        }

        Run(crowd, 20f);

        var closest = float.MaxValue;
        for (var i = 0; i < crowd.Count; i++)
        {
            // Thirty agents cannot share one point, so coming to rest within 5 units counts as
            // getting there.
            Assert.InRange(NavTestWorld.Flat(crowd[i].Position, goal), 0f, 5f);
            Assert.True(crowd[i].Velocity.Length() < 0.01f, "the pile should have come to rest");
            for (var j = i + 1; j < crowd.Count; j++)
            {
                closest = MathF.Min(closest, NavTestWorld.Flat(crowd[i].Position, crowd[j].Position));
            }
        }

        // Two agents that just touch are two radii apart. The limit of 1.2 lets a packed pile
        // overlap somewhat but fails if agents end up stacked on one another.
        Assert.True(closest > 1.2f * crowd[0].Radius, $"closest pair {closest}");
    }

    /// <summary>
    /// Forty requests at four searches a step take 10 steps. With a node budget of 1 a step still
    /// completes one search and then stops, which gives 40 steps.
    /// </summary>
    [Theory]
    [InlineData(4, 100000, 10)]  // the search count limits
    [InlineData(100, 1, 40)]     // the node budget limits: one search per step
    public void Path_requests_are_served_within_the_budget_in_arrival_order(
        int maxSearches, int maxExpansions, int expectedSteps)
    {
        var crowd = new NavCrowd(NavTestWorld.WallMap())
        {
            MaxSearchesPerStep = maxSearches,
            MaxExpansionsPerStep = maxExpansions
        };
        for (var i = 0; i < 40; i++)
        {
            // Ten columns by four rows. Requests are made in index order, and the order check at
            // the end relies on that.
            var agent = new NavAgentState(new Vector3(2f + i % 10, 0f, 20f + i / 10));
            crowd.Add(agent);
            agent.SetDestination(new Vector3(25f, 0f, 22f));
        }

        // Step at which each agent first had a path, counted from 1, so that 0 can mean not served
        // yet.
        var servedAt = new int[crowd.Count];
        var steps = 0;
        while (crowd.PendingRequests > 0 || steps == 0)
        {
            crowd.Step(Dt);
            steps++;
            // The lower bound matters as much as the upper one: a step with requests waiting must
            // serve at least one, even when a single search overruns the node budget.
            Assert.InRange(crowd.SearchesLastStep, 1, maxSearches);
            for (var i = 0; i < crowd.Count; i++)
            {
                if (servedAt[i] == 0 && crowd[i].HasPath)
                {
                    servedAt[i] = steps;
                }
            }

            Assert.True(steps <= expectedSteps, "requests are still waiting");
        }

        Assert.Equal(expectedSteps, steps);
        // An array equal to its own sorted copy never decreases, so no agent was served before one
        // that asked earlier. Equal values are agents served in the same step.
        Assert.Equal(servedAt.Order(), servedAt);
        Assert.All(servedAt, s => Assert.InRange(s, 1, expectedSteps));
    }

    [Fact]
    public void A_goal_that_slips_behind_a_wall_without_replanning_is_still_reached()
    {
        // A huge drift tolerance leaves only the periodic route check to notice the wall in the way.
        var crowd = new NavCrowd(NavTestWorld.WallMap()) { RepathThreshold = 10f };
        var agent = new NavAgentState(new Vector3(10f, 0f, 20f));
        crowd.Add(agent);
        agent.SetDestination(new Vector3(12f, 0f, 20f));
        // One step lets the short route to x = 12 be planned before the goal moves.
        crowd.Step(Dt);
        // The new goal is 6 units from the planned one, inside the tolerance of 10, so the move by
        // itself does not ask for a new search.
        var goal = new Vector3(18f, 0f, 20f);
        agent.SetDestination(goal);

        StepUntil(crowd, () => agent.HasArrived, 30f);

        Assert.True(agent.HasArrived);
        Assert.InRange(NavTestWorld.Flat(agent.Position, goal), 0f, agent.StoppingDistance + 0.01f);
    }

    [Fact]
    public void A_wall_built_across_the_route_makes_the_agent_go_around()
    {
        var grid = NavTestWorld.Open();
        // Route checks are pushed out of reach, so only the grid's version can reveal the new wall.
        var crowd = new NavCrowd(grid) { ValidationInterval = 1_000_000 };
        var agent = new NavAgentState(new Vector3(5f, 0f, 15f));
        crowd.Add(agent);
        var goal = new Vector3(25f, 0f, 15f);
        agent.SetDestination(goal);
        Run(crowd, 1f);
        // The wall is about to rise from x = 14 to 15. The agent must still be in front of it, or
        // the route would not be cut.
        Assert.True(agent.Position.X < 12f);

        // The wall starts at z = 4, which leaves the strip below it as the way round.
        grid.BlockBox(new NavBox(new Vector3(14f, 0f, 4f), new Vector3(15f, 2f, 30f)));
        var steps = StepUntil(crowd, () =>
        {
            // Sits in the stop condition so that it runs before every step and once more after the
            // last one.
            Assert.True(grid.IsWalkable(agent.Position));
            return agent.HasArrived;
        }, 30f);

        Assert.True(agent.HasArrived, $"stuck at {agent.Position} after {steps} steps");
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void A_disabled_agent_stays_put_and_resumes_when_enabled()
    {
        var crowd = new NavCrowd(NavTestWorld.WallMap());
        var walker = new NavAgentState(new Vector3(5f, 0f, 20f));
        var sleeper = new NavAgentState(new Vector3(5f, 0f, 10f));
        crowd.Add(walker);
        crowd.Add(sleeper);
        walker.SetDestination(new Vector3(25f, 0f, 20f));
        sleeper.SetDestination(new Vector3(25f, 0f, 10f));
        Run(crowd, 0.5f);
        sleeper.Enabled = false;
        var parked = sleeper.Position;

        Run(crowd, 3f);

        Assert.Equal(parked, sleeper.Position);
        Assert.Equal(Vector3.Zero, sleeper.Velocity);
        // The walker may be past x = 10 or well into its detour towards low z. Either shows that
        // disabling one agent did not halt the other.
        Assert.True(walker.Position.X > 10f || walker.Position.Z < 10f);

        // No destination is set again here, so the one given before the pause must have survived
        // it.
        sleeper.Enabled = true;
        StepUntil(crowd, () => sleeper.HasArrived, 30f);
        Assert.True(sleeper.HasArrived);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_closest_reachable_point()
    {
        var grid = NavTestWorld.Open();
        // Courtyard closed on all sides, centred on (22, 22).
        grid.BlockBox(new NavBox(new Vector3(18f, 0f, 18f), new Vector3(26f, 1f, 19f)));
        grid.BlockBox(new NavBox(new Vector3(18f, 0f, 25f), new Vector3(26f, 1f, 26f)));
        grid.BlockBox(new NavBox(new Vector3(18f, 0f, 18f), new Vector3(19f, 1f, 26f)));
        grid.BlockBox(new NavBox(new Vector3(25f, 0f, 18f), new Vector3(26f, 1f, 26f)));
        var crowd = new NavCrowd(grid);
        var agent = new NavAgentState(new Vector3(3f, 0f, 22f));
        crowd.Add(agent);
        // This point lies on free ground inside the courtyard, so moving it to the nearest
        // walkable cell changes nothing. Only the search can find out that no route leads there.
        agent.SetDestination(new Vector3(20f, 0f, 22f));

        StepUntil(crowd, () => agent.HasArrived, 20f);

        // Reaching the end of a partial route counts as arriving. PathStatus is what tells the two
        // cases apart.
        Assert.True(agent.HasArrived);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The west wall starts at x = 18; the agent rests its stopping distance short of it.
        Assert.Equal(17.9f, agent.Position.X, 0.1f);
        Assert.Equal(22f, agent.Position.Z, 0.15f);
    }

    [Fact]
    public void Agents_turn_no_faster_than_their_angular_speed()
    {
        var crowd = new NavCrowd(NavTestWorld.Open());
        var agent = new NavAgentState(new Vector3(15f, 0f, 15f)) { AngularSpeed = 90f };
        crowd.Add(agent);
        agent.SetDestination(new Vector3(15f, 0f, 5f));
        var turned = 0f;

        // At 90 degrees a second a step turns at most 1.8 degrees, so a half turn needs 100 steps.
        // The other 50 would show any swing past the target.
        for (var i = 0; i < 150; i++)
        {
            var before = agent.Forward;
            crowd.Step(Dt);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp.
            var step = MathF.Acos(Math.Clamp(Vector3.Dot(before, agent.Forward), -1f, 1f));
            Assert.True(step <= 90f * MathF.PI / 180f * Dt + 1e-3f);
            turned += step;
        }

        // The sum counts turning either way, so a total of π also rules out overshooting and
        // coming back.
        Assert.Equal(MathF.PI, turned, 0.01f);
        Assert.Equal(-Vector3.UnitZ, agent.Forward);
        Assert.Equal(1f, agent.Forward.Length(), 1e-4f);
    }

    [Fact]
    public void Warp_and_add_put_agents_on_walkable_ground()
    {
        var grid = NavTestWorld.WallMap();
        var crowd = new NavCrowd(grid);
        var agent = new NavAgentState(new Vector3(15f, 2f, 20f)) { BaseOffset = new Vector3(0f, 1f, 0f) };

        crowd.Add(agent);
        Assert.True(grid.IsWalkable(agent.Position));
        // Height is dropped on joining: the agent was created at y = 2 and must now be at 0. The
        // base offset is kept apart from the position.
        Assert.Equal(0f, agent.Position.Y);

        agent.Warp(new Vector3(40f, 0f, 3f));
        // x = 40 is beyond the map, so the warp ends at its edge, x = 30, and leaves z as it was.
        Assert.Equal(30f, agent.Position.X, 0.01f);
        Assert.Equal(3f, agent.Position.Z, 1e-5f);
        Assert.Equal(new Vector3(0f, 1f, 0f), agent.BaseOffset);
    }

    [Fact]
    public void Removing_an_agent_keeps_the_others_in_order_and_drops_its_request()
    {
        var crowd = new NavCrowd(NavTestWorld.WallMap());
        var agents = new NavAgentState[3];
        for (var i = 0; i < agents.Length; i++)
        {
            agents[i] = new NavAgentState(new Vector3(5f, 0f, 10f + 3f * i));
            crowd.Add(agents[i]);
            agents[i].SetDestination(new Vector3(25f, 0f, 20f));
        }

        // With one search a step, the first agent is served and the other two stay queued, so the
        // agent removed next still has a request waiting.
        crowd.MaxSearchesPerStep = 1;
        crowd.Step(Dt);
        Assert.Equal(2, crowd.PendingRequests);

        Assert.True(crowd.Remove(agents[1]));
        // A second removal reports false and must leave the queue count alone.
        Assert.False(crowd.Remove(agents[1]));

        Assert.Equal(1, crowd.PendingRequests);
        Assert.Null(agents[1].Crowd);
        Assert.False(agents[1].PathPending);
        // Indexes close up at once: the third agent is already at index 1 before another step has
        // run.
        Assert.Same(agents[2], crowd[1]);
        crowd.Step(Dt);
        Assert.True(agents[2].HasPath);
        Assert.Equal(0, crowd.PendingRequests);
    }

    [Theory]
    [InlineData(2, 100000, false)]
    [InlineData(16, 60, false)] // the node budget stops the searches of a step part way down the list
    [InlineData(16, 100000, true)] // searches still under way are left to the thread and made again here
    public void Searches_run_beside_the_moves_give_the_run_of_searches_run_first(
        int maxSearches, int maxExpansions, bool impatient)
    {
        // The patience is static and shared by the whole process, so it is saved here and put back
        // in the finally block even when an assertion fails.
        var patience = NavSearchHelper.PatienceTicks;
        if (impatient)
        {
            NavSearchHelper.PatienceTicks = 0;
        }

        try
        {
            Compare(maxSearches, maxExpansions);
        }
        finally
        {
            NavSearchHelper.PatienceTicks = patience;
        }
    }

    /// <summary>
    /// Runs two crowds that differ only in SearchesAlongside through the same inputs and demands
    /// bit-identical agents after every step.
    /// </summary>
    private static void Compare(int maxSearches, int maxExpansions)
    {
        var random = new Random(11);
        // ToArray is needed: a lazy sequence would draw fresh random points for each crowd, and
        // the two would start differently.
        var starts = Enumerable.Range(0, 150).Select(_ => RandomPoint(random)).ToArray();
        var beside = Crowd(alongside: true);
        var first = Crowd(alongside: false);
        var searches = 0;
        for (var step = 0; step < 300; step++)
        {
            if (step % 40 == 0)
            {
                // New goals across the map send most agents to the back of the queue at once.
                for (var i = 0; i < beside.Count; i++)
                {
                    // Drawn once and handed to both crowds. A draw per crowd would send them to
                    // different places.
                    var goal = RandomPoint(random);
                    beside[i].SetDestination(goal);
                    first[i].SetDestination(goal);
                }
            }

            if (step % 25 == 5)
            {
                var who = random.Next(beside.Count);
                // The right-hand side is evaluated once, before either assignment, so both agents
                // get the same new value.
                beside[who].Enabled = first[who].Enabled = !beside[who].Enabled;
            }

            beside.Step(Dt);
            first.Step(Dt);
            searches += first.SearchesLastStep;
            // The counters are compared before the agents, so a difference in how the budget was
            // spent shows up by itself.
            Assert.Equal(
                (first.SearchesLastStep, first.ExpansionsLastStep, first.PendingRequests),
                (beside.SearchesLastStep, beside.ExpansionsLastStep, beside.PendingRequests));
            for (var i = 0; i < beside.Count; i++)
            {
                Assert.Equal(Bits(first[i]), Bits(beside[i]));
            }
        }

        // Guards against an empty comparison: the run must contain enough searches to mean
        // something, and the next two lines check that each crowd really used its own mode.
        Assert.InRange(searches, 200, int.MaxValue);
        Assert.Equal(0, first.StepsSearchedAlongside);
        Assert.InRange(beside.StepsSearchedAlongside, 1, 300);

        NavCrowd Crowd(bool alongside)
        {
            var crowd = new NavCrowd(NavTestWorld.City())
            {
                MaxSearchesPerStep = maxSearches,
                MaxExpansionsPerStep = maxExpansions,
                SearchesAlongside = alongside,
            };
            foreach (var p in starts)
            {
                crowd.Add(new NavAgentState(p));
            }

            return crowd;
        }

        // Writes an agent's state as text that is equal only for equal values. The R format keeps
        // the full precision of the remaining distance.
        static string Bits(NavAgentState a) =>
            $"{Bits3(a.Position)} {Bits3(a.Velocity)} {Bits3(a.Forward)} {a.HasArrived} {a.PathPending} {a.HasPath} " +
            $"{a.RemainingDistance:R}";

        // Compares raw bits, so even 0 and -0 count as different. Y is left out because movement
        // is on the ground plane.
        static string Bits3(Vector3 v) =>
            $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Z)}";
    }

    [Fact]
    public void A_destination_handed_again_every_step_follows_walls_built_over_it_and_taken_away()
    {
        var grid = NavTestWorld.Open();
        var crowd = new NavCrowd(grid);
        var agent = new NavAgentState(new Vector3(5f, 0f, 5f));
        crowd.Add(agent);
        var destination = new Vector3(20.3f, 0f, 20.3f);
        // Open, built over, open again: the last round shows that the goal returns to the
        // destination and does not stick to its substitute.
        foreach (var blocked in new[] { false, true, false })
        {
            for (var cx = grid.CellX(17f); cx <= grid.CellX(23f); cx++)
            {
                for (var cz = grid.CellZ(17f); cz <= grid.CellZ(23f); cz++)
                {
                    grid.SetWalkable(cx, cz, !blocked);
                }
            }

            for (var step = 0; step < 5; step++)
            {
                agent.SetDestination(destination);
                crowd.Step(Dt);
                // The destination never changes, so a goal cached from it alone would fail here
                // after the grid edit.
                Assert.Equal(grid.NearestWalkable(destination), agent.Goal);
                Assert.True(grid.IsWalkable(agent.Goal));
            }

            // The blocked square reaches at least to 23, which is 2.7 from 20.3, so a displaced
            // goal lies more than 2 away. On open ground it stays close.
            Assert.Equal(blocked, Vector3.Distance(agent.Goal, destination) > 2f);
        }
    }

    [Fact]
    public void The_same_inputs_give_the_same_run()
    {
        Assert.Equal(Simulate(), Simulate());

        static Vector3[] Simulate()
        {
            // Three searches a step for 40 agents keep requests waiting, so the queue order takes
            // part in the result.
            var crowd = new NavCrowd(NavTestWorld.City()) { MaxSearchesPerStep = 3 };
            var random = new Random(7);
            for (var i = 0; i < 40; i++)
            {
                crowd.Add(new NavAgentState(RandomPoint(random)));
            }

            var target = new Vector3(20f, 0f, 2f);
            for (var step = 0; step < 400; step++)
            {
                // The target swings along x, up to about 35 near step 157 and back below 9 by the
                // end, which keeps routes changing.
                target.X = 20f + 15f * MathF.Sin(step * 0.01f);
                for (var i = 0; i < crowd.Count; i++)
                {
                    crowd[i].SetDestination(target);
                }

                crowd.Step(Dt);
            }

            return Enumerable.Range(0, crowd.Count).Select(i => crowd[i].Position).ToArray();
        }
    }

    [Fact]
    public void Stepping_walkers_allocates_nothing_once_warm()
    {
        var crowd = new NavCrowd(NavTestWorld.City());
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            crowd.Add(new NavAgentState(RandomPoint(random)));
        }

        var goal = new Vector3(38f, 0f, 26f);
        // Two simulated seconds of warm-up let buffers reach their working size before anything is
        // measured.
        for (var step = 0; step < 100; step++)
        {
            SetAll(crowd, goal);
            crowd.Step(Dt);
        }

        Assert.Equal(0, SteadyState.Allocated(() =>
        {
            for (var step = 0; step < 50; step++)
            {
                // Setting the goal again is part of the measured work, so SetDestination must not
                // allocate either.
                SetAll(crowd, goal);
                crowd.Step(Dt);
            }
        }));
    }

    private static void SetAll(NavCrowd crowd, Vector3 goal)
    {
        for (var i = 0; i < crowd.Count; i++)
        {
            crowd[i].SetDestination(goal);
        }
    }

    /// <summary>
    /// Draws x and then z from the 40 by 40 square. Two draws per point fix the sequence, so an
    /// extra draw anywhere changes every later point of a seeded test.
    /// </summary>
    private static Vector3 RandomPoint(Random random) => new(random.NextSingle() * 40f, 0f, random.NextSingle() * 40f);

    /// <summary>
    /// The step count is cut to a whole number: 0.5 s gives 25 steps.
    /// </summary>
    private static void Run(NavCrowd crowd, float seconds)
    {
        for (var i = 0; i < (int)(seconds / Dt); i++)
        {
            crowd.Step(Dt);
        }
    }

    /// <summary>
    /// Returns the steps taken, 0 if the condition already holds. Reaching the limit is not an
    /// error here, so callers must assert the outcome themselves.
    /// </summary>
    private static int StepUntil(NavCrowd crowd, Func<bool> done, float maxSeconds)
    {
        var steps = 0;
        while (!done() && steps < (int)(maxSeconds / Dt))
        {
            crowd.Step(Dt);
            steps++;
        }

        return steps;
    }
}
