using System.Text.Json.Nodes;

namespace HordeDay.Tests.Online;

/// <summary>
/// A run of the game in its own process by the scripted player built beside the tests: it opens the menu's
/// leaderboard, accepts the privacy page and reports what the ranking view shows.
/// </summary>
internal sealed record LeaderboardVisit(
    string? ServerAtLaunch, bool Shown, string[][] Rows, string[]? Own, string[] Log)
{
    public static LeaderboardVisit Run(params string[] gameArgs)
    {
        var run = GameProcess.Dotnet(gameArgs.Prepend(PlayerPath()));
        var json = run.StdOut.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
        Assert.True(
            json is not null, $"no report from the scripted player (exit {run.ExitCode}): {run.StdOut} {run.StdErr}");
        var report = JsonNode.Parse(json)!.AsObject();
        return new LeaderboardVisit(
            (string?)report["serverAtLaunch"],
            (bool)report["shown"]!,
            [.. report["rows"]!.AsArray().Select(Strings)],
            report["own"] is JsonArray own ? Strings(own) : null,
            Strings(report["log"]));
    }

    /// <summary>The names in the ranking's rows, top first.</summary>
    public IEnumerable<string> Names => Rows.Select(r => r[0]);

    private static string[] Strings(JsonNode? array) => [.. array!.AsArray().Select(n => (string)n!)];

    // Built beside this assembly: tests/<project>/bin/<configuration>/<framework>/.
    private static string PlayerPath()
    {
        var frameworkDir = new DirectoryInfo(AppContext.BaseDirectory);
        var configurationDir = frameworkDir.Parent!;
        var testsDir = configurationDir.Parent!.Parent!.Parent!;
        var path = Path.Combine(testsDir.FullName, "LeaderboardPlayer", "bin", configurationDir.Name,
            frameworkDir.Name, "HordeDay.LeaderboardPlayer.dll");
        Assert.True(File.Exists(path), "scripted player not built at " + path);
        return path;
    }
}
