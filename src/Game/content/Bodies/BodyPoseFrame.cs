namespace HordeDay.Game.Content;

/// <summary>
/// One pose of the rig: a shift of the pelvis from where it stands, and for each part its turn away from its
/// standing rotation as (pitch, yaw, roll) in degrees. A positive pitch leans the pelvis or torso forward and
/// swings a limb backward; a positive roll tips a part toward the body's -X side.
/// </summary>
internal struct BodyPoseFrame
{
    public Vector3 PelvisShift;
    public Vector3 Pelvis;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 ArmL;
    public Vector3 ArmR;
    public Vector3 LegL;
    public Vector3 LegR;

    public static BodyPoseFrame Lerp(in BodyPoseFrame a, in BodyPoseFrame b, float t) => new()
    {
        PelvisShift = Vector3.Lerp(a.PelvisShift, b.PelvisShift, t),
        Pelvis = Vector3.Lerp(a.Pelvis, b.Pelvis, t),
        Torso = Vector3.Lerp(a.Torso, b.Torso, t),
        Head = Vector3.Lerp(a.Head, b.Head, t),
        ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
        ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
        LegL = Vector3.Lerp(a.LegL, b.LegL, t),
        LegR = Vector3.Lerp(a.LegR, b.LegR, t),
    };
}
