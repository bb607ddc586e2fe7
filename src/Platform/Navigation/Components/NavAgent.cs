using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// A path-following agent on the navigation grid. <see cref="SetDestination"/> only stores the point; the
/// navigation step moves the object toward it (walking straight when the way is clear, on a path around
/// buildings otherwise), keeping units of a crowd apart.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    public float Acceleration = 12f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 540f;
    public float StoppingDistance = 0.2f;
    public float Radius = 0.4f;

    /// <summary>Height at which the body is drawn above the ground (the hop lifts it).</summary>
    public float BaseOffset;

    /// <summary>A disabled agent stands still.</summary>
    public bool Enabled = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    internal Vector3 _velocity;
    internal Vector3? _destination;
    internal Vector3 _lastWritten;
    internal Vector3 _lastForward;
    internal NavAgentState? State;

    public Vector3 Velocity => _velocity;

    public Vector3? Destination => _destination;

    /// <summary>Whether the agent has come to rest at its destination.</summary>
    public bool HasArrived => State?.HasArrived ?? false;

    public void SetDestination(Vector3 position)
    {
        _destination = position;
        State?.SetDestination(position);
    }

    /// <summary>Places the agent at once (no walking), e.g. when a unit is made.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
        if (State is not null)
        {
            World.GetSystem<NavigationSystem>().Warped(this);
        }
    }

    internal override void OnAttachedToWorld() => World.GetSystem<NavigationSystem>().Add(this);

    internal override void OnRemovedFromWorld() => World.GetSystem<NavigationSystem>().Remove(this);

    internal override void OnCopied(CopyMap map)
    {
        State = null;
        _velocity = Vector3.Zero;
        _destination = null;
    }
}
