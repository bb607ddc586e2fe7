using HordeDay.Game.Online;
using HordeDay.Game.Store;

namespace HordeDay.Game.Content;

/// <summary>
/// Stands in for the privacy page until the page drawn in the in-game web view takes its place: the same
/// two buttons with the same effects. Accept stores consent first, so the best score it then submits is
/// uploaded at once, and opens the ranking; close changes nothing.
/// </summary>
public sealed class PrivacyPlaceholder : Behaviour
{
    public void OnClickAccept()
    {
        Store.SetInt(ProgressKeys.AcceptedPrivacy, 1);
        if (LeaderboardManagerCS.Instance is { IsAlive: true } client)
        {
            client.SubmitScore(Store.GetInt(ProgressKeys.BestAll));
            client.ShowRanking();
        }
        OnClickClose();
    }

    public void OnClickClose()
    {
        if (Transform.Parent is { } popup)
        {
            Destroy(popup.SceneObject);
        }
    }
}
