using HordeDay.Platform;
using HordeDay.Platform.Animation;

namespace HordeDay.Platform.Tests.Animation;

/// <summary>Writes "+state" on entry, "-state" on exit and, when asked, "~state" every update into a journal.</summary>
internal sealed class JournalBehaviour : StateMachineBehaviour
{
    public List<string>? Journal;
    public bool Updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Journal?.Add("+" + stateInfo.Name);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Updates)
        {
            Journal?.Add("~" + stateInfo.Name);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Journal?.Add("-" + stateInfo.Name);
}
