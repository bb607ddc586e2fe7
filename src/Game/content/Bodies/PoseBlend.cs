namespace HordeDay.Game.Content;

/// <summary>Sets one rig part to its rest pose turned and shifted by a frame, eased in from where it was.</summary>
public static class PoseBlend
{
    public static void Apply(Transform? part, Vector3 restPosition, Quaternion restRotation, Vector3 fromPosition, Quaternion fromRotation, Vector3 shift, Vector3 degrees, float blend)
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
