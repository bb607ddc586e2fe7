using System.Numerics;

namespace HordeDay.Platform.Physics;

/// <summary>An axis-aligned box (buildings, walls); static scenery that blocks bodies and movers.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override int AddTo(PhysicsSpace space, Vector3 position) =>
        space.AddBox(position + Center, Size * 0.5f, IsTrigger, Layer, this);
}
