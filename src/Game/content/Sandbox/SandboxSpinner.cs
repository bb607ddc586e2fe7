using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class SandboxSpinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    protected override void Update() =>
        Transform.Rotation = MathX.Euler(0, Time.Seconds * DegreesPerSecond, 0);
}
