using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>
/// Moving state of a dynamic sphere or capsule collider. The owning <see cref="PhysicsSpace"/> integrates
/// it each step, keeps it above the ground plane y = 0 and out of solid boxes.
/// </summary>
public sealed class PhysicsBody
{
    private float _mass;

    internal PhysicsBody(int handle, float mass)
    {
        Handle = handle;
        Mass = mass;
    }

    /// <summary>Handle of the collider this body moves.</summary>
    public int Handle { get; }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Mass used to turn impulses into velocity; must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            _mass = value;
        }
    }

    /// <summary>Whether the space's gravity accelerates this body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Damping rate per second (velocity is divided by 1 + rate × step each step), so knock-backs die out; 0
    /// keeps velocity.</summary>
    public float LinearDamping { get; set; }

    /// <summary>Whether solid (non-trigger) boxes block this body, regardless of its own collider being a
    /// trigger.</summary>
    public bool CollidesWithStatic { get; set; } = true;

    /// <summary>True when the last step left the body resting on the ground or on top of a box.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>False once the body or its collider has been removed from the space.</summary>
    public bool IsAttached { get; internal set; } = true;

    internal int Index { get; set; }

    /// <summary>Applies an instantaneous impulse: velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / _mass;
}
