/*
 * Recomputes yaw and local height each frame from accumulated time, around the height that Start
 * recorded, so the bob never drifts.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>Turns and bobs its object gently (markers over the downed).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.15f;
    public float BobSpeed = 4f;

    private float _t;
    private float _baseY;

    protected override void Start() => _baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Transform.LocalRotation = MathX.Euler(0, _t * DegreesPerSecond, 0);
        var p = Transform.LocalPosition;
        // X and Z are kept as found, but a height set elsewhere is overwritten.
        Transform.LocalPosition = new Vector3(p.X, _baseY + MathF.Sin(_t * BobSpeed) * BobHeight, p.Z);
    }
}
