/*
 * Places its object afresh at each update from the clock and its three fields, so no error builds
 * up over time.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>Walks a circle around the origin, facing where it goes.</summary>
public sealed class SandboxWalker : Behaviour
{
    public float Radius = 3f;
    public float Speed = 1f;
    public float Phase;

    protected override void Update()
    {
        var a = Phase + Time.Seconds * Speed;
        var next = new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
        // The added vector is the circle's unit tangent, so the target lies one unit ahead in the
        // direction of growing angle.
        Transform.LookAt(next + new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
        Transform.Position = next;
    }
}
