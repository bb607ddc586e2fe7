using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// One walker moved by a <see cref="NavCrowd"/>. Settings can change at any time; the readable state is
/// updated by <see cref="NavCrowd.Step(float)"/>. Positions are on the ground (Y = 0); the renderer adds
/// <see cref="BaseOffset"/>. Wall clearance comes from the grid's inflation radius, while
/// <see cref="Radius"/> only sets how far apart agents keep from each other.
/// </summary>
public sealed class NavAgentState
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance = 0.1f;
    private float _radius = 0.4f;
    private bool _enabled = true;

    /// <summary>Creates an agent standing at <paramref name="position"/> (dropped to the ground).</summary>
    public NavAgentState(Vector3 position)
    {
        Position = new Vector3(position.X, 0f, position.Z);
    }

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value); }

    /// <summary>Largest change of velocity per second, used both to speed up and to brake.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value); }

    /// <summary>Turn rate of <see cref="Forward"/> in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value); }

    /// <summary>The agent comes to rest once it is this close to the end of its path.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value); }

    /// <summary>Personal space: neighbours closer than the sum of both radii are pushed apart.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value); }

    /// <summary>Offset from the ground position to the rendered pivot; stored only for the renderer.</summary>
    public Vector3 BaseOffset { get; set; }

    /// <summary>A disabled agent keeps its place, does not move and is ignored by its neighbours.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
            {
                return;
            }

            _enabled = value;
            Velocity = Vector3.Zero;
            // Whatever was planned may be stale by the time the agent wakes up.
            Invalidate();
        }
    }

    /// <summary>Ground position (Y = 0); a crowd step only ever leaves it in a walkable cell.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Current ground velocity in units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Unit facing direction on the ground plane, turning toward the walking direction.</summary>
    public Vector3 Forward { get; internal set; } = Vector3.UnitZ;

    /// <summary>The last point passed to <see cref="SetDestination"/>, as given.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>False until <see cref="SetDestination"/> is called and again after <see
    /// cref="ResetDestination"/>.</summary>
    public bool HasDestination { get; private set; }

    /// <summary>True while the agent waits for its crowd to search a path for it.</summary>
    public bool PathPending => Queued;

    /// <summary>True when the agent has a straight route or a searched path to follow.</summary>
    public bool HasPath => Mode != NavAgentMode.None;

    /// <summary>True once the agent is within <see cref="StoppingDistance"/> of the end of its path.</summary>
    public bool HasArrived { get; internal set; }

    /// <summary>Partial when the destination cannot be reached and the agent heads for the closest reachable
    /// point.</summary>
    public NavPathStatus PathStatus { get; internal set; }

    /// <summary>The crowd this agent belongs to, if any.</summary>
    public NavCrowd? Crowd { get; internal set; }

    /// <summary>Distance left along the current route; zero without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (Mode == NavAgentMode.Direct)
            {
                return FlatDistance(Position, Target);
            }

            if (Mode != NavAgentMode.Path)
            {
                return 0f;
            }

            var total = 0f;
            var from = Position;
            for (var i = CornerIndex; i < Corners.Count; i++)
            {
                total += FlatDistance(from, Corners[i]);
                from = Corners[i];
            }

            return total;
        }
    }

    internal NavAgentMode Mode { get; set; }

    /// <summary>End point of the straight route in <see cref="NavAgentMode.Direct"/>.</summary>
    internal Vector3 Target { get; set; }

    /// <summary>Walkable point nearest to the latest destination.</summary>
    internal Vector3 Goal { get; set; }

    /// <summary>The destination <see cref="Goal"/> was looked up for, at grid version <see cref="GoalVersion"/>, when
    /// <see cref="GoalResolved"/>.</summary>
    internal Vector3 GoalOf { get; set; }

    internal int GoalVersion { get; set; }

    internal bool GoalResolved { get; set; }

    /// <summary>Goal the current plan was made for; drifting far from it triggers a new plan.</summary>
    internal Vector3 PlanGoal { get; set; }

    internal bool PlanValid { get; set; }

    internal int PlanVersion { get; set; }

    internal bool DestinationDirty { get; set; }

    internal List<Vector3> Corners { get; set; } = new(16);

    internal int CornerIndex { get; set; }

    internal bool Queued { get; set; }

    /// <summary>Listed for a search of the current step: moves only once the step's searches are done.</summary>
    internal bool SearchingAhead { get; set; }

    internal NavAgentState? QueuePrevious { get; set; }

    internal NavAgentState? QueueNext { get; set; }

    /// <summary>Never reused within a crowd, so periodic checks stay staggered when others leave.</summary>
    internal int Id { get; set; }

    internal int Slot { get; set; }

    /// <summary>The component this state walks for, when a <see cref="NavigationSystem"/> made it.</summary>
    internal NavAgent? Owner { get; set; }

    /// <summary>Stores the point to walk to; the crowd resolves it on its next step.</summary>
    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
        DestinationDirty = true;
    }

    /// <summary>Drops the destination; the agent brakes to a halt.</summary>
    public void ResetDestination()
    {
        HasDestination = false;
        DestinationDirty = false;
        Crowd?.CancelRequest(this);
        ClearRoute();
    }

    /// <summary>Moves the agent instantly (onto the nearest walkable point when in a crowd) and stops it.</summary>
    public void Warp(Vector3 position)
    {
        Position = Crowd is null ? new Vector3(position.X, 0f, position.Z) : Crowd.Grid.NearestWalkable(position);
        Velocity = Vector3.Zero;
        Invalidate();
    }

    /// <summary>
    /// Makes a state that has left its crowd as a new one standing at <paramref name="position"/>: every setting and
    /// every piece of state back to what the constructor gives (units come and go by the hundred in a battle).
    /// </summary>
    internal NavAgentState Reuse(Vector3 position)
    {
        if (Crowd is not null || Queued)
        {
            throw new InvalidOperationException("Only an agent outside every crowd can be reused.");
        }

        _speed = 3.5f;
        _acceleration = 8f;
        _angularSpeed = 360f;
        _stoppingDistance = 0.1f;
        _radius = 0.4f;
        _enabled = true;
        BaseOffset = default;
        Position = new Vector3(position.X, 0f, position.Z);
        Velocity = default;
        Forward = Vector3.UnitZ;
        Destination = default;
        HasDestination = false;
        HasArrived = false;
        PathStatus = default;
        Mode = default;
        Target = default;
        Goal = default;
        GoalOf = default;
        GoalVersion = 0;
        GoalResolved = false;
        PlanGoal = default;
        PlanValid = false;
        PlanVersion = 0;
        DestinationDirty = false;
        Corners.Clear();
        CornerIndex = 0;
        QueuePrevious = null;
        QueueNext = null;
        Id = 0;
        Slot = 0;
        Owner = null;
        return this;
    }

    internal void ClearRoute()
    {
        Mode = NavAgentMode.None;
        PlanValid = false;
        HasArrived = false;
        PathStatus = NavPathStatus.None;
        Corners.Clear();
        CornerIndex = 0;
    }

    /// <summary>Forces a fresh plan on the next step while keeping the destination.</summary>
    internal void Invalidate()
    {
        Crowd?.CancelRequest(this);
        ClearRoute();
        DestinationDirty = HasDestination;
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float NonNegative(float value) => value > 0f ? value : 0f;
}
