using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// The matrices a camera draws the world with, in the graphics convention (clip depth from -w to w) and
/// mirrored in x like <see cref="Camera.ProjectionMatrix"/>, so the game's +X is screen right.
/// </summary>
public readonly record struct RenderView(Vector3 Eye, Matrix4x4 View, Matrix4x4 Projection)
{
    public Matrix4x4 ViewProjection => View * Projection;

    public static RenderView Of(Camera cam, float aspect)
    {
        var t = cam.Transform;
        var eye = t.Position;
        var view = Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up);
        var n = cam.Near;
        var f = cam.Far;
        var top = n * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        var right = top * aspect;
        var proj = new Matrix4x4(
            -n / right, 0f, 0f, 0f,
            0f, n / top, 0f, 0f,
            0f, 0f, -(f + n) / (f - n), -1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
        return new RenderView(eye, view, proj);
    }
}
