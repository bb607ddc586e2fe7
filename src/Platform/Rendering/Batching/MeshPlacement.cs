using System.Numerics;

namespace HordeDay.Platform;

/// <summary>Where a mesh renderer's primitive stands in the world this frame: its mesh, model matrix and bounding sphere.</summary>
public readonly record struct MeshPlacement(ShapeKey Key, Matrix4x4 Model, Vector3 Centre, float Radius)
{
    public static MeshPlacement Of(MeshRenderer r)
    {
        var tr = r.Transform;
        var scale = tr.LossyScale;
        var rot = tr.Rotation;
        var pos = tr.Position + Vector3.Transform(r.Offset * scale, rot);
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
        var model = Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        var extent = new Vector3(meshScale.X, meshScale.Y * (key.Shape == MeshShape.Capsule ? key.CapsuleHeight : 1f), meshScale.Z);
        return new MeshPlacement(key, model, pos, extent.Length() * 0.5f);
    }
}
