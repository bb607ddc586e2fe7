using System.Collections;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>
/// The top of every popup: plays its appearing animation ("Open") and its leaving one ("Close"), and removes
/// the popup <see cref="destroyTime"/> after it was asked to close. A popup has no other way out.
/// </summary>
public sealed class Popup : Behaviour
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    public float destroyTime = 0.5f;
    public SceneObject? rootOfPopup;

    private Animator? _animator;

    private Animator? Anim => _animator ??= SceneObject.GetComponentInChildren<Animator>(includeInactive: true);

    protected override void Start() => Open();

    public void Open() => Anim?.Play(OpenState);

    public void Close()
    {
        // Only an open popup animates away; a second Close finds "Close" playing and just schedules its removal.
        if (Anim is { } a && a.IsInState(OpenState))
        {
            a.Play(CloseState);
        }
        StartRoutine(RemoveLater());
    }

    public void OnClickRateUsButton() { }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(destroyTime);
        Destroy(rootOfPopup ?? SceneObject);
    }
}
