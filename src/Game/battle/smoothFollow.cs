/*
 * Start stores the camera's offset from its target in the three posTemp fields, and LateUpdate
 * eases the camera toward target plus offset, with velocity carrying the damping from frame to
 * frame.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>Keeps the camera at the offset from its target it had at start, easing after it every frame.</summary>
public sealed class smoothFollow : Behaviour
{
    public Transform? target;
    public float smoothTime = 0.3f;
    public Vector3 velocity;
    public float posTempX;
    public float posTempY;
    public float posTempZ;

    protected override void Start()
    {
        if (target is null)
        {
            return;
        }
        // The offset is measured only here, so target has to be assigned before Start runs.
        var d = Transform.Position - target.Position;
        posTempX = d.X;
        posTempY = d.Y;
        posTempZ = d.Z;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }
        var goal = target.Position + new Vector3(posTempX, posTempY, posTempZ);
        Transform.Position = MathX.SmoothDamp(
            Transform.Position, goal, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);
    }
}
