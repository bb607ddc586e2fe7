using HordeDay.Platform.Navigation;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Navigation;

/// <summary>
/// Helper threads moving a crowd's agents are only a faster way to the same walk: every step must leave every agent
/// exactly where moving them one by one leaves it, and each agent must be synced, in the same order, only once it
/// has moved.
/// </summary>
public class NavCrowdMovesAlongsideTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(false, 10000)]
    [InlineData(true, 10000)]
    [InlineData(true, 150)] // the budget stops the step's searches early: those made beyond it must not count
    public void Moves_shared_with_helpers_come_out_as_moves_made_one_by_one(bool searchesAlongside, int maxExpansions)
    {
        var random = new Random(23);
        var starts = Enumerable.Range(0, 420).Select(_ => RandomPoint(random)).ToArray();
        // Turning speeds differ from agent to agent, so a turn limit remembered across threads would be wrong.
        var turns = starts.Select(_ => 90f + random.Next(4) * 180f).ToArray();
        var alone = Crowd(alongside: false);
        var shared = Crowd(alongside: true);
        var aloneSync = new RecordingSync();
        var sharedSync = new RecordingSync();
        var sameOrders = 0;
        var cut = 0;
        for (var step = 0; step < 240; step++)
        {
            if (step % 30 == 0)
            {
                // Half the crowd heads for one spot and piles up there; the rest scatter.
                var rally = RandomPoint(random);
                for (var i = 0; i < alone.Count; i++)
                {
                    var goal = i % 2 == 0 ? rally : RandomPoint(random);
                    alone[i].SetDestination(goal);
                    shared[i].SetDestination(goal);
                }
            }

            if (step % 17 == 3)
            {
                var who = random.Next(alone.Count);
                alone[who].Enabled = shared[who].Enabled = !alone[who].Enabled;
            }

            if (step % 45 == 44)
            {
                // Leavers leave holes that the next step closes.
                var who = random.Next(alone.Count);
                alone.Remove(alone[who]);
                shared.Remove(shared[who]);
            }

            aloneSync.Begin();
            sharedSync.Begin();
            var searchedBefore = alone.StepsSearchedAlongside;
            var movedBefore = shared.StepsMovedAlongside;
            alone.Step(Dt, aloneSync);
            shared.Step(Dt, sharedSync);
            // Agents whose searches ran beside the moves are synced last, the others in crowd order. Whether the
            // search thread or the helpers were free (other tests use them) depends on the machine: the orders agree
            // when both crowds found theirs the same.
            var searchedSame = !searchesAlongside || alone.SearchesLastStep == 0
                || alone.StepsSearchedAlongside - searchedBefore == shared.StepsMovedAlongside - movedBefore;
            Assert.Equal(alone.Count, shared.Count);
            Assert.Equal(
                (alone.SearchesLastStep, alone.ExpansionsLastStep, alone.PendingRequests),
                (shared.SearchesLastStep, shared.ExpansionsLastStep, shared.PendingRequests));
            cut += alone.SearchesLastStep < Math.Min(4, alone.PendingRequests + alone.SearchesLastStep) ? 1 : 0;
            for (var i = 0; i < alone.Count; i++)
            {
                Assert.Equal(Bits(alone[i]), Bits(shared[i]));
            }

            if (searchedSame)
            {
                Assert.Equal(aloneSync.Order.Select(a => a.Id), sharedSync.Order.Select(a => a.Id));
                sameOrders++;
            }
            else
            {
                Assert.Equal(aloneSync.Order.Select(a => a.Id).Order(), sharedSync.Order.Select(a => a.Id).Order());
            }

            sharedSync.CheckSeenAsMoved();
        }

        Assert.InRange(sameOrders, 100, 240);
        Assert.Equal(maxExpansions < 1000, cut > 0);
        Assert.Equal(0, alone.StepsMovedAlongside);
        if (StepHelpers.Shared.Width > 1)
        {
            // Other tests may hold the helpers now and then; most steps find them free.
            Assert.InRange(shared.StepsMovedAlongside, 1, 240);
        }

        NavCrowd Crowd(bool alongside)
        {
            var crowd = new NavCrowd(NavTestWorld.City())
            {
                MaxSearchesPerStep = 4,
                MaxExpansionsPerStep = maxExpansions,
                SearchesAlongside = searchesAlongside,
                MovesAlongside = alongside,
                MovesAlongsideFrom = 1,
            };
            for (var i = 0; i < starts.Length; i++)
            {
                crowd.Add(new NavAgentState(starts[i]) { AngularSpeed = turns[i], Radius = 0.3f + (i % 3) * 0.1f });
            }

            return crowd;
        }
    }

    private static string Bits(NavAgentState a) =>
        $"{Bits3(a.Position)} {Bits3(a.Velocity)} {Bits3(a.Forward)} {a.HasArrived} {a.PathPending} {a.HasPath} " +
        $"{a.RemainingDistance:R}";

    private static string Bits3(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Z)}";

    private static Vector3 RandomPoint(Random random) => new(random.NextSingle() * 40f, 0f, random.NextSingle() * 40f);

    /// <summary>Notes the order agents are synced in after their moves and what each looked like then.</summary>
    private sealed class RecordingSync : INavCrowdSync
    {
        private readonly List<(Vector3 Position, Vector3 Velocity, Vector3 Forward)> _seen = [];

        public List<NavAgentState> Order { get; } = [];

        public void Begin()
        {
            _step++;
            Order.Clear();
            _seen.Clear();
        }

        private int _step;

        // Now and then the sync puts an agent somewhere else or switches it, which only the crowd's thread may do.
        public void BeforeStep(NavAgentState agent, ref NavAgentData data)
        {
            if (!Reads(ref data))
            {
                if (data.Id % 2 == 0)
                {
                    agent.Warp(agent.Position + new Vector3(0.7f, 0f, -0.4f));
                }
                else
                {
                    agent.Enabled = !agent.Enabled;
                }
            }
        }

        public bool BeforeStepAnywhere(ref NavAgentData data) => Reads(ref data);

        public void AfterMoveAnywhere(ref NavAgentData data)
        {
        }

        private bool Reads(ref NavAgentData data) => (data.Id * 7 + _step) % 61 != 0;

        public void AfterStep(NavAgentState agent, ref NavAgentData data)
        {
            Order.Add(agent);
            _seen.Add((data.Position, data.Velocity, data.Forward));
        }

        /// <summary>Nothing moves an agent after its sync: what the sync saw is where the step left it.</summary>
        public void CheckSeenAsMoved()
        {
            for (var k = 0; k < Order.Count; k++)
            {
                Assert.Equal(_seen[k], (Order[k].Position, Order[k].Velocity, Order[k].Forward));
            }
        }
    }
}
