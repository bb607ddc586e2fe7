using HordeDay.Platform.Animation;

namespace HordeDay.Game.Battle;

/// <summary>A sound cue on an animation state: when the state is entered, its clip plays with a chance of <see
/// cref="gl"/> percent.</summary>
public sealed class sound : StateMachineBehaviour
{
    public string str = "";
    public float gl = 100f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        var world = animator.World;
        var r = world.Random.Range(0, 100);
        if (gl > r)
        {
            world.FindWithTag(GameTags.GameManage)?.GetComponent<soundResources>()?.play(str);
        }
    }
}
