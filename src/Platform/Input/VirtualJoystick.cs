using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Input;

/// <summary>
/// The on-screen joystick that moves an object over the ground at <see cref="MoveSpeed"/>. On the desktop it
/// is driven by a mouse drag (a stick is drawn where the drag starts), WASD or the arrow keys, a gamepad's
/// left stick, or a bot through <see cref="External"/>. Directions are taken relative to the main camera, so
/// "up" always walks up the screen. Solid boxes stop the object; it slides along them.
/// </summary>
public sealed class VirtualJoystick : Behaviour
{
    public float MoveSpeed = 4f;

    /// <summary>Drag distance in reference pixels that gives full speed.</summary>
    public float StickRadius = 70f;

    /// <summary>Radius of the moved object on the ground, for keeping it out of buildings.</summary>
    public float BodyRadius = 0.6f;

    /// <summary>The moved object; its own when unset.</summary>
    public Transform? Moved;

    /// <summary>Where the object may go on the ground plane (min x, min z, max x, max z); unbounded when
    /// null.</summary>
    public Vector4? Bounds;

    /// <summary>Turn the moved object to face where it walks.</summary>
    public bool FaceMovement = true;

    /// <summary>A direction set by a bot, in the same screen terms as a person's stick (x right, y up), length up to
    /// 1.</summary>
    public Vector2? External;

    public Texture? BaseTexture;
    public Texture? KnobTexture;

    private Vector2? _dragOrigin;
    private Vector2 _dragPos;

    /// <summary>The direction applied this frame, screen terms, length up to 1.</summary>
    public Vector2 Direction { get; private set; }

    public bool Dragging => _dragOrigin is not null;

    protected internal override void Update()
    {
        Direction = ReadDirection();
        var dt = Time.DeltaTime;
        if (Direction == Vector2.Zero || dt <= 0f)
        {
            return;
        }
        var cam = World.FindWithTag(Camera.MainCameraTag)?.Transform;
        var forward = cam is null ? Vector3.UnitZ : MathX.Flat(cam.Forward);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = (right * Direction.X + forward * Direction.Y) * (MoveSpeed * dt);
        var t = Moved ?? Transform;
        var pos = t.Position + move;
        World.GetSystem<PhysicsSystem>().ResolveAgainstStatic(ref pos, BodyRadius);
        if (Bounds is { } b)
        {
            pos.X = Math.Clamp(pos.X, b.X, b.Z);
            pos.Z = Math.Clamp(pos.Z, b.Y, b.W);
        }
        t.Position = pos;
        if (FaceMovement && move.LengthSquared() > 1e-8f)
        {
            t.Rotation = MathX.LookRotation(move, Vector3.UnitY);
        }
    }

    private Vector2 ReadDirection()
    {
        var input = Input;
        var dir = Vector2.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) { dir.Y += 1; }
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) { dir.Y -= 1; }
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) { dir.X += 1; }
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) { dir.X -= 1; }
        if (dir != Vector2.Zero)
        {
            return Vector2.Normalize(dir);
        }
        if (input.PadConnected && input.PadLeftStick != Vector2.Zero)
        {
            return ClampLength(input.PadLeftStick);
        }
        if (input.GetMouseButtonDown(MouseButton.Left)
            && !World.GetSystem<UiSystem>().IsPointerOverControl(input.MousePosition))
        {
            _dragOrigin = input.MousePosition;
        }
        if (_dragOrigin is { } origin)
        {
            if (!input.GetMouseButton(MouseButton.Left))
            {
                _dragOrigin = null;
            }
            else
            {
                _dragPos = input.MousePosition;
                var radius = StickRadius * Scale;
                var delta = _dragPos - origin;
                // Screen y grows downward; the stick's "up" is toward the top of the screen.
                return ClampLength(new Vector2(delta.X, -delta.Y) / radius);
            }
        }
        return External is { } e ? ClampLength(e) : Vector2.Zero;
    }

    private float Scale => MathF.Min(Screen.Width / 1280f, Screen.Height / 720f);

    protected internal override void OnGUI()
    {
        if (_dragOrigin is not { } origin || BaseTexture is null || KnobTexture is null)
        {
            return;
        }
        var r = StickRadius * Scale;
        Gui.DrawTexture(new RectF(origin.X - r, origin.Y - r, 2 * r, 2 * r), BaseTexture);
        var d = _dragPos - origin;
        if (d.Length() > r)
        {
            d = Vector2.Normalize(d) * r;
        }
        var k = r * 0.45f;
        Gui.DrawTexture(new RectF(origin.X + d.X - k, origin.Y + d.Y - k, 2 * k, 2 * k), KnobTexture);
    }

    private static Vector2 ClampLength(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
