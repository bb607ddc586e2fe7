using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// Makes a unit body's animator state visible: every frame, after the animation system has advanced the
/// animator and after the other late updates, it poses the rig parts from the current state and its clip
/// phase. A change of state blends from wherever the parts were, over <see cref="BlendSeconds"/>. Only the
/// parts' local position and rotation change; the body object and the unit root are never moved. The
/// arithmetic runs beside other bodies' on helper threads (see <see cref="ISplitLateUpdate"/>). Everything follows the
/// animator's clock, so a paused game holds the pose.
/// </summary>
public sealed class BodyPose : Behaviour, ISplitLateUpdate
{
    private const int PartCount = 7;

    public Transform? Pelvis;
    public Transform? Torso;
    public Transform? Head;
    public Transform? ArmL;
    public Transform? ArmR;
    public Transform? LegL;
    public Transform? LegR;

    /// <summary>Poses for the civilian controller's states (walk, flee, cower) instead of the zombie's.</summary>
    public bool Civilian;

    /// <summary>Leg swing in degrees each way at a run (a walk for civilians).</summary>
    public float Stride = 32f;

    /// <summary>Arm swing in degrees each way.</summary>
    public float ArmSwing = 18f;

    /// <summary>How far forward the arms reach when standing or running, in degrees (90 = straight out,
    /// zombie-style).</summary>
    public float ArmReach = 85f;

    /// <summary>Forward lean of the torso in degrees.</summary>
    public float Hunch = 10f;

    /// <summary>Up-and-down of the hips at a run.</summary>
    public float Bounce = 0.05f;

    /// <summary>Side-to-side roll of the hips at a run, in degrees.</summary>
    public float Waddle;

    /// <summary>Height of the pelvis when lying flat.</summary>
    public float LieHeight = 0.18f;

    public float BlendSeconds = 0.15f;

    /// <summary>
    /// The zombie kind whose rig this body builds when it first loads without one (a body that was never shown
    /// on its template); -1 for bodies built with their rig.
    /// </summary>
    public int RigKind = -1;

    private Transform?[] _parts = Array.Empty<Transform?>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _fromPosition = Array.Empty<Vector3>();
    private Quaternion[] _fromRotation = Array.Empty<Quaternion>();
    private Animator? _animator;
    private string? _state;
    private float _lastTime;
    private float _phase;
    private float _blend = 1f;
    private int _variant;

    /// <summary>The pose shown at the last frame.</summary>
    public BodyPoseKind Current { get; private set; }

    /// <summary>Takes the parts' present local pose as the standing pose every other pose is measured from; builders
    /// call it once the rig is built.</summary>
    public void CaptureRest()
    {
        _parts = new[] { Pelvis, Torso, Head, ArmL, ArmR, LegL, LegR };
        _restPosition = new Vector3[PartCount];
        _restRotation = new Quaternion[PartCount];
        _fromPosition = new Vector3[PartCount];
        _fromRotation = new Quaternion[PartCount];
        PoseBlend.Capture(_parts, _restPosition, _restRotation);
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (Pelvis is null && RigKind >= 0)
        {
            ZombieRigs.Attach(World, this, RigKind);
        }
        if (_parts.Length != PartCount)
        {
            CaptureRest();
        }
    }

    bool ISplitLateUpdate.PrepareLate() => Prepare(Time.DeltaTime);

    void ISplitLateUpdate.LateSideBySide() => Pose();

    /// <summary>Poses the parts for the animator's current state; <paramref name="deltaTime"/> only drives the blend
    /// after a state change.</summary>
    internal void Apply(float deltaTime)
    {
        if (Prepare(deltaTime))
        {
            Pose();
        }
    }

    /// <summary>Everything that asks the animator: the state, its phase, the blend, the cower variant.</summary>
    private bool Prepare(float deltaTime)
    {
        if (_animator is null || _parts.Length != PartCount)
        {
            return false;
        }
        var info = _animator.GetCurrentStateInfo();
        if (!ReferenceEquals(info.Name, _state) || info.NormalizedTime < _lastTime)
        {
            OnStateChanged(info.Name);
        }
        _lastTime = info.NormalizedTime;
        _phase = info.Phase;
        _blend = PoseBlend.Advance(_blend, deltaTime, BlendSeconds);

        if (Current == BodyPoseKind.Cower)
        {
            // The civilian redraws its variant while it cowers; the pose follows.
            _variant = CivilianAnimation.CowerVariant(_animator!.GetInteger(CivilianAnimation.AfraidParam));
        }
        return true;
    }

    /// <summary>The arithmetic, which touches only this body's own parts (so it may run beside other
    /// bodies).</summary>
    private void Pose()
    {
        var frame = BodyPoses.Compute(Current, _phase, this, _restPosition[0].Y, _variant);
        PoseBlend.ApplyFrame(_parts, _restPosition, _restRotation, _fromPosition, _fromRotation, frame, _blend);
    }

    private void OnStateChanged(string name)
    {
        var first = _state is null;
        _state = name;
        Current = Kind(name);
        if (Current == BodyPoseKind.Cower)
        {
            _variant = CivilianAnimation.CowerVariant(_animator!.GetInteger(CivilianAnimation.AfraidParam));
        }
        PoseBlend.Capture(_parts, _fromPosition, _fromRotation);
        _blend = first ? 1f : 0f;
    }

    private BodyPoseKind Kind(string state) => Civilian
        ? state switch
        {
            CivilianAnimation.Run => BodyPoseKind.Flee,
            CivilianAnimation.Cower => BodyPoseKind.Cower,
            _ => BodyPoseKind.Walk,
        }
        : state switch
        {
            ZombieAnimation.Run => BodyPoseKind.Run,
            ZombieAnimation.Attack => BodyPoseKind.Attack,
            ZombieAnimation.Die => BodyPoseKind.Die,
            ZombieAnimation.DieReal => BodyPoseKind.DieReal,
            ZombieAnimation.Lie => BodyPoseKind.Lie,
            ZombieAnimation.Recover => BodyPoseKind.Recover,
            ZombieAnimation.Stand => BodyPoseKind.Stand,
            _ => BodyPoseKind.Idle,
        };
}
