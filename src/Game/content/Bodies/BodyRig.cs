using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// Carried by the pelvis of a rig built as a template of its own (see <see cref="ZombieRigs"/>): a copy of the
/// rig tells the body it is hung under where its parts are, since the copy's references point into the copy.
/// </summary>
public sealed class BodyRig : Component
{
    public Transform? Torso;
    public Transform? Head;
    public Transform? ArmL;
    public Transform? ArmR;
    public Transform? LegL;
    public Transform? LegR;

    /// <summary>The pelvis height when lying flat, which depends on the look the rig was built for.</summary>
    public float LieHeight;
}
