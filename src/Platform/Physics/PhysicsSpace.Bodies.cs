using System.Numerics;

namespace HordeDay.Platform.Physics;

public sealed partial class PhysicsSpace
{
    // A corner between two buildings can need a second push; more than a few means something is stuck.
    private const int MaxPushPasses = 3;

    // Lets a body that rests exactly on the ground, or has risen a hair above it, still count as standing.
    private const float GroundContactDistance = 1e-3f;

    // Surfaces whose push-out normal points up at least this much (about 45 degrees) count as footing.
    private const float FootingNormalY = 0.7f;

    private readonly List<PhysicsBody> _bodies = new();

    /// <summary>Number of bodies in the space.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Gives a sphere or capsule collider a dynamic body.</summary>
    /// <exception cref="InvalidOperationException">The collider is a box or already has a body.</exception>
    public PhysicsBody AddBody(int handle, float mass = 1f)
    {
        ref var record = ref Get(handle);
        if (record.Shape == ColliderShape.Box)
        {
            throw new InvalidOperationException("Boxes are static and cannot carry a body.");
        }

        if (record.Body is not null)
        {
            throw new InvalidOperationException($"Collider {handle} already has a body.");
        }

        var body = new PhysicsBody(handle, mass) { Index = _bodies.Count };
        _bodies.Add(body);
        record.Body = body;
        return body;
    }

    /// <summary>Body of a collider, or null when it has none.</summary>
    public PhysicsBody? GetBody(int handle) => Get(handle).Body;

    /// <summary>Takes the body off a collider, leaving the collider in place; returns false when it had none.</summary>
    public bool RemoveBody(int handle)
    {
        ref var record = ref Get(handle);
        if (record.Body is null)
        {
            return false;
        }

        DetachBody(record.Body);
        return true;
    }

    /// <summary>
    /// Integrates every body on an enabled collider: gravity, damping and velocity, then push-out from
    /// solid boxes on interacting layers, then the ground plane. Bodies do not collide with each other.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(
                nameof(deltaTime), deltaTime, "Step must be finite and not negative.");
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            ref var record = ref _colliders[body.Handle];
            if (record.Enabled)
            {
                Integrate(body, ref record, deltaTime);
            }
        }
    }

    /// <summary>
    /// Pushes a circle on the XZ plane out of every enabled solid box whose layer bit is set in
    /// <paramref name="layerMask"/>, treating boxes as walls of any height. For kinematic movers.
    /// </summary>
    /// <returns>True when the position was changed.</returns>
    public bool ResolveAgainstStatic(ref Vector3 position, float radius, int layerMask = ~0)
    {
        var moved = false;
        for (var pass = 0; pass < MaxPushPasses; pass++)
        {
            var pushed = false;
            _staticHash.QueryCandidates(position, radius, _candidates);
            for (var i = 0; i < _candidates.Count; i++)
            {
                ref var box = ref _colliders[_candidates[i]];
                if (!box.IsTrigger && (layerMask & (1 << box.Layer)) != 0)
                {
                    pushed |= StaticPushOut.Circle(ref position, radius, box.Position, box.HalfExtents);
                }
            }

            if (!pushed)
            {
                break;
            }

            moved = true;
        }

        return moved;
    }

    private void Integrate(PhysicsBody body, ref ColliderRecord record, float deltaTime)
    {
        var velocity = body.Velocity;
        if (body.UseGravity)
        {
            velocity += Gravity * deltaTime;
        }

        if (body.LinearDamping > 0f)
        {
            velocity /= 1f + (body.LinearDamping * deltaTime);
        }

        var center = record.WorldCenter + (velocity * deltaTime);
        var grounded = body.CollidesWithStatic && PushOutOfBoxes(ref center, ref velocity, in record);

        var bottom = center.Y - record.HalfSegment - record.Radius;
        if (bottom < 0f)
        {
            center.Y -= bottom;
            velocity.Y = MathF.Max(velocity.Y, 0f);
        }

        if (bottom <= GroundContactDistance && velocity.Y <= 0f)
        {
            grounded = true;
        }

        body.Velocity = velocity;
        body.IsGrounded = grounded;
        record.Position = center - record.Center;
        _dynamicHash.Move(body.Handle, center);
    }

    private bool PushOutOfBoxes(ref Vector3 center, ref Vector3 velocity, in ColliderRecord record)
    {
        var footing = false;
        for (var pass = 0; pass < MaxPushPasses; pass++)
        {
            var pushed = false;
            _staticHash.QueryCandidates(center, record.Radius, _candidates);
            for (var i = 0; i < _candidates.Count; i++)
            {
                ref var box = ref _colliders[_candidates[i]];
                if (box.IsTrigger || !Layers.CanInteract(record.Layer, box.Layer)
                    || !StaticPushOut.UprightSegment(ref center, record.HalfSegment, record.Radius, box.Position,
                        box.HalfExtents, out var normal))
                {
                    continue;
                }

                pushed = true;
                var into = Vector3.Dot(velocity, normal);
                if (into < 0f)
                {
                    velocity -= normal * into;
                }

                footing |= normal.Y >= FootingNormalY;
            }

            if (!pushed)
            {
                break;
            }
        }

        return footing;
    }

    private void DetachBody(PhysicsBody body)
    {
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        _colliders[body.Handle].Body = null;
        body.IsAttached = false;
    }
}
