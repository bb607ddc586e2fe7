/*
 * Runs the menu in a child process against a local HTTP server that answers each request with one
 * fixed ranking, then checks the result from three sides: the requests the server recorded, the
 * texts in the state file and the colours in the screenshot. The server has to outlive the run,
 * because its address is passed on the command line and its targets are read afterwards. Pixel
 * counting goes through the class's shared Count helper, whose right and bottom bounds are
 * exclusive.
 */
using HordeDay.TestSupport;

namespace HordeDay.Tests;

public partial class WindowTests
{
    private const string Ranking =
        "[{\"name\":\"Mara\",\"score\":9120,\"rank\":1},{\"name\":\"Zed\",\"score\":8740,\"rank\":2}," +
        "{\"name\":\"Kofi\",\"score\":8015,\"rank\":3},{\"name\":\"Lina\",\"score\":7660,\"rank\":4}," +
        "{\"name\":\"Player77\",\"score\":7012,\"rank\":5},{\"name\":\"Ivy\",\"score\":6555,\"rank\":6}]";

    [NeedsDisplayFact]
    public void The_ranking_popup_draws_the_served_rows_with_cups_avatars_and_the_own_row()
    {
        // The handler ignores the request, so only the check on the recorded targets shows that
        // the game asked for the right path and player. Player77, set as the player name below, is
        // also the fifth served row.
        using var server = new RecordingHttpServer(_ => (200, Ranking));
        using var dir = new TempDir();
        var shot = dir.File("ranking.png");
        var r = GameProcess.Run(new[]
        {
            "--scene", "main", "--seconds", "3.5", "--data-dir", dir.File("data"), "--screenshot", shot, "--seed", "1",
            "--leaderboard", server.BaseAddress, "--set", "AcceptedPrivacy=1", "--set", "PlayerName=Player77",
            "--show-ranking", "--state-out", dir.File("s.json"),
        });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal(["/crossleaderboard/ranking.php?name=Player77&region="], PromoClip.WithoutClip(server.Targets));

        var state = GameProcess.ReadState(dir.File("s.json"));
        var texts = state["texts"]!.AsArray().Select(t => (string?)t).ToList();
        Assert.Contains("Mara", texts);
        Assert.Contains("9120", texts);
        Assert.Contains("YOU", texts);
        // The loading text has to be gone as well, so a screenshot taken before the reply was
        // shown cannot pass.
        Assert.DoesNotContain("Loading the ranking...", texts);

        var img = PngImage.Load(shot);
        // The cups stand at the left end of the first three rows (each row 46 px below the last, from y 126).
        var gold = Count(img, 318, 126, 364, 170, (pr, pg, pb) => pr > 200 && pg > 150 && pg < 215 && pb < 110);
        var silver = Count(img, 318, 172, 364, 216, (pr, pg, pb) => pr > 170
            && pg > 175 && pb > 180 && Math.Abs(pr - pb) < 40);
        // The green ranges of bronze (81 to 149) and gold (151 to 214) do not overlap, so no pixel
        // counts for both cups.
        var bronze = Count(img, 318, 218, 364, 262, (pr, pg, pb) => pr > 150 && pg > 80 && pg < 150 && pb < 100);
        // Each cup box is 46 by 44, or 2024 pixels, so the limit of 150 asks for about 7% of it.
        Assert.True(gold > 150, $"{gold} gold pixels where the first place cup is");
        Assert.True(silver > 150, $"{silver} silver pixels where the second place cup is");
        Assert.True(bronze > 150, $"{bronze} bronze pixels where the third place cup is");
        // Every avatar is a coloured disc with a face: many saturated pixels in the avatar column.
        var avatars = Count(
            img, 370, 126, 412, 400,
            (pr, pg, pb) => Math.Max(pr, Math.Max(pg, pb)) - Math.Min(pr, Math.Min(pg, pb)) > 50);
        // Six rows of 46 px from y 126 end at 402, so the box spans the whole list; 1500 is the
        // sum over all six, 250 a row on average.
        Assert.True(avatars > 1500, $"{avatars} coloured pixels in the avatar column");
        // The own row, under the list, in its gold name colour.
        var you = Count(img, 420, 600, 480, 642, (pr, pg, pb) => pr > 200 && pg > 150 && pg < 215 && pb < 110);
        Assert.True(you > 100, $"{you} gold letters where the own row's YOU is");
    }
}
