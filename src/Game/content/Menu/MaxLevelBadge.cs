using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>Shows an upgrade row's "MAX" badge exactly while its buy button is hidden (the track at its top
/// level).</summary>
public sealed class MaxLevelBadge : Behaviour
{
    public SceneObject? control;
    public SceneObject? badge;

    protected override void LateUpdate()
    {
        if (control is not null && badge is not null)
        {
            badge.SetActive(!control.ActiveSelf);
        }
    }
}
