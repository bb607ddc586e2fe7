/*
 * Flips bool parameters on the Animator that Awake finds; the state is kept there, so each toggle
 * reads the current value back, and without an Animator the buttons do nothing.
 */
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>Switches a demo character's animation states from on-screen buttons.</summary>
public sealed class buttonControl_script : Behaviour
{
    public Animator? anim;

    protected override void Awake() => anim = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);

    public void CrippledWalk()
    {
        if (anim is null)
        {
            return;
        }
        // A second press clears crippled but leaves isIdle false; here only Idle sets it true
        // again.
        anim.SetBool("crippled", !anim.GetBool("crippled"));
        anim.SetBool("isIdle", false);
    }

    public void Idle()
    {
        if (anim is null)
        {
            return;
        }
        anim.SetBool("isIdle", true);
        anim.SetBool("isRun", false);
        anim.SetBool("crippled", false);
        anim.SetBool("dancing", false);
    }

    public void Run()
    {
        if (anim is null)
        {
            return;
        }
        anim.SetBool("isRun", !anim.GetBool("isRun"));
        anim.SetBool("isIdle", false);
    }

    /// <summary>
    /// Unlike the walk and run toggles, this leaves isIdle as it was.
    /// </summary>
    public void Dance() => anim?.SetBool("dancing", !anim.GetBool("dancing"));
}
