using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Menu;

/// <summary>
/// Lets a demo character jump with the Space key while it is idle: a ground test each physics step, the
/// body's vertical speed handed to the animator for the jump and fall, and an upward impulse.
/// </summary>
public sealed class CharMovement : Behaviour
{
    public float jumpSpeed = 600f;
    public bool grounded;
    public Transform? groundCheck;
    public float groundRadius = 0.2f;

    /// <summary>Bit mask of the physics layers that count as ground (bit n for layer n).</summary>
    public int whatIsGround;

    public Animator? anim;
    public Rigidbody? rb;
    public float vSpeed;

    private readonly List<Collider> _hits = new();

    protected override void Awake()
    {
        anim = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        rb = GetComponent<Rigidbody>();
        anim?.SetBool("isIdle", true);
    }

    protected override void FixedUpdate()
    {
        _hits.Clear();
        if (groundCheck is not null)
        {
            Physics.OverlapSphere(groundCheck.Position, groundRadius, _hits, whatIsGround);
        }
        grounded = _hits.Count > 0;
        vSpeed = rb?.Velocity.Y ?? 0f;
        anim?.SetFloat("vSpeed", vSpeed);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && anim is not null && anim.GetBool("isIdle"))
        {
            Jump();
        }
    }

    public void Jump()
    {
        if (!grounded || rb is null || rb.Velocity.Y != 0f)
        {
            return;
        }
        anim?.SetTrigger("isJump");
        rb.AddImpulse(new Vector3(0f, jumpSpeed, 0f));
    }
}
