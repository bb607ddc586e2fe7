using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Physics;

/// <summary>
/// Makes the collider on the same object a simple body: gravity, impulses, resting on the ground and pushed
/// out of buildings. The physics step moves the object.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public float LinearDamping;

    internal PhysicsBody? Body;
    private Vector3 _pendingImpulse;
    private Vector3? _pendingVelocity;

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _pendingVelocity ?? Vector3.Zero;
        set
        {
            if (Body is not null)
            {
                Body.Velocity = value;
            }
            else
            {
                _pendingVelocity = value;
            }
        }
    }

    /// <summary>On the ground (or a roof) after the last physics step.</summary>
    public bool IsGrounded => Body?.IsGrounded ?? false;

    /// <summary>Changes the velocity by impulse ÷ mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is not null)
        {
            Body.AddImpulse(impulse);
        }
        else
        {
            _pendingImpulse += impulse;
        }
    }

    internal void Attach(PhysicsBody body)
    {
        Body = body;
        body.Mass = Mass;
        body.UseGravity = UseGravity;
        body.LinearDamping = LinearDamping;
        if (_pendingVelocity is { } v)
        {
            body.Velocity = v;
            _pendingVelocity = null;
        }
        if (_pendingImpulse != Vector3.Zero)
        {
            body.AddImpulse(_pendingImpulse);
            _pendingImpulse = Vector3.Zero;
        }
    }

    internal override void OnAttachedToWorld() => World.GetSystem<PhysicsSystem>().AddRigidbody(this);

    internal override void OnCopied(CopyMap map) => Body = null;
}
