using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). The world is drawn with the camera on the
/// object tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the object whose camera draws the world.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;
    public float Near = 0.3f;
    public float Far = 500f;
    public Color Background = new(0.35f, 0.55f, 0.75f);

    /// <summary>What the camera must never lose: static scenery between it and this is drawn see-through.</summary>
    public Transform? Focus;

    /// <summary>Objects with this tag within <see cref="FocusRadius"/> of the focus are kept in view the same
    /// way.</summary>
    public string? FocusCrowdTag;

    public float FocusRadius = 12f;

    /// <summary>A camera on a new object tagged "MainCamera", at <paramref name="position"/> looking at <paramref
    /// name="lookAt"/>.</summary>
    public static Camera CreateMain(World world, Vector3 position, Vector3 lookAt, float fieldOfView, Color background)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = MainCameraTag;
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.Background = background;
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return cam;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>
    /// Perspective projection, mirrored in x: the view matrix is right-handed, but the game's objects keep
    /// +X as their right (see <see cref="MathX.LookRotation"/>), so a camera's right must be screen right.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(
            FieldOfView * MathX.Deg2Rad, aspect, Near, Far) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>
    /// Projects a world point to screen pixels: x from the left, y from the BOTTOM, z the distance in front of
    /// the camera (negative behind it; such points still get an x and y, mirrored, so test z before drawing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var view = ViewMatrix;
        var proj = ProjectionMatrix(screenWidth / (float)screenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f)
        {
            w = 1e-6f;
        }
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX * 0.5f + 0.5f) * screenWidth, (ndcY * 0.5f + 0.5f) * screenHeight, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        WorldToScreenPoint(world, World.Screen.Width, World.Screen.Height);
}
