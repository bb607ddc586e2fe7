/*
 * Checks how settings.ini in the data folder chooses the leaderboard server and region, and how
 * that choice gives way to the command line. Each test writes the file before the game starts,
 * because the run only reads what is already there. Local recording servers then show which
 * address was really asked and with what path, while the state report shows what was logged.
 */
using HordeDay.TestSupport;

namespace HordeDay.Tests;

public class LeaderboardSettingsTests
{
    /// <summary>
    /// An upper limit for a request to arrive, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The privacy page is marked as accepted and the ranking is opened by a flag, so a request
    /// goes out without anyone at the controls. Extra arguments come last.
    /// </summary>
    private static string[] Run(string data, params string[] extra) =>
        new[] { "--headless", "--seconds", "2.5", "--data-dir", data, "--scene", "main", "--set", "AcceptedPrivacy=1",
            "--set", "PlayerName=Ada", "--show-ranking" }
            .Concat(extra).ToArray();

    [Fact]
    public void The_stored_setting_names_the_server_and_region_and_the_command_line_wins_over_it()
    {
        using var stored = new RecordingHttpServer(_ => (200, "[]"));
        using var given = new RecordingHttpServer(_ => (200, "[]"));
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // The file holds a comment line, blanks around the equals signs and a trailing slash on
        // the address. None of these may reach the request: its path starts with one slash, and
        // "EU West" arrives as EU%20West.
        File.WriteAllText(
            Path.Combine(data, "settings.ini"),
            $"# leaderboard of the club\nleaderboard = {stored.BaseAddress}/\nregion = EU West\n");

        var first = GameProcess.Run(Run(data));
        Assert.True(first.ExitCode == 0, first.StdErr);
        Assert.True(stored.WaitForRequests(1, Patience));
        Assert.Equal(
            ["/crossleaderboard/ranking.php?name=Ada&region=EU%20West"], PromoClip.WithoutClip(stored.Targets));

        var second = GameProcess.Run(Run(data, "--leaderboard", given.BaseAddress));
        Assert.True(second.ExitCode == 0, second.StdErr);
        Assert.True(given.WaitForRequests(1, Patience));
        // The count is still one from the first run, so the second run did not ask the stored
        // server at all. The region still comes from the file, as the next check shows.
        Assert.Single(PromoClip.WithoutClip(stored.Targets));
        Assert.Equal(
            ["/crossleaderboard/ranking.php?name=Ada&region=EU%20West"], PromoClip.WithoutClip(given.Targets));
    }

    [Fact]
    public void A_bad_stored_address_is_logged_and_left_out_and_the_game_runs_on()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(
            Path.Combine(data, "settings.ini"), "leaderboard = scores.example.org\nno equals sign here\n");

        var r = GameProcess.Run(Run(data, "--state-out", dir.File("s.json")));

        Assert.True(r.ExitCode == 0, r.StdErr);
        var log = GameProcess.ReadState(dir.File("s.json"))["log"]!.AsArray().Select(l => (string?)l).ToList();
        Assert.Contains(log, l => l!.Contains("settings.ini: leaderboard left out", StringComparison.Ordinal));
        Assert.Contains(log, l => l!.Contains("settings.ini line 2", StringComparison.Ordinal));
        Assert.Contains(log, l => l!.StartsWith("leaderboard: no server set", StringComparison.Ordinal));
    }
}
