using HordeDay.Game.Online;

namespace HordeDay.Game.Content;

/// <summary>
/// The run's leaderboard client with its two popups. Made with whichever scene a run starts in (the game
/// can start in any of them); later scenes find it alive. The popups' templates are built once, switched
/// off, under the client's own object, so they live exactly as long as it does.
/// </summary>
public static class LeaderboardClient
{
    public const string ObjectName = "LeaderboardManager";

    public static LeaderboardManagerCS Ensure(World world)
    {
        if (LeaderboardManagerCS.Instance is { IsAlive: true } live)
        {
            return live;
        }
        var obj = world.CreateObject(ObjectName);
        // Held inactive while its settings go in, so the client loads with them in place.
        obj.SetActive(false);
        var client = obj.AddComponent<LeaderboardManagerCS>();
        client.gameRegion = world.GetSystem<LeaderboardSettings>().Region;
        var templates = world.CreateObject("templates", obj.Transform);
        templates.SetActive(false);
        client.rankingTemplate = RankingPopup.Build(world, templates.Transform);
        client.privacyTemplate = PrivacyPopup.Build(world, templates.Transform);
        obj.SetActive(true);
        return client;
    }
}
