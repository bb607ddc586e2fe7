using HordeDay.Game.Online;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;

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
        WarmUp(world, client, templates.Transform);
        obj.SetActive(true);
        return client;
    }

    /// <summary>
    /// The first ranking of a run used to cost two frames' time (about 18 ms to open the popup and 12 ms to
    /// read the reply) for code compiled on first use: the popup's copy and the JSON reader. Doing both once
    /// here, behind the scene load, keeps the player's first opening as smooth as every later one. The copy
    /// is made under the switched-off templates, so none of its behaviours wakes.
    /// </summary>
    private static void WarmUp(World world, LeaderboardManagerCS client, Transform templates)
    {
        foreach (var template in new[] { client.rankingTemplate!, client.privacyTemplate! })
        {
            world.Destroy(world.Instantiate(template, Vector3.Zero, Quaternion.Identity, templates));
        }
        using var doc = JsonDoc.Parse("[{\"name\":\"a\",\"score\":\"1\",\"rank\":1}]");
        _ = doc?.Root[0]["name"].AsString();
        _ = doc?.Root[0]["score"].TryGetInt(out _);
    }
}
