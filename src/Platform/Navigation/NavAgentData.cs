using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// What a crowd step reads and writes of one agent. A crowd keeps its agents' records side by side in step order,
/// so its passes walk one array instead of a scattered object per agent; an agent outside every crowd keeps its own.
/// </summary>
internal struct NavAgentData
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 Forward;
    public Vector3 Target;
    public Vector3 Goal;
    public Vector3 GoalOf;
    public Vector3 PlanGoal;
    public Vector3 Destination;
    public float Speed;
    public float Acceleration;
    public float AngularSpeed;
    public float StoppingDistance;
    public float Radius;
    public int CornerIndex;
    public int Id;
    public int GoalVersion;
    public int PlanVersion;
    public NavAgentMode Mode;
    public NavPathStatus PathStatus;
    public bool Enabled;
    public bool HasDestination;
    public bool HasArrived;
    public bool GoalResolved;
    public bool PlanValid;
    public bool DestinationDirty;

    /// <summary>Listed for a search of the current step: moves only once the step's searches are done.</summary>
    public bool SearchingAhead;

    /// <summary>The corners of the searched path, the one being walked to at <see cref="CornerIndex"/>.</summary>
    public List<Vector3> Corners;

    /// <summary>The owner's turn about the vertical for facing <see cref="FacingOf"/>, worked out where the agent
    /// moved so that syncing the owner only copies it.</summary>
    public Quaternion Facing;

    public Vector3 FacingOf;

    /// <summary>The component the agent walks for, when a <see cref="NavigationSystem"/> made it.</summary>
    public NavAgent? Owner;

    /// <summary>The owner's object and its transform, kept beside the owner so a pass reads all three at once instead
    /// of one after the other.</summary>
    public SceneObject? OwnerObject;

    public Transform? OwnerTransform;

    /// <summary>A new agent's record: the default settings, facing +Z, enabled, standing at
    /// <paramref name="position"/>, with <paramref name="corners"/> (empty) for its paths.</summary>
    public static NavAgentData New(Vector3 position, List<Vector3> corners) => new()
    {
        Corners = corners,
        Position = new Vector3(position.X, 0f, position.Z),
        Forward = Vector3.UnitZ,
        Speed = 3.5f,
        Acceleration = 8f,
        AngularSpeed = 360f,
        StoppingDistance = 0.1f,
        Radius = 0.4f,
        Enabled = true,
        Facing = Quaternion.Identity,
    };

    public static float NonNegative(float value) => value > 0f ? value : 0f;
}
