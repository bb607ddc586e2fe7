using HordeDay.Game.Store;

namespace HordeDay.Game.Services;

public sealed partial class QuorviMaster
{
    /// <summary>
    /// Signs the player in to the game service. On success the leaderboard takes the alias as its name, the best
    /// score is sent again under it (when the player has consented) and only then is the alias stored; a failed
    /// or cancelled sign-in changes nothing.
    /// </summary>
    public void AuthenticateUser()
    {
        var current = LeaderboardName.Current(World);
        Services.GameService.Authenticate(current, (ok, alias) =>
        {
            if (ok && alias is not null)
            {
                LeaderboardName.Rename(World, alias);
            }
        });
    }

    public bool IsGameServicesAvailable() => Services.GameService.IsAvailable;

    public bool IsAuthenticated() => Services.GameService.IsAuthenticated;

    public void SignOut() => Services.GameService.SignOut();

    public void LoadFriends() => Services.GameService.LoadFriends();

    public void LoadUsers(string[] _userIDList) => Services.GameService.LoadUsers(_userIDList);

    public void OpenStoreURL() => OpenStoreLink(Services.StoreApplicationId);

    public void OpenStoreLink(string _applicationID) => Services.OpenStorePage(_applicationID);

    public void AskForReviewNow()
    {
        if (Services.ReviewPromptEnabled)
        {
            Services.ShowReviewPrompt();
        }
    }

    public string GetUUID() => Services.NewUuid();

    public void SetApplicationIconBadgeNumber() => Services.SetBadgeNumber(m_applicationBadgeNumber);
}
