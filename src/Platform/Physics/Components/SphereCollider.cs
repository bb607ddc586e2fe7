/*
 * Puts a sphere-shaped collision volume into the physics space.
 */
using System.Numerics;

namespace HordeDay.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>
    /// Center stays a separate offset, not summed as in BoxCollider.
    /// </summary>
    internal override int AddTo(PhysicsSpace space, Vector3 position) =>
        space.AddSphere(position, Radius, Center, IsTrigger, Layer, this);
}
