using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// Moves a set of <see cref="NavAgentState"/> over a <see cref="NavGrid"/>. An agent whose goal is in
/// sight walks straight to it; otherwise it queues for a path search. Searches are served first come,
/// first served within a per-step budget, and an agent plans again only when its goal drifts past a
/// threshold or its route stops being clear. Agents are processed in the order they were added, so a
/// run is repeatable given the same inputs. Add, remove and settings changes must not happen during
/// <see cref="Step(float)"/>.
/// </summary>
public sealed partial class NavCrowd
{
    // Agents in step order; a removed one leaves a hole until the next add or step closes the gaps in one pass.
    private readonly List<NavAgentState?> _agents = [];

    // How many agents ahead a pass asks for the objects it will sync: far enough for them to arrive in time.
    private const int PrefetchAhead = 6;

    // A path's corner is asked for once its list has arrived: half as far ahead.
    private const int CornerAhead = 3;
    private NavAgentData[] _data = new NavAgentData[16];
    private int _holes;
    private readonly NavSearchBatch _local;
    private readonly NavSteering _steering;
    private readonly NavRequestQueue _requests = new();
    // The agents this step may search for.
    private NavAgentState[] _searching = [];
    private int _nextId = 1;
    private int _stepCount;
    private int _maxSearchesPerStep = 16;
    private int _maxExpansionsPerStep = 10000;
    private int _validationInterval = 10;
    private readonly MoveJob _moveJob;
    private readonly PlanJob _planJob;

    /// <summary>Creates an empty crowd walking on <paramref name="grid"/>; edits to the grid are picked up each
    /// step.</summary>
    public NavCrowd(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        _local = new NavSearchBatch(grid);
        _steering = new NavSteering(grid);
        _moveJob = new MoveJob(this);
        _planJob = new PlanJob(this);
    }

    /// <summary>The grid agents walk on and path searches run over.</summary>
    public NavGrid Grid { get; }

    /// <summary>Number of agents added and not removed, enabled or not.</summary>
    public int Count
    {
        get
        {
            CloseGaps();
            return _agents.Count;
        }
    }

    /// <summary>Agents in the order they are stepped.</summary>
    public NavAgentState this[int index]
    {
        get
        {
            CloseGaps();
            return _agents[index]!;
        }
    }

    /// <summary>Most path searches started in one step (at least one).</summary>
    public int MaxSearchesPerStep
    {
        get => _maxSearchesPerStep;
        set => _maxSearchesPerStep = Math.Max(1, value);
    }

    /// <summary>
    /// Once the searches of a step have expanded this many nodes no further search starts that step. A
    /// search is never cut short, and the first one of a step always runs, so the queue always moves.
    /// </summary>
    public int MaxExpansionsPerStep
    {
        get => _maxExpansionsPerStep;
        set => _maxExpansionsPerStep = Math.Max(1, value);
    }

    /// <summary>Goal drift (in units) tolerated before a new plan is made.</summary>
    public float RepathThreshold { get; set; } = 1f;

    /// <summary>
    /// Extra drift tolerance as a fraction of the agent's distance to its goal, so far-away agents do
    /// not re-plan for every small step of a moving target.
    /// </summary>
    public float RepathDistanceRatio { get; set; } = 0.25f;

    /// <summary>Every this many steps each agent re-checks that its route is still clear (staggered over
    /// agents).</summary>
    public int ValidationInterval
    {
        get => _validationInterval;
        set => _validationInterval = Math.Max(1, value);
    }

    /// <summary>How hard overlapping agents push apart, relative to their speed.</summary>
    public float SeparationWeight
    {
        get => _steering.SeparationWeight;
        set => _steering.SeparationWeight = value;
    }

    /// <summary>
    /// Whether a background thread runs the step's path searches while the other agents move (the results are the
    /// same either way).
    /// </summary>
    public bool SearchesAlongside { get; set; } = true;

    /// <summary>
    /// Whether helper threads move the agents of a large crowd while this thread syncs those already moved (the
    /// results are the same either way: a move reads only the step's snapshot and the agent itself).
    /// </summary>
    public bool MovesAlongside { get; set; } = true;

    /// <summary>The fewest agents whose plans and moves are shared with helper threads; a smaller crowd steps on its
    /// caller's thread alone.</summary>
    internal int MovesAlongsideFrom { get; set; } = 256;

    /// <summary>Steps whose moves were shared with helper threads (they were free).</summary>
    internal int StepsMovedAlongside { get; private set; }

    /// <summary>Steps whose searches were handed to the background thread (it was free).</summary>
    internal int StepsSearchedAlongside { get; private set; }

    /// <summary>Of those, steps that searched again here rather than wait for a thread the machine had paused.</summary>
    internal int StepsSearchedAgain { get; private set; }

    /// <summary>Agents waiting for a path search.</summary>
    public int PendingRequests => _requests.Count;

    /// <summary>Path searches run by the latest <see cref="Step(float)"/>, for tuning the budget.</summary>
    public int SearchesLastStep { get; private set; }

    /// <summary>A* nodes expanded by the latest <see cref="Step(float)"/>.</summary>
    public int ExpansionsLastStep { get; private set; }

    /// <summary>Adds <paramref name="agent"/> and moves it onto the nearest walkable point.</summary>
    public void Add(NavAgentState agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.Crowd is not null)
        {
            throw new InvalidOperationException("The agent already belongs to a crowd.");
        }

        CloseGaps();
        var slot = _agents.Count;
        if (slot == _data.Length)
        {
            Array.Resize(ref _data, slot * 2);
        }

        agent.Join(this, slot, ref _data[slot]);
        agent.GoalResolved = false;
        agent.Id = _nextId++;
        _agents.Add(agent);
        agent.Warp(agent.Position);
    }

    /// <summary>The record of the agent at <paramref name="slot"/>.</summary>
    internal ref NavAgentData DataAt(int slot) => ref _data[slot];

    /// <summary>Removes <paramref name="agent"/>; the order of the others is kept.</summary>
    public bool Remove(NavAgentState agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.Crowd != this)
        {
            return false;
        }

        CancelRequest(agent);
        // Units leave by the dozen in a frame: each leaves a hole, and the next add or step closes them all at once,
        // keeping the order of those left.
        var slot = agent.Slot;
        agent.Leave(_data[slot]);
        _agents[slot] = null;
        _data[slot] = default;
        _holes++;
        agent.ClearRoute();
        agent.DestinationDirty = agent.HasDestination;
        return true;
    }

    /// <summary>Advances every enabled agent by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt) => Step(dt, null);

    /// <summary>
    /// Advances every enabled agent by <paramref name="dt"/> seconds, giving <paramref name="sync"/> each agent
    /// just before the crowd reads it and just after it moved. Syncing an agent may change that agent (its
    /// settings, where it stands, whether it is enabled) but no other, and must not add or remove agents.
    /// </summary>
    internal void Step(float dt, INavCrowdSync? sync)
    {
        CloseGaps();
        if (!(dt > 0f))
        {
            return;
        }

        _stepCount++;
        var alongside = MovesAlongside && _agents.Count >= MovesAlongsideFrom;
        if (alongside)
        {
            // Up by the time the moves start.
            StepHelpers.Shared.WakeUp();
        }

        // One pass over the agents: syncing and planning only change the agent they run for, so taking each
        // neighbour snapshot just before is the same as taking them all first.
        _steering.Begin(_agents.Count, RepathThreshold);
        if (!alongside || !PlanAlongside(sync))
        {
            var data = _data;
            var count = _agents.Count;
            for (var i = 0; i < count; i++)
            {
                Ahead(data, i, count);
                PlanOne(i, ref data[i], sync);
            }
        }

        var searches = TakeSearches();
        try
        {
            MoveAll(dt, sync, searches, alongside);
        }
        finally
        {
            Unlist(searches);
        }
    }

    private void MoveAll(float dt, INavCrowdSync? sync, int searches, bool alongside)
    {
        if (alongside)
        {
            MoveAndSearchAlongside(dt, sync, searches);
            return;
        }

        var data = _data;
        var helper = searches > 0 && SearchesAlongside ? NavSearchHelper.Shared : null;
        if (helper is not null && helper.TryPost(Grid, _searching, searches, _maxExpansionsPerStep))
        {
            StepsSearchedAlongside++;
            // Moving reads only the snapshot and the agent itself, and syncing an agent changes only that agent, so
            // the agents can move and sync in any order: those waiting for a search do both once it is done.
            try
            {
                MoveOthers(dt, sync, skipSearching: true);
            }
            catch
            {
                if (helper.Finish() is not null)
                {
                    helper.Release();
                }

                throw;
            }

            if (helper.Finish() is { } done)
            {
                try
                {
                    ApplySearches(done);
                }
                finally
                {
                    helper.Release();
                }
            }
            else
            {
                StepsSearchedAgain++;
                SearchHere(searches);
            }

            for (var k = 0; k < searches; k++)
            {
                var slot = _searching[k].Slot;
                MoveOne(slot, ref data[slot], dt, sync);
            }

            return;
        }

        SearchHere(searches);
        MoveOthers(dt, sync, skipSearching: false);
    }

    /// <summary>Syncs and plans the agent at <paramref name="slot"/>, whose record is <paramref name="d"/>, and
    /// takes its snapshot.</summary>
    private void PlanOne(int slot, ref NavAgentData d, INavCrowdSync? sync)
    {
        var agent = _agents[slot]!;
        sync?.BeforeStep(agent, ref d);
        if (d.Enabled)
        {
            _steering.Snapshot(slot, ref d);
            var ops = default(NavQueueOps);
            UpdatePlan(agent, ref d, ref ops);
            ops.Apply(_requests, agent);
            // Nothing later in the step changes a goal, so neighbours can read it from the steering's copy.
            _steering.RecordGoal(slot, d.Goal);
        }
    }

    private void MoveOne(int slot, ref NavAgentData d, float dt, INavCrowdSync? sync)
    {
        if (d.Enabled)
        {
            _steering.Move(slot, ref d, _data, dt);
        }

        // Neighbours moving later read the steering's snapshot, never this agent's owner.
        sync?.AfterStep(_agents[slot]!, ref d);
    }

    /// <summary>Asks for what the pass will read of the agents a little ahead of <paramref name="i"/>.</summary>
    private static void Ahead(NavAgentData[] data, int i, int count)
    {
        if (i + PrefetchAhead < count)
        {
            NavPrefetch.Owner(ref data[i + PrefetchAhead]);
        }

        if (i + CornerAhead < count)
        {
            NavPrefetch.Corner(ref data[i + CornerAhead]);
        }
    }

    /// <summary>Closes the holes left by removed agents, keeping the order of the others.</summary>
    private void CloseGaps()
    {
        if (_holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent is null)
            {
                continue;
            }

            if (kept != i)
            {
                _agents[kept] = agent;
                _data[kept] = _data[i];
                agent.Slot = kept;
            }

            kept++;
        }

        Array.Clear(_data, kept, _agents.Count - kept);
        _agents.RemoveRange(kept, _agents.Count - kept);
        _holes = 0;
    }

    internal void CancelRequest(NavAgentState agent)
    {
        _requests.Remove(agent);
    }

    private void UpdatePlan(NavAgentState agent, ref NavAgentData d, ref NavQueueOps ops)
    {
        if (d.PlanValid && d.PlanVersion != Grid.Version)
        {
            // Walls changed. Only agents whose route is now crossed, or that could not reach their goal
            // before, ask for a new path; the rest keep walking, so one door does not stall the horde.
            d.PlanVersion = Grid.Version;
            d.DestinationDirty = d.HasDestination;
            if (d.PathStatus == NavPathStatus.Partial || !RouteIsClear(agent, ref d))
            {
                ops.Join();
            }
        }

        if (!d.HasDestination)
        {
            return;
        }

        if (d.DestinationDirty)
        {
            d.DestinationDirty = false;
            // Units are handed their destination again every step, mostly the same point: its nearest walkable
            // point is only looked up again when the point or the walls changed.
            var destination = d.Destination;
            if (!d.GoalResolved || d.GoalVersion != Grid.Version || !SameBits(destination, d.GoalOf))
            {
                d.Goal = Grid.NearestWalkable(destination);
                d.GoalOf = destination;
                d.GoalVersion = Grid.Version;
                d.GoalResolved = true;
            }

            var goal = d.Goal;
            if (!d.PlanValid || Drifted(ref d, goal))
            {
                Replan(agent, ref d, ref ops);
                return;
            }

            // A small drift just moves the end of the current route.
            if (d.Mode == NavAgentMode.Direct)
            {
                d.Target = goal;
            }
            else if (d.Mode == NavAgentMode.Path && d.PathStatus == NavPathStatus.Complete)
            {
                agent.Corners[^1] = goal;
            }
        }

        if (d.PlanValid && (_stepCount + d.Id) % _validationInterval == 0)
        {
            Validate(agent, ref d, ref ops);
        }
    }

    internal static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private bool Drifted(ref NavAgentData d, Vector3 goal)
    {
        var allowed = MathF.Max(
            RepathThreshold, RepathDistanceRatio * NavAgentState.FlatDistance(d.Position, d.PlanGoal));
        return NavAgentState.FlatDistance(goal, d.PlanGoal) > allowed;
    }

    private void Replan(NavAgentState agent, ref NavAgentData d, ref NavQueueOps ops)
    {
        d.HasArrived = false;
        d.PlanGoal = d.Goal;
        d.PlanValid = true;
        d.PlanVersion = Grid.Version;
        if (Grid.HasLineOfSight(d.Position, d.Goal))
        {
            StartDirect(agent, ref d, ref ops);
        }
        else
        {
            // The old route, if any, is kept until the search is served so the agent does not stall.
            ops.Join();
        }
    }

    private void Validate(NavAgentState agent, ref NavAgentData d, ref NavQueueOps ops)
    {
        if (d.Mode == NavAgentMode.Direct)
        {
            if (!Grid.HasLineOfSight(d.Position, d.Target))
            {
                ops.Join();
            }
        }
        else if (d.Mode == NavAgentMode.Path)
        {
            if (d.PathStatus == NavPathStatus.Complete && Grid.HasLineOfSight(d.Position, d.Goal))
            {
                StartDirect(agent, ref d, ref ops);
            }
            else if (!Grid.HasLineOfSight(d.Position, agent.Corners[d.CornerIndex]))
            {
                ops.Join();
            }
        }
    }

    private bool RouteIsClear(NavAgentState agent, ref NavAgentData d)
    {
        if (d.Mode == NavAgentMode.Direct)
        {
            return Grid.HasLineOfSight(d.Position, d.Target);
        }

        if (d.Mode != NavAgentMode.Path)
        {
            return true;
        }

        var corners = agent.Corners;
        if (!Grid.HasLineOfSight(d.Position, corners[d.CornerIndex]))
        {
            return false;
        }

        for (var i = d.CornerIndex + 1; i < corners.Count; i++)
        {
            if (!Grid.HasLineOfSight(corners[i - 1], corners[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void StartDirect(NavAgentState agent, ref NavAgentData d, ref NavQueueOps ops)
    {
        ops.Leave();
        d.Mode = NavAgentMode.Direct;
        d.Target = d.Goal;
        d.PathStatus = NavPathStatus.Complete;
        agent.Corners.Clear();
        d.CornerIndex = 0;
    }

    /// <summary>
    /// Lists the agents at the head of the queue that this step may search for, at most the step's number of
    /// searches, and marks them; returns how many.
    /// </summary>
    private int TakeSearches()
    {
        var count = Math.Min(_requests.Count, _maxSearchesPerStep);
        if (_searching.Length < count)
        {
            _searching = new NavAgentState[count];
        }

        var agent = _requests.Head;
        for (var k = 0; k < count; k++)
        {
            agent!.SearchingAhead = true;
            _searching[k] = agent;
            agent = agent.QueueNext;
        }

        return count;
    }

    /// <summary>Searches for the listed agents on this thread and gives them their new routes.</summary>
    private void SearchHere(int searches)
    {
        _local.Prepare(_searching, searches, _maxExpansionsPerStep);
        _local.Run();
        try
        {
            ApplySearches(_local);
        }
        finally
        {
            _local.Clear();
        }
    }

    /// <summary>Gives the searched agents their new routes, in queue order.</summary>
    private void ApplySearches(NavSearchBatch batch)
    {
        SearchesLastStep = batch.Searches;
        ExpansionsLastStep = batch.Expansions;
        for (var k = 0; k < batch.Searches; k++)
        {
            var agent = _requests.Dequeue()!;
            var status = batch.Status(k);
            if (status == NavPathStatus.None)
            {
                agent.ClearRoute();
                continue;
            }

            agent.Corners = batch.TakePath(k, agent.Corners);
            agent.CornerIndex = 1;
            agent.Mode = NavAgentMode.Path;
            agent.PathStatus = status;
            agent.HasArrived = false;
            agent.PlanGoal = agent.Goal;
            agent.PlanValid = true;
            agent.PlanVersion = Grid.Version;
        }
    }

    private void Unlist(int listed)
    {
        for (var k = 0; k < listed; k++)
        {
            _searching[k].SearchingAhead = false;
            _searching[k] = null!;
        }
    }
}
