using HordeDay.Game.Menu;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// The popups' two animations, shown from their animator: "Open" grows the popup from nothing with a small
/// overshoot, "Close" shrinks it away. Runs after the animator has advanced, so a paused game holds it.
/// </summary>
public sealed class PopupClip : Behaviour
{
    public const float OpenSeconds = 0.35f;
    public const float CloseSeconds = 0.3f;

    /// <summary>The controller every popup shares: "Open" and "Close", both holding their last frame.</summary>
    public static readonly AnimatorController Controller = Build();

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator is null)
        {
            return;
        }
        var info = _animator.GetCurrentStateInfo();
        var s = info.IsName(Popup.CloseState)
            ? 1f - Easing.InQuad(info.Phase)
            : Easing.OutBack(info.Phase);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("popup");
        c.AddState(Popup.OpenState, OpenSeconds, loop: false);
        c.AddState(Popup.CloseState, CloseSeconds, loop: false);
        return c;
    }
}
