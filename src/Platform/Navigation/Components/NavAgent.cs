using System.Numerics;

namespace HordeDay.Platform;

/// <summary>
/// A path-following agent on the navigation grid. <see cref="SetDestination"/> only stores the point; the
/// navigation step moves the object toward it (walking straight when the way is clear, on a path around
/// buildings otherwise), keeping units of a crowd apart.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 12f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 540f;
    public float stoppingDistance = 0.2f;
    public float radius = 0.4f;

    /// <summary>Height at which the body is drawn above the ground (the hop lifts it).</summary>
    public float baseOffset;

    /// <summary>Agents with updatePosition off compute but never move their object.</summary>
    public bool enabled = true;

    internal Vector3 _velocity;
    internal Vector3? _destination;
    internal int Handle = -1;

    public Vector3 velocity => _velocity;

    public Vector3? destination => _destination;

    public void SetDestination(Vector3 position)
    {
        _destination = position;
        if (Handle >= 0)
        {
            World.GetSystem<NavigationSystem>().DestinationChanged(this);
        }
    }

    /// <summary>Places the agent at once (no walking), e.g. when a unit is made.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
        if (Handle >= 0)
        {
            World.GetSystem<NavigationSystem>().Warped(this);
        }
    }

    internal override void OnAttachedToWorld() => World.GetSystem<NavigationSystem>().Add(this);

    internal override void OnRemovedFromWorld() => World.GetSystem<NavigationSystem>().Remove(this);

    internal override void OnCopied(CopyMap map)
    {
        Handle = -1;
        _velocity = Vector3.Zero;
        _destination = null;
    }
}
