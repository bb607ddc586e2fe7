using HordeDay.Game.Menu;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Content;

/// <summary>
/// The demo character: a shambler's body on a capsule with gravity, its own animator controller with the
/// demo's six parameters, the button and jump controls, and a ground test at its feet.
/// </summary>
public static class DemoCharacter
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string CrippledWalk = "CrippledWalk";
    public const string Dance = "Dance";
    public const string Jump = "Jump";
    public const string Fall = "Fall";

    /// <summary>The physics layer of what the character stands on.</summary>
    public const int GroundLayer = 8;

    /// <summary>Heavy enough that the jump's impulse of 600 lifts it about 1.8 m.</summary>
    public const float Mass = 100f;

    public static readonly AnimatorController Controller = BuildController();

    /// <summary>The character as a template; the scene makes one copy.</summary>
    public static SceneObject Template(World w)
    {
        var root = w.CreateTemplate("DemoZombie");
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.9f;
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        root.AddComponent<Rigidbody>().Mass = Mass;
        var feet = w.CreateTemplate("groundCheck", root.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);

        var body = ZombieBodies.BuildKind(w, root.Transform, 0);
        body.GetComponent<Animator>()!.Controller = Controller;
        // The battle pose knows only the battle's states; the demo pose takes over the same rig.
        body.GetComponent<BodyPose>()!.Enabled = false;
        body.AddComponent<DemoPose>();

        var move = root.AddComponent<CharMovement>();
        move.groundCheck = feet.Transform;
        move.whatIsGround = 1 << GroundLayer;
        root.AddComponent<buttonControl_script>();
        return root;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("demo character")
            .AddBool("isIdle", true)
            .AddBool("isRun")
            .AddBool("crippled")
            .AddBool("dancing")
            .AddTrigger("isJump")
            .AddFloat("vSpeed");
        c.AddState(Idle, 2.0f, loop: true);
        c.AddState(Run, 0.7f, loop: true);
        c.AddState(CrippledWalk, 1.3f, loop: true);
        c.AddState(Dance, 1.0f, loop: true);
        c.AddState(Jump, 0.45f, loop: false);
        c.AddState(Fall, 0.8f, loop: true);

        // A jump leaves whatever the character was doing; it falls once it stops rising and is idle on landing.
        c.AddAnyStateTransition(Jump).WhenTriggered("isJump").ExceptFrom(Jump, Fall);
        c.AddTransition(Jump, Fall).WhenLess("vSpeed", 0f);
        c.AddTransition(Fall, Idle).WhenGreater("vSpeed", -0.001f);

        // Dancing beats limping, limping beats running.
        c.AddTransition(Idle, Dance).WhenTrue("dancing");
        c.AddTransition(Idle, CrippledWalk).WhenTrue("crippled");
        c.AddTransition(Idle, Run).WhenTrue("isRun");
        c.AddTransition(Run, Dance).WhenTrue("dancing");
        c.AddTransition(Run, CrippledWalk).WhenTrue("crippled");
        c.AddTransition(Run, Idle).WhenFalse("isRun");
        c.AddTransition(CrippledWalk, Dance).WhenTrue("dancing");
        c.AddTransition(CrippledWalk, Idle).WhenFalse("crippled");
        c.AddTransition(Dance, Idle).WhenFalse("dancing");
        return c;
    }
}
