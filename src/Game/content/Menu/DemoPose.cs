/*
 * Moves seven body parts of the demo character each frame to match its animator's current state.
 * Awake takes the parts from BodyPose and stores their rest pose; LateUpdate then turns the
 * state's name and phase into a frame of offsets and angles and hands it to PoseBlend. When the
 * state changes, the pose of that moment is stored as the start of a blend. Idle and run come from
 * BodyPoses, while the other frames are computed here from sines of the phase.
 */
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// Poses the demo character's rig from its animator: idle and run as the battle's zombies move, and the
/// demo's own crippled walk, dance, jump and fall. A change of state blends from the last pose.
/// </summary>
public sealed class DemoPose : Behaviour
{
    private const float Tau = MathF.PI * 2f;

    public float BlendSeconds = 0.18f;

    /// <summary>
    /// The five arrays share one order: pelvis, torso, head, left and right arm, left and right
    /// leg. Keep it in step with Awake, as index 0 is also read for the pelvis height.
    /// </summary>
    private readonly Transform?[] _parts = new Transform?[7];
    private readonly Vector3[] _restPosition = new Vector3[7];
    private readonly Quaternion[] _restRotation = new Quaternion[7];
    private readonly Vector3[] _fromPosition = new Vector3[7];
    private readonly Quaternion[] _fromRotation = new Quaternion[7];
    private Animator? _animator;
    private BodyPose? _style;
    /// <summary>
    /// Null until the first LateUpdate, which tells the first pose from a change of state.
    /// </summary>
    private string? _state;
    private float _blend = 1f;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        // Supplies the body parts and the style for BodyPoses.Compute. DemoCharacter disables it
        // so that it doesn't pose the same rig.
        _style = GetComponent<BodyPose>();
        if (_style is null)
        {
            return;
        }
        _parts[0] = _style.Pelvis;
        _parts[1] = _style.Torso;
        _parts[2] = _style.Head;
        _parts[3] = _style.ArmL;
        _parts[4] = _style.ArmR;
        _parts[5] = _style.LegL;
        _parts[6] = _style.LegR;
        // Must run before the first LateUpdate moves the parts, because frames are applied
        // relative to this rest pose.
        PoseBlend.Capture(_parts, _restPosition, _restRotation);
    }

    protected override void LateUpdate()
    {
        if (_animator is null || _style is null)
        {
            return;
        }
        var info = _animator.GetCurrentStateInfo();
        if (info.Name != _state)
        {
            var first = _state is null;
            _state = info.Name;
            // Takes the parts as they stand, even halfway through an earlier blend, so two quick
            // changes don't make the body jump.
            PoseBlend.Capture(_parts, _fromPosition, _fromRotation);
            // The first state has no earlier pose worth blending from, so its blend starts
            // finished at 1; later changes start at 0.
            _blend = first ? 1f : 0f;
        }
        _blend = PoseBlend.Advance(_blend, Time.DeltaTime, BlendSeconds);
        PoseBlend.ApplyFrame(
            _parts, _restPosition, _restRotation, _fromPosition, _fromRotation, Frame(info.Name, info.Phase), _blend);
    }

    /// <summary>
    /// A state name without its own case is posed as idle.
    /// </summary>
    private BodyPoseFrame Frame(string state, float p) => state switch
    {
        DemoCharacter.Run => BodyPoses.Compute(BodyPoseKind.Run, p, _style!, _restPosition[0].Y, 0),
        DemoCharacter.CrippledWalk => Crippled(p),
        DemoCharacter.Dance => Dancing(p),
        DemoCharacter.Jump => Jumping(p),
        DemoCharacter.Fall => Falling(p),
        _ => BodyPoses.Compute(BodyPoseKind.Idle, p, _style!, _restPosition[0].Y, 0),
    };

    /// <summary>Drags a stiff left leg: the hips dip and tilt onto it, one arm dangles and the other still
    /// reaches.</summary>
    private static BodyPoseFrame Crippled(float p)
    {
        // One limp per cycle. The dip uses only the positive half of the sine: at p = 0.25 the
        // hips are 0.09 down, at p = 0.75 only 0.03.
        var sw = MathF.Sin(Tau * p);
        var dip = MathF.Max(0f, sw);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, -0.03f - 0.06f * dip, 0f),
            Pelvis = new Vector3(0f, 6f * sw, 9f * sw),
            Torso = new Vector3(24f, 0f, 10f + 7f * sw),
            Head = new Vector3(-12f, 10f * MathF.Sin(Tau * p * 0.5f), -18f),
            ArmL = new Vector3(-12f + 12f * sw, 0f, 12f),
            ArmR = new Vector3(-80f + 14f * sw, 0f, -8f),
            LegL = new Vector3(-6f - 9f * sw, 0f, 7f),
            LegR = new Vector3(34f * sw, 0f, -2f),
        };
    }

    /// <summary>Two bounces a bar: hips sway, both arms up and waving, the feet kick in turn.</summary>
    private static BodyPoseFrame Dancing(float p)
    {
        // The sign of the sway picks the kicking leg: the left in the first half of the cycle, the
        // right in the second.
        var sw = MathF.Sin(Tau * p);
        // Peaks at p = 0.125, 0.375, 0.625 and 0.875, so the hips drop twice during each sway to
        // one side.
        var beat = MathF.Abs(MathF.Sin(Tau * p * 2f));
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0.07f * sw, -0.07f * beat, 0f),
            Pelvis = new Vector3(0f, 16f * sw, 12f * sw),
            Torso = new Vector3(4f, -8f * sw, -12f * sw),
            Head = new Vector3(-6f + 10f * beat, 0f, -14f * sw),
            ArmL = new Vector3(-150f + 30f * sw, 0f, 25f + 20f * sw),
            ArmR = new Vector3(-150f - 30f * sw, 0f, -25f + 20f * sw),
            LegL = new Vector3(-24f * MathF.Max(0f, sw), 0f, 6f),
            LegR = new Vector3(-24f * MathF.Max(0f, -sw), 0f, -6f),
        };
    }

    /// <summary>Springs up: arms thrown overhead, one knee pulled up.</summary>
    private static BodyPoseFrame Jumping(float p)
    {
        // Reaches the full pose at p = 0.4 and holds it from there; at p = 0.2 it is half done,
        // with the arms at -82.5.
        var k = MathF.Min(1f, p * 2.5f);
        return new BodyPoseFrame
        {
            PelvisShift = new Vector3(0f, 0.04f * k, 0f),
            Torso = new Vector3(12f * k, 0f, 0f),
            Head = new Vector3(-15f * k, 0f, 0f),
            ArmL = new Vector3(-165f * k, 0f, 20f * k),
            ArmR = new Vector3(-165f * k, 0f, -20f * k),
            LegL = new Vector3(-45f * k, 0f, 0f),
            LegR = new Vector3(-12f * k, 0f, 0f),
        };
    }

    /// <summary>Comes down flailing: arms out to the sides, legs reaching for the ground.</summary>
    private static BodyPoseFrame Falling(float p)
    {
        // Two swings per cycle, the arms in opposition: at 1 the left is at -28 and the right at
        // -52.
        var flail = MathF.Sin(Tau * p * 2f);
        return new BodyPoseFrame
        {
            Torso = new Vector3(-6f, 0f, 0f),
            Head = new Vector3(10f, 0f, 0f),
            ArmL = new Vector3(-40f + 12f * flail, 0f, 75f),
            ArmR = new Vector3(-40f - 12f * flail, 0f, -75f),
            LegL = new Vector3(-22f, 0f, 4f),
            LegR = new Vector3(12f, 0f, -4f),
        };
    }
}
