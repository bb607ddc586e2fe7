using HordeDay.Game.Online;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Services;

/// <summary>The leaderboard's player name as a sign-in sees it: the name now, and the rename after a successful
/// sign-in.</summary>
internal static class LeaderboardName
{
    public static string Current(World world) =>
        LeaderboardManagerCS.Instance is { IsAlive: true } client
            ? client.lName : world.Store.GetString(ProgressKeys.PlayerName);

    /// <summary>The client renames (new name, upload of the best under it, then the name stored); without one, only the
    /// store.</summary>
    public static void Rename(World world, string alias)
    {
        if (LeaderboardManagerCS.Instance is { IsAlive: true } client)
        {
            client.RenameAfterSignIn(alias);
        }
        else
        {
            world.Store.SetString(ProgressKeys.PlayerName, alias);
        }
    }
}
