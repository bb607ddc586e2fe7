using HordeDay.Platform.Core;

namespace HordeDay.Game.Online;

/// <summary>The ranking's loading spinner: 3 degrees clockwise every rendered frame, whatever the frame time.</summary>
public sealed class LoadingLeaderboardCS : Behaviour
{
    public const float DegreesPerFrame = 3f;

    public Vector3 erot;

    protected override void Update()
    {
        erot = Transform.LocalEulerAngles;
        erot.Z -= DegreesPerFrame;
        Transform.LocalEulerAngles = erot;
    }
}
