using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// Local motion of crowd agents: route following with braking, separation from neighbours found through a
/// spatial hash, acceleration, wall sliding and turning. Neighbours are read as they were at
/// <see cref="Snapshot"/>, so the order agents move in within a step does not bias the result.
/// </summary>
internal sealed class NavSteering
{
    private const int MaxNeighbours = 64;

    // The final approach slows asymptotically and soon moves less than a float step at map scale,
    // so arrival allows a few millimetres beyond the stopping distance.
    private const float ArrivalTolerance = 0.005f;

    // Agents this much beyond touching still count as in contact for stopping behind a resting one.
    private const float ContactSlack = 1.1f;

    private readonly NavGrid _grid;
    private readonly NavSpatialHash _hash = new(2f);
    private bool[] _arrived = [];
    private float[] _radius = [];
    private Vector3[] _goal = [];
    private float[] _x = [];
    private float[] _z = [];
    private NavTurnLimit _turnLimit = NavTurnLimit.New();
    private float _maxRadius;
    private float _sameGoalTolerance;

    public NavSteering(NavGrid grid)
    {
        _grid = grid;
    }

    public float SeparationWeight { get; set; } = 3f;

    /// <summary>
    /// Starts this step's snapshot of <paramref name="agentCount"/> slots; each enabled agent is then
    /// added with <see cref="Snapshot"/> before anything about it changes this step.
    /// </summary>
    public void Begin(int agentCount, float sameGoalTolerance)
    {
        _sameGoalTolerance = sameGoalTolerance;
        _hash.Clear(agentCount);
        if (_arrived.Length < agentCount)
        {
            var size = Math.Max(agentCount, _arrived.Length * 2);
            _arrived = new bool[size];
            _radius = new float[size];
            _goal = new Vector3[size];
            _x = new float[size];
            _z = new float[size];
        }

        _maxRadius = 0f;
    }

    /// <summary>Records where <paramref name="agent"/> (in slot <paramref name="slot"/>) stands for this step's
    /// neighbour queries.</summary>
    public void Snapshot(int slot, ref NavAgentData agent)
    {
        SnapshotSlot(slot, ref agent);
        InsertSnapshot(slot);
    }

    /// <summary>
    /// The part of <see cref="Snapshot"/> that only writes the agent's own slot, so that it may run on any thread;
    /// <see cref="InsertSnapshot"/> then adds the slot to the queries, on one thread and in slot order.
    /// </summary>
    public void SnapshotSlot(int slot, ref NavAgentData agent)
    {
        _x[slot] = agent.Position.X;
        _z[slot] = agent.Position.Z;
        _arrived[slot] = agent.HasArrived && agent.HasDestination;
        _radius[slot] = agent.Radius;
    }

    /// <summary>Adds the slot written by <see cref="SnapshotSlot"/> to this step's neighbour queries.</summary>
    public void InsertSnapshot(int slot)
    {
        _hash.Insert(slot, _x[slot], _z[slot]);
        _maxRadius = MathF.Max(_maxRadius, _radius[slot]);
    }

    /// <summary>Notes an agent's goal once its plan for the step is made; neighbours compare goals from here.</summary>
    public void RecordGoal(int slot, Vector3 goal) => _goal[slot] = goal;

    /// <summary>Moves the agent at <paramref name="slot"/>, whose record is <paramref name="agent"/>, among the
    /// crowd's records <paramref name="data"/>.</summary>
    public void Move(int slot, ref NavAgentData agent, NavAgentData[] data, float dt) =>
        Move(slot, ref agent, data, dt, ref _turnLimit);

    /// <summary>
    /// Lays out this step's snapshot for queries, so that <see cref="Move(int, ref NavAgentData, NavAgentData[],
    /// float, ref NavTurnLimit)"/> may then run on several threads at once: it reads only the snapshot, the grid and
    /// the agent it moves, and writes only that agent.
    /// </summary>
    public void PrepareMoves() => _hash.Prepare();

    /// <summary>Moves one agent as <see cref="Move(int, ref NavAgentData, NavAgentData[], float)"/> does, keeping the
    /// turn limit in <paramref name="turnLimit"/>: one for each thread moving agents at once.</summary>
    public void Move(int slot, ref NavAgentData agent, NavAgentData[] data, float dt, ref NavTurnLimit turnLimit)
    {
        var position = agent.Position;
        if (!_grid.IsWalkable(position))
        {
            // Only a grid edit can strand an agent in a blocked cell; put it back on walkable ground.
            position = _grid.NearestWalkable(position);
            agent.Velocity = Vector3.Zero;
        }

        var push = Separation(slot, ref agent, data, position, out var restingAhead);
        var heading = Vector3.Zero;
        var desired = push;
        if (agent.HasDestination && agent.Mode != NavAgentMode.None)
        {
            desired += Steer(ref agent, position, restingAhead, dt, out heading);
        }

        var desiredLength = desired.Length();
        if (desiredLength > agent.Speed)
        {
            desired *= agent.Speed / desiredLength;
        }

        var velocity = agent.Velocity;
        var change = desired - velocity;
        var changeLength = change.Length();
        var maxChange = agent.Acceleration * dt;
        velocity += changeLength > maxChange ? change * (maxChange / changeLength) : change;
        agent.Position = NavMotion.MoveAndSlide(_grid, position, ref velocity, dt);
        agent.Velocity = velocity;

        if (heading != Vector3.Zero)
        {
            var maxTurn = agent.AngularSpeed * (MathF.PI / 180f) * dt;
            agent.Forward = Vector3.Normalize(
                turnLimit.Within(agent.Forward, heading, maxTurn)
                    ? heading : NavMotion.RotateToward(agent.Forward, heading, maxTurn));
        }
    }

    /// <summary>Desired velocity along the route, braking to rest inside the stopping distance.</summary>
    private Vector3 Steer(ref NavAgentData agent, Vector3 position, bool restingAhead, float dt, out Vector3 heading)
    {
        heading = Vector3.Zero;
        Vector3 target;
        bool final;
        if (agent.Mode == NavAgentMode.Direct)
        {
            target = agent.Target;
            final = true;
        }
        else
        {
            var corners = agent.Corners;
            var reach = _grid.CellSize * 0.5f;
            while (agent.CornerIndex < corners.Count - 1
                && NavAgentState.FlatDistance(position, corners[agent.CornerIndex]) <= reach)
            {
                agent.CornerIndex++;
            }

            target = corners[agent.CornerIndex];
            final = agent.CornerIndex == corners.Count - 1;
        }

        var dx = target.X - position.X;
        var dz = target.Z - position.Z;
        var distance = MathF.Sqrt(dx * dx + dz * dz);
        var speed = agent.Speed;
        if (final)
        {
            var stop = agent.StoppingDistance;
            // Hysteresis: a resting agent nudged by its neighbours does not start walking back at once.
            // An agent that bumps into one already resting at the same goal rests too, so a horde
            // piles up around the goal instead of squeezing onto it.
            agent.HasArrived = distance <= stop + ArrivalTolerance
                || (agent.HasArrived && distance <= stop + agent.Radius)
                || restingAhead;
            if (agent.HasArrived)
            {
                return Vector3.Zero;
            }

            // Brake so that, decelerating at the agent's own rate, it comes to rest at the stopping distance;
            // never ask for more than reaches that point this step.
            var brake = MathF.Sqrt(2f * agent.Acceleration * (distance - stop));
            speed = MathF.Min(speed, MathF.Min(brake, (distance - stop) / dt));
        }

        if (distance <= 1e-6f)
        {
            return Vector3.Zero;
        }

        heading = new Vector3(dx / distance, 0f, dz / distance);
        return heading * speed;
    }

    /// <summary>
    /// Push away from overlapping neighbours, stronger the deeper the overlap. Also reports whether the
    /// agent touches a resting neighbour with the same goal that is nearer to it.
    /// </summary>
    private Vector3 Separation(
        int slot, ref NavAgentData agent, NavAgentData[] data, Vector3 position, out bool restingAhead)
    {
        restingAhead = false;
        var range = (agent.Radius + _maxRadius) * ContactSlack;
        if (range <= 0f)
        {
            return Vector3.Zero;
        }

        // Each neighbour is weighed as the query reads it, in the query's order, so the sums come out the same as
        // adding them up from a list of ids afterwards.
        var push = new Push(this, slot, ref agent, data, position);
        _hash.Query(position.X, position.Z, range, MaxNeighbours, ref push);
        restingAhead = push.RestingAhead;
        var scale = SeparationWeight * agent.Speed;
        return new Vector3(push.X * scale, 0f, push.Z * scale);
    }

    private static (float X, float Z) TieBreakDirection(int self, int other)
    {
        var low = Math.Min(self, other);
        var high = Math.Max(self, other);
        var hash = (uint)low * 2654435761u ^ (uint)high * 40503u;
        var angle = (hash & 0xFFFF) * (MathF.PI * 2f / 65536f);
        (var sin, var cos) = MathF.SinCos(angle);
        return self < other ? (cos, sin) : (-cos, -sin);
    }

    /// <summary>The separation sums of one agent, added up neighbour by neighbour.</summary>
    private struct Push(NavSteering steering, int self, ref NavAgentData agent, NavAgentData[] data, Vector3 position)
        : INeighbourVisitor
    {
        private readonly float _radius = agent.Radius;
        private readonly int _slot = self;
        private readonly int _id = agent.Id;
        private readonly bool _hasDestination = agent.HasDestination;
        private readonly Vector3 _goal = agent.Goal;
        private float _ownGoalDistance = -1f;

        public float X;
        public float Z;
        public bool RestingAhead;

        public void Visit(int slot, float x, float z)
        {
            if (slot == _slot)
            {
                return;
            }

            // Radii are read from the snapshot: touching every neighbour's record costs more than the maths.
            var reach = _radius + steering._radius[slot];
            var dx = position.X - x;
            var dz = position.Z - z;
            var d2 = dx * dx + dz * dz;
            var contact = reach * ContactSlack;
            if (d2 >= contact * contact)
            {
                return;
            }

            if (!RestingAhead && steering._arrived[slot] && _hasDestination
                && NavAgentState.FlatDistance(steering._goal[slot], _goal) <= steering._sameGoalTolerance)
            {
                if (_ownGoalDistance < 0f)
                {
                    _ownGoalDistance = NavAgentState.FlatDistance(position, _goal);
                }

                RestingAhead = NavAgentState.FlatDistance(new Vector3(x, 0f, z), _goal) < _ownGoalDistance;
            }

            if (d2 >= reach * reach)
            {
                return;
            }

            var d = MathF.Sqrt(d2);
            if (d < 1e-5f)
            {
                // Exactly stacked agents get opposite directions derived from their ids.
                (dx, dz) = TieBreakDirection(_id, data[slot].Id);
                d = 1f;
            }

            var strength = (1f - d2 / (reach * reach)) / d;
            X += dx * strength;
            Z += dz * strength;
        }
    }
}
