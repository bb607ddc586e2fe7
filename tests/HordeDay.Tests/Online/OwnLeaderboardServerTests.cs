/*
 * Plays through the leaderboard from the menu to the ranking and checks which server answered.
 * Without an address the game starts a server of its own, but only once a request needs it; with
 * one it uses the shared server and leaves its own alone. The file GameHost.OwnLeaderboardFile in
 * the data folder is the evidence in each test, since its presence shows that the game's own
 * server ran.
 */
using HordeDay.LeaderboardServer.Tests.Support;

namespace HordeDay.Tests.Online;

/// <summary>The leaderboard as players meet it: the game's own server by default, or a shared one.</summary>
public class OwnLeaderboardServerTests
{
    [Fact]
    public void With_no_address_the_game_starts_its_own_server_at_the_first_request_and_ranks_the_player()
    {
        using var dir = new TempDir();
        var data = dir.File("data");

        var visit = LeaderboardVisit.Run(
            "--data-dir", data, "--seed", "2", "--set", "BestAll=345", "--set", "PlayerName=Ada");

        // No address is known at launch, which shows that the server was started later, by the
        // request itself.
        Assert.Null(visit.ServerAtLaunch);
        Assert.True(visit.Shown, string.Join('\n', visit.Log));
        // A missing own row becomes an empty list and so fails the comparison. The score 345 is
        // the BestAll value set above.
        Assert.Equal(["YOU", "345", ""], visit.Own ?? []);
        Assert.Equal([["Ada", "345", ""]], visit.Rows);
        // The prefix stops at the colon because the port is not fixed.
        Assert.Contains(visit.Log, l => l.StartsWith("leaderboard: http://127.0.0.1:", StringComparison.Ordinal)
            && l.Contains("the game's own server", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, GameHost.OwnLeaderboardFile)));
    }

    [Fact]
    public void A_launch_that_never_asks_for_the_leaderboard_and_has_its_promotional_clip_starts_no_server()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The clip must be in place before the launch, as the test is about a game that has
        // nothing to ask a server for.
        PromoClip.Store(data);

        string[] launch = ["--headless", "--seconds", "1", "--scene", "main", "--data-dir", data];
        Assert.Equal(0, GameProcess.Run(launch).ExitCode);

        Assert.False(File.Exists(Path.Combine(data, GameHost.OwnLeaderboardFile)));
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains(
            "leaderboard: no server set; the game's own starts on 127.0.0.1 at the first leaderboard request", log);
        Assert.DoesNotContain("the game's own server;", log);
    }

    [Fact]
    public void Two_games_with_their_own_data_folders_see_each_others_names_on_one_standalone_server()
    {
        using var dir = new TempDir();
        // Declared after the folder, the server is disposed before it, so it has stopped by the
        // time its database is deleted.
        using var server = ServerProcess.Start(dir.File("shared.db"));
        // This keeps the scheme, host and port without a trailing slash, which the exact
        // comparison with the log line below relies on.
        var address = server.Address.GetLeftPart(UriPartial.Authority);
        string[] ana = ["--leaderboard", address, "--data-dir", dir.File("ana"), "--set", "BestAll=500",
            "--set", "PlayerName=Ana"];
        string[] bob = ["--leaderboard", address, "--data-dir", dir.File("bob"), "--set", "BestAll=300",
            "--set", "PlayerName=Bob"];

        // The order matters: Ana first sees only herself, Bob then sees both, and only a second
        // visit can show Ana the name Bob added. With 500 against 300 points, Ana stays on top.
        var anaFirst = LeaderboardVisit.Run(ana);
        var bobVisit = LeaderboardVisit.Run(bob);
        var anaAgain = LeaderboardVisit.Run(ana);

        Assert.Equal(["Ana"], anaFirst.Names);
        Assert.Equal(["Ana", "Bob"], bobVisit.Names);
        Assert.Equal(["YOU", "300", ""], bobVisit.Own ?? []);
        Assert.Equal(["Ana", "Bob"], anaAgain.Names);
        Assert.Equal(["YOU", "500", ""], anaAgain.Own ?? []);
        Assert.Contains(anaAgain.Log, l => l == "leaderboard: " + address);
        Assert.False(File.Exists(Path.Combine(dir.File("ana"), GameHost.OwnLeaderboardFile)));
    }
}
