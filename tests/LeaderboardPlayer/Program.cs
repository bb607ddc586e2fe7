using System.Text.Json;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.UI;

namespace HordeDay.LeaderboardPlayer;

/// <summary>
/// The game in a process of its own, headless, played by a script instead of a mouse: it opens the menu's
/// leaderboard, accepts the privacy page (when it shows) and waits for the ranking, then prints what the ranking
/// view shows (its rows and the player's own row) and the leaderboard lines of the log as one JSON object. Arguments
/// are the game's own (<c>--data-dir</c>, <c>--leaderboard</c>, <c>--set</c> ...).
/// </summary>
public static class Program
{
    private const float Frame = 1f / 60f;
    private const float MaxGameSeconds = 30f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static int Main(string[] args)
    {
        using var host = new GameHost(CommandLine.Parse(["--headless", "--scene", "main", .. args]));
        var world = host.Open() ?? throw new InvalidOperationException("the menu scene did not open");
        world.Tick(Frame);
        var serverAtLaunch = world.GetSystem<LocalServerHost>().Address;

        Click(world.Find("btnLeaderboard") ?? throw new InvalidOperationException("no leaderboard button"));
        world.Tick(Frame);
        // A player who accepted on an earlier run goes straight to the ranking.
        if (world.Find(PrivacyPopup.Name) is { } privacy)
        {
            Click(Descendant(privacy.Transform, PrivacyPopup.AcceptName)?.SceneObject
                ?? throw new InvalidOperationException("no accept button on the privacy page"));
        }

        var shown = false;
        while (!shown && world.Time.TimeExact < MaxGameSeconds)
        {
            // The server's start and the replies come from other threads: wait for them rather than spin
            // frames past the time limit.
            world.GetSystem<LocalServerHost>().WaitForStart(Patience);
            foreach (var request in world.GetSystem<HttpService>().InFlight.ToArray())
            {
                request.WaitForReply(Patience);
            }
            world.Tick(Frame);
            shown = RankingManager.Instance is { IsAlive: true, TransformView.ActiveSelf: true };
        }

        var view = RankingManager.Instance;
        var report = new
        {
            serverAtLaunch,
            shown,
            rows = view?.content?.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf)
                .Select(o => Row(o.GetComponent<RankingItem>()!)).ToArray() ?? [],
            own = view?.me is { SceneObject.ActiveSelf: true } me ? Row(me) : null,
            log = world.Log.Recent.Where(l => l.Contains("leaderboard", StringComparison.Ordinal)).ToArray(),
        };
        Console.WriteLine(JsonSerializer.Serialize(report));
        return shown ? 0 : 1;
    }

    private static string[] Row(RankingItem row) =>
        [row.pname?.Value ?? "", row.ScoreTxt?.Value ?? "", row.RankText?.Value ?? ""];

    private static Transform? Descendant(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Descendant(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    private static void Click(SceneObject button) =>
        (button.GetComponent<Button>()?.OnClick
            ?? throw new InvalidOperationException(button.Name + " is no button"))();
}
