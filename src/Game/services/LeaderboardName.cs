using HordeDay.Game.Store;

namespace HordeDay.Game.Services;

/// <summary>
/// The leaderboard's player name as a sign-in sees it: the name now, and the rename after a successful
/// sign-in. The order of the rename matters: the upload the rename starts must already carry the new name,
/// and the name is stored last.
/// </summary>
internal static class LeaderboardName
{
    // LEADERBOARD SEAM: until the leaderboard client is in this tree, the rename only stores the name.
    public static string Current(World world) => world.Store.GetString(ProgressKeys.PlayerName);

    public static void Rename(World world, string alias) => world.Store.SetString(ProgressKeys.PlayerName, alias);
}
