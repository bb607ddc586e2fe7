using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>Where a mesh renderer's primitive stands in the world this frame: its mesh, model matrix and bounding
/// sphere.</summary>
public readonly record struct MeshPlacement(ShapeKey Key, Matrix4x4 Model, Vector3 Centre, float Radius)
{
    /// <summary>Where <paramref name="r"/> stands; with <paramref name="poses"/>, its parents' poses are reused
    /// from the renderer placed before it where their chains agree.</summary>
    public static MeshPlacement Of(MeshRenderer r, PoseCache? poses = null)
    {
        var tr = r.Transform;
        Vector3 origin;
        Quaternion rot;
        Vector3 scale;
        if (poses is null)
        {
            WorldPose(tr, out origin, out rot, out scale);
        }
        else
        {
            poses.Pose(tr, out origin, out rot, out scale);
        }
        var pos = origin + Vector3.Transform(r.Offset * scale, rot);
        var size = r.Size * scale;
        var key = new ShapeKey(r.Shape);
        var meshScale = size;
        if (r.Shape == MeshShape.Capsule)
        {
            // Size (d, h, d): round ends of diameter d on a straight part of what is left of h.
            var diameter = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
            var body = MathF.Max(0f, size.Y - diameter);
            key = ShapeKey.Capsule(MathF.Abs(size.X) > 1e-6f ? body / size.X : 0f);
            meshScale = new Vector3(size.X, size.X, size.Z);
        }
        // Scale, then rotation, then translation, written out: the two products of whole matrices cost more
        // than the rest of the placement, and give the same numbers.
        var model = Matrix4x4.CreateFromQuaternion(rot);
        model.M11 *= meshScale.X;
        model.M12 *= meshScale.X;
        model.M13 *= meshScale.X;
        model.M21 *= meshScale.Y;
        model.M22 *= meshScale.Y;
        model.M23 *= meshScale.Y;
        model.M31 *= meshScale.Z;
        model.M32 *= meshScale.Z;
        model.M33 *= meshScale.Z;
        model.Translation = pos;
        var extent = new Vector3(meshScale.X, meshScale.Y * (key.Shape == MeshShape.Capsule ? key.CapsuleHeight : 1f),
            meshScale.Z);
        return new MeshPlacement(key, model, pos, extent.Length() * 0.5f);
    }

    /// <summary>
    /// A transform's world position, rotation and scale in one walk up its parents, computed as
    /// <see cref="Transform.Position"/>, <see cref="Transform.Rotation"/> and <see cref="Transform.LossyScale"/>
    /// do (each of those walks the chain again, and a unit's limbs hang four deep).
    /// </summary>
    internal static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (t.Parent is not { } parent)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            scale = t.LocalScale;
            return;
        }
        WorldPose(parent, out var parentPosition, out var parentRotation, out var parentScale);
        // Each parent's scale and rotation in turn, as TransformPoint applies them; the same while parents
        // are scaled evenly on their axes, as everything in this game is.
        position = parentPosition + Vector3.Transform(t.LocalPosition * parentScale, parentRotation);
        rotation = Quaternion.Normalize(parentRotation * t.LocalRotation);
        scale = parentScale * t.LocalScale;
    }
}
