using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// Posing a seven-part body rig (pelvis, torso, head, arms, legs, in that order) from a frame: each part is
/// set to its rest pose turned and shifted by the frame, eased in from where it stood at the last change.
/// </summary>
internal static class PoseBlend
{
    /// <summary>Reads each part's present local pose; a missing part reads as the origin, unturned.</summary>
    public static void Capture(Transform?[] parts, Vector3[] positions, Quaternion[] rotations)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            positions[i] = parts[i]?.LocalPosition ?? Vector3.Zero;
            rotations[i] = parts[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    /// <summary>How far a blend of <paramref name="seconds"/> has come after <paramref name="deltaTime"/>
    /// more.</summary>
    public static float Advance(float blend, float deltaTime, float seconds) =>
        blend >= 1f ? blend : seconds > 0f ? MathF.Min(1f, blend + deltaTime / seconds) : 1f;

    /// <summary>Poses every part of the rig for <paramref name="frame"/>, <paramref name="blend"/> of the way from the
    /// captured "from" pose.</summary>
    public static void ApplyFrame(
        Transform?[] parts, Vector3[] restPosition, Quaternion[] restRotation, Vector3[] fromPosition,
        Quaternion[] fromRotation, in BodyPoseFrame frame, float blend)
    {
        void Part(int i, Vector3 shift, Vector3 degrees) =>
            Apply(parts[i], restPosition[i], restRotation[i], fromPosition[i], fromRotation[i], shift, degrees, blend);

        Part(0, frame.PelvisShift, frame.Pelvis);
        Part(1, Vector3.Zero, frame.Torso);
        Part(2, Vector3.Zero, frame.Head);
        Part(3, Vector3.Zero, frame.ArmL);
        Part(4, Vector3.Zero, frame.ArmR);
        Part(5, Vector3.Zero, frame.LegL);
        Part(6, Vector3.Zero, frame.LegR);
    }

    private static void Apply(
        Transform? part, Vector3 restPosition, Quaternion restRotation, Vector3 fromPosition, Quaternion fromRotation,
        Vector3 shift, Vector3 degrees, float blend)
    {
        if (part is null)
        {
            return;
        }
        var position = restPosition + shift;
        var rotation = restRotation * MathX.Euler(degrees.X, degrees.Y, degrees.Z);
        if (blend < 1f)
        {
            var e = blend * blend * (3f - 2f * blend);
            position = Vector3.Lerp(fromPosition, position, e);
            rotation = Quaternion.Slerp(fromRotation, rotation, e);
        }
        part.LocalPosition = position;
        part.LocalRotation = rotation;
    }
}
