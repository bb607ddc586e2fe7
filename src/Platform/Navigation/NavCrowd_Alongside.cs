namespace HordeDay.Platform.Navigation;

/// <summary>The passes of a large crowd's step that helper threads share.</summary>
public sealed partial class NavCrowd
{
    // Agents a thread takes at a time: enough that claiming a chunk costs little beside running it, few enough that
    // the caller soon has finished chunks to go on with.
    private const int Chunk = 64;

    // What the plan pass of each agent left for this thread: bits of the flags below, then its queue changes.
    private const int PlanEnabled = 1;
    private const int PlanHere = 2;
    private const int PlanOpsShift = 2;

    private int[] _planned = [];

    /// <summary>
    /// Syncs and plans every agent, helpers doing the agents whose sync only reads their owners. Planning an agent
    /// reads and writes only its own record and snapshot slot; its changes to the search queue, its place in the
    /// neighbour snapshot and any sync that changes more are done here, in crowd order. False, with nothing done, when
    /// the helpers are busy.
    /// </summary>
    private bool PlanAlongside(INavCrowdSync? sync)
    {
        var count = _agents.Count;
        if (_planned.Length < count)
        {
            _planned = new int[Math.Max(count, _planned.Length * 2)];
        }

        _planJob.Sync = sync;
        return StepHelpers.Shared.TryRunInOrder(_planJob, Chunks(count));
    }

    /// <summary>
    /// Moves every agent not waiting for a search of this step and makes the step's searches, helpers sharing both;
    /// syncs the moved agents in crowd order as they are done, then gives the searched agents their routes and moves
    /// and syncs them, in queue order. Without <see cref="SearchesAlongside"/>, or when the helpers are busy, the
    /// searches are made first, here, and then every agent moves.
    /// </summary>
    private void MoveAndSearchAlongside(float dt, INavCrowdSync? sync, int searches)
    {
        var alongside = SearchesAlongside ? searches : 0;
        if (alongside < searches || searches == 0)
        {
            SearchHere(searches);
        }

        var workers = StepHelpers.Shared;
        var moveChunks = Chunks(_agents.Count);
        _steering.PrepareMoves();
        _moveJob.Set(dt, sync, moveChunks, skipSearching: alongside > 0, workers.Width);
        bool ran;
        try
        {
            if (alongside > 0)
            {
                _local.Prepare(_searching, alongside, _maxExpansionsPerStep);
            }

            // The searches come after the moves, so that the moved agents are synced here while they are made.
            ran = workers.TryRunInOrder(_moveJob, moveChunks + alongside);
            if (ran && alongside > 0)
            {
                _local.Settle();
                ApplySearches(_local);
            }
        }
        finally
        {
            _local.Clear();
        }

        if (!ran)
        {
            if (alongside > 0)
            {
                SearchHere(alongside);
            }

            MoveOthers(dt, sync, skipSearching: false);
            return;
        }

        StepsMovedAlongside++;
        var data = _data;
        for (var k = 0; k < alongside; k++)
        {
            var slot = _searching[k].Slot;
            MoveOne(slot, ref data[slot], dt, sync);
        }
    }

    /// <summary>Moves and syncs every agent, or with <paramref name="skipSearching"/> every one not waiting for a
    /// search of this step, in crowd order.</summary>
    private void MoveOthers(float dt, INavCrowdSync? sync, bool skipSearching)
    {
        var data = _data;
        var count = _agents.Count;
        for (var i = 0; i < count; i++)
        {
            Ahead(data, i, count);

            ref var d = ref data[i];
            if (skipSearching && d.SearchingAhead)
            {
                continue;
            }

            MoveOne(i, ref d, dt, sync);
        }
    }

    private static int Chunks(int count) => (count + Chunk - 1) / Chunk;

    private (int From, int To) ChunkRange(int chunk) => (chunk * Chunk, Math.Min(_agents.Count, (chunk + 1) * Chunk));

    /// <summary>The plan pass of one step, a chunk of agents at a time.</summary>
    private sealed class PlanJob(NavCrowd crowd) : IChunkJob
    {
        public INavCrowdSync? Sync;

        public void Run(int chunk, int worker)
        {
            var data = crowd._data;
            var agents = crowd._agents;
            var steering = crowd._steering;
            var planned = crowd._planned;
            var sync = Sync;
            (var from, var to) = crowd.ChunkRange(chunk);
            for (var i = from; i < to; i++)
            {
                if (i + PrefetchAhead < to)
                {
                    NavPrefetch.Owner(ref data[i + PrefetchAhead]);
                }

                ref var d = ref data[i];
                if (sync is not null && !sync.BeforeStepAnywhere(ref d))
                {
                    planned[i] = PlanHere;
                    continue;
                }

                if (!d.Enabled)
                {
                    planned[i] = 0;
                    continue;
                }

                steering.SnapshotSlot(i, ref d);
                var ops = default(NavQueueOps);
                crowd.UpdatePlan(agents[i]!, ref d, ref ops);
                steering.RecordGoal(i, d.Goal);
                planned[i] = PlanEnabled | ops.Pack(PlanOpsShift);
            }
        }

        public void Finish(int chunk)
        {
            var data = crowd._data;
            var planned = crowd._planned;
            (var from, var to) = crowd.ChunkRange(chunk);
            for (var i = from; i < to; i++)
            {
                var plan = planned[i];
                if (plan == PlanEnabled)
                {
                    crowd._steering.InsertSnapshot(i);
                }
                else if (plan == PlanHere)
                {
                    crowd.PlanOne(i, ref data[i], Sync);
                }
                else if (plan != 0)
                {
                    crowd._steering.InsertSnapshot(i);
                    NavQueueOps.Unpack(plan, PlanOpsShift).Apply(crowd._requests, crowd._agents[i]!);
                }
            }
        }
    }

    /// <summary>The moves of one step, a chunk of agents at a time, each chunk synced with its objects once it has
    /// moved; then the step's searches, one a chunk.</summary>
    private sealed class MoveJob(NavCrowd crowd) : IChunkJob
    {
        // One per thread: the steering's own turn-limit memory is written by every move, and a pathfinder by every
        // search.
        private NavTurnLimit[] _turnLimits = [];
        private NavPathfinder?[] _pathfinders = [];
        private float _dt;
        private INavCrowdSync? _sync;
        private int _moveChunks;
        private bool _skipSearching;

        public void Set(float dt, INavCrowdSync? sync, int moveChunks, bool skipSearching, int threads)
        {
            _dt = dt;
            _sync = sync;
            _moveChunks = moveChunks;
            _skipSearching = skipSearching;
            if (_turnLimits.Length < threads)
            {
                _turnLimits = new NavTurnLimit[threads];
                Array.Fill(_turnLimits, NavTurnLimit.New());
                Array.Resize(ref _pathfinders, threads);
            }
        }

        public void Run(int chunk, int worker)
        {
            if (chunk >= _moveChunks)
            {
                // Made where it runs, so its memory is near the thread that uses it.
                var pathfinder = _pathfinders[worker] ??= new NavPathfinder(crowd.Grid);
                crowd._local.RunOne(chunk - _moveChunks, pathfinder);
                return;
            }

            var data = crowd._data;
            var steering = crowd._steering;
            (var from, var to) = crowd.ChunkRange(chunk);
            ref var turnLimit = ref _turnLimits[worker];
            for (var i = from; i < to; i++)
            {
                if (i + CornerAhead < to)
                {
                    NavPrefetch.Corner(ref data[i + CornerAhead]);
                }

                ref var d = ref data[i];
                if (d.Enabled && !(_skipSearching && d.SearchingAhead))
                {
                    steering.Move(i, ref d, data, _dt, ref turnLimit);
                    _sync?.AfterMoveAnywhere(ref d);
                }
            }
        }

        public void Finish(int chunk)
        {
            // Syncing an agent touches only that agent's objects, never a record another thread reads.
            if (chunk >= _moveChunks || _sync is not { } sync)
            {
                return;
            }

            var data = crowd._data;
            var agents = crowd._agents;
            var count = agents.Count;
            (var from, var to) = crowd.ChunkRange(chunk);
            for (var i = from; i < to; i++)
            {
                if (i + PrefetchAhead < count)
                {
                    NavPrefetch.Owner(ref data[i + PrefetchAhead]);
                }

                ref var d = ref data[i];
                if (_skipSearching && d.SearchingAhead)
                {
                    continue;
                }

                sync.AfterStep(agents[i]!, ref d);
            }
        }
    }
}
