using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>Turns an object about its own Z axis by <see cref="speed"/> degrees every frame (per frame, not per
/// second).</summary>
public sealed class CircleSpin : Behaviour
{
    public float speed = 1f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Normalize(
            Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * MathX.Deg2Rad));
}
