using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>An upright capsule; <see cref="Height"/> is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override int AddTo(PhysicsSpace space, Vector3 position) =>
        space.AddCapsule(position, Radius, Height, Center, IsTrigger, Layer, this);
}
