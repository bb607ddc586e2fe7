using HordeDay.Platform.Core;

namespace HordeDay.Platform.Animation;

/// <summary>
/// Game code attached to an animator state. The controller holds a prototype; every animator works on its own
/// copy (made field by field on first use), so fields set on the prototype act as designer values and fields
/// changed at run time belong to one animator. Reference fields of the prototype are shared by all copies and
/// are meant as read-only data. An exception thrown here is logged and the animator goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The layer has just entered the state (by a transition, <see cref="Animator.Play"/> or as its default
    /// state).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Once per frame the animator advances while the layer is in the state, after its transitions.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The layer is leaving the state; the info is the state's as it was left.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();

    /// <summary>Writes every field of <paramref name="prototype"/> (of this same type) over this copy, so that it
    /// is again what <see cref="CloneForAnimator"/> would make.</summary>
    internal void ResetFrom(StateMachineBehaviour prototype) => ComponentCloner.FieldsInto(GetType())(prototype, this);
}
