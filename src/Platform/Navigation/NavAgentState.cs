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
    // Where the agent's record lives while it is outside every crowd; inside one, the crowd holds it.
    private NavAgentData _own;

    /// <summary>Creates an agent standing at <paramref name="position"/> (dropped to the ground).</summary>
    public NavAgentState(Vector3 position)
    {
        _own = NavAgentData.New(position, new List<Vector3>(16));
    }

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed { get => Data.Speed; set => Data.Speed = NavAgentData.NonNegative(value); }

    /// <summary>Largest change of velocity per second, used both to speed up and to brake.</summary>
    public float Acceleration
    {
        get => Data.Acceleration;
        set => Data.Acceleration = NavAgentData.NonNegative(value);
    }

    /// <summary>Turn rate of <see cref="Forward"/> in degrees per second.</summary>
    public float AngularSpeed
    {
        get => Data.AngularSpeed;
        set => Data.AngularSpeed = NavAgentData.NonNegative(value);
    }

    /// <summary>The agent comes to rest once it is this close to the end of its path.</summary>
    public float StoppingDistance
    {
        get => Data.StoppingDistance;
        set => Data.StoppingDistance = NavAgentData.NonNegative(value);
    }

    /// <summary>Personal space: neighbours closer than the sum of both radii are pushed apart.</summary>
    public float Radius { get => Data.Radius; set => Data.Radius = NavAgentData.NonNegative(value); }

    /// <summary>Offset from the ground position to the rendered pivot; stored only for the renderer.</summary>
    public Vector3 BaseOffset { get; set; }

    /// <summary>A disabled agent keeps its place, does not move and is ignored by its neighbours.</summary>
    public bool Enabled
    {
        get => Data.Enabled;
        set
        {
            ref var data = ref Data;
            if (value == data.Enabled)
            {
                return;
            }

            data.Enabled = value;
            data.Velocity = Vector3.Zero;
            // Whatever was planned may be stale by the time the agent wakes up.
            Invalidate();
        }
    }

    /// <summary>Ground position (Y = 0); a crowd step only ever leaves it in a walkable cell.</summary>
    public Vector3 Position { get => Data.Position; internal set => Data.Position = value; }

    /// <summary>Current ground velocity in units per second.</summary>
    public Vector3 Velocity { get => Data.Velocity; internal set => Data.Velocity = value; }

    /// <summary>Unit facing direction on the ground plane, turning toward the walking direction.</summary>
    public Vector3 Forward { get => Data.Forward; internal set => Data.Forward = value; }

    /// <summary>The last point passed to <see cref="SetDestination"/>, as given.</summary>
    public Vector3 Destination { get => Data.Destination; private set => Data.Destination = value; }

    /// <summary>False until <see cref="SetDestination"/> is called and again after <see
    /// cref="ResetDestination"/>.</summary>
    public bool HasDestination { get => Data.HasDestination; private set => Data.HasDestination = value; }

    /// <summary>True while the agent waits for its crowd to search a path for it.</summary>
    public bool PathPending => Queued;

    /// <summary>True when the agent has a straight route or a searched path to follow.</summary>
    public bool HasPath => Mode != NavAgentMode.None;

    /// <summary>True once the agent is within <see cref="StoppingDistance"/> of the end of its path.</summary>
    public bool HasArrived { get => Data.HasArrived; internal set => Data.HasArrived = value; }

    /// <summary>Partial when the destination cannot be reached and the agent heads for the closest reachable
    /// point.</summary>
    public NavPathStatus PathStatus { get => Data.PathStatus; internal set => Data.PathStatus = value; }

    /// <summary>The crowd this agent belongs to, if any.</summary>
    public NavCrowd? Crowd { get; private set; }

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

    /// <summary>The agent's record: its crowd's copy while it belongs to one, its own otherwise.</summary>
    internal ref NavAgentData Data => ref Crowd is { } crowd ? ref crowd.DataAt(Slot) : ref _own;

    internal NavAgentMode Mode { get => Data.Mode; set => Data.Mode = value; }

    /// <summary>End point of the straight route in <see cref="NavAgentMode.Direct"/>.</summary>
    internal Vector3 Target { get => Data.Target; set => Data.Target = value; }

    /// <summary>Walkable point nearest to the latest destination.</summary>
    internal Vector3 Goal { get => Data.Goal; set => Data.Goal = value; }

    /// <summary>The destination <see cref="Goal"/> was looked up for, at grid version <see cref="GoalVersion"/>, when
    /// <see cref="GoalResolved"/>.</summary>
    internal Vector3 GoalOf { get => Data.GoalOf; set => Data.GoalOf = value; }

    internal int GoalVersion { get => Data.GoalVersion; set => Data.GoalVersion = value; }

    internal bool GoalResolved { get => Data.GoalResolved; set => Data.GoalResolved = value; }

    /// <summary>Goal the current plan was made for; drifting far from it triggers a new plan.</summary>
    internal Vector3 PlanGoal { get => Data.PlanGoal; set => Data.PlanGoal = value; }

    internal bool PlanValid { get => Data.PlanValid; set => Data.PlanValid = value; }

    internal int PlanVersion { get => Data.PlanVersion; set => Data.PlanVersion = value; }

    internal bool DestinationDirty { get => Data.DestinationDirty; set => Data.DestinationDirty = value; }

    internal List<Vector3> Corners { get => Data.Corners; set => Data.Corners = value; }

    internal int CornerIndex { get => Data.CornerIndex; set => Data.CornerIndex = value; }

    internal bool Queued { get; set; }

    /// <summary>Listed for a search of the current step: moves only once the step's searches are done.</summary>
    internal bool SearchingAhead { get => Data.SearchingAhead; set => Data.SearchingAhead = value; }

    internal NavAgentState? QueuePrevious { get; set; }

    internal NavAgentState? QueueNext { get; set; }

    /// <summary>Never reused within a crowd, so periodic checks stay staggered when others leave.</summary>
    internal int Id { get => Data.Id; set => Data.Id = value; }

    /// <summary>Where the agent's record is in its crowd's array.</summary>
    internal int Slot { get; set; }

    /// <summary>The component this state walks for, when a <see cref="NavigationSystem"/> made it.</summary>
    internal NavAgent? Owner => Data.Owner;

    /// <summary>Makes <paramref name="owner"/> (or none) the component this state walks for.</summary>
    internal void Own(NavAgent? owner)
    {
        ref var data = ref Data;
        data.Owner = owner;
        data.OwnerObject = owner?.SceneObject;
        data.OwnerTransform = owner?.SceneObject.Transform;
    }

    /// <summary>Stores the point to walk to; the crowd resolves it on its next step.</summary>
    public void SetDestination(Vector3 destination)
    {
        ref var data = ref Data;
        data.Destination = destination;
        data.HasDestination = true;
        data.DestinationDirty = true;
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

    /// <summary>Hands the agent's record to <paramref name="crowd"/>, which keeps it at <paramref name="slot"/> of
    /// its array, written into <paramref name="place"/>.</summary>
    internal void Join(NavCrowd crowd, int slot, ref NavAgentData place)
    {
        place = _own;
        Slot = slot;
        Crowd = crowd;
    }

    /// <summary>Takes the agent's record back from its crowd, which gives it as <paramref name="place"/>.</summary>
    internal void Leave(in NavAgentData place)
    {
        _own = place;
        Crowd = null;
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

        var corners = _own.Corners;
        corners.Clear();
        _own = NavAgentData.New(position, corners);
        BaseOffset = default;
        QueuePrevious = null;
        QueueNext = null;
        Slot = 0;
        return this;
    }

    internal void ClearRoute()
    {
        ref var data = ref Data;
        data.Mode = NavAgentMode.None;
        data.PlanValid = false;
        data.HasArrived = false;
        data.PathStatus = NavPathStatus.None;
        Corners.Clear();
        data.CornerIndex = 0;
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
}
