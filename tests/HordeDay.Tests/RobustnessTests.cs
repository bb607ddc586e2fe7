/*
 * Runs the game headless in child processes and judges it by exit status, output and state file.
 * RunningGame serves where a test must act while the game is up, GameProcess.Run where only the
 * result matters. Each test, or round of a test, has its own temporary folder, so games meet only
 * on the data folder a test gives them on purpose.
 */
namespace HordeDay.Tests;

/// <summary>Signals, a second game on the same folder, games started together: child processes, as a player runs
/// them.</summary>
public class RobustnessTests
{
    [Theory]
    [InlineData(15)] // SIGTERM, as `kill PID` sends
    [InlineData(1)] // SIGHUP, a closed terminal
    [InlineData(2)] // SIGINT, Ctrl+C
    public void A_stop_signal_ends_the_run_cleanly_with_its_state_and_stopped_line(int signal)
    {
        using var dir = new TempDir();
        var state = dir.File("s.json");
        using var game = new RunningGame(
            ["--headless", "--scene", "Sandbox", "--data-dir", dir.File("data"), "--state-out", state]);
        // The signal has to wait for the loaded scene, since the state file is later expected to
        // name it.
        game.WaitForOutput("scene loaded: Sandbox");

        game.Signal(signal);
        var r = game.WaitForExit();

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Horde Day stopped after", r.StdOut);
        Assert.Equal("Sandbox", (string?)GameProcess.ReadState(state)["scene"]);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_with_status_4()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var first = new RunningGame(["--headless", "--scene", "Sandbox", "--data-dir", data]);
        // The first game must be up before the second starts, or either could be the one that gets
        // the folder.
        first.WaitForOutput("scene loaded: Sandbox");

        var second = GameProcess.Run(["--headless", "--seconds", "0.1", "--data-dir", data, "--set", "coin=9"]);

        Assert.Equal(4, second.ExitCode);
        Assert.Equal($"Horde Day is already running with this data folder ({data})", second.StdErr.Trim());
        Assert.DoesNotContain("starting", second.StdOut); // refused before it wrote anything, its log included
        first.Signal(15);
        Assert.Equal(0, first.WaitForExit().ExitCode);

        // The folder is free again once the first game has gone.
        var state = dir.File("s.json");
        // The same setting that was refused above now goes through, and the state file shows it.
        Assert.Equal(
            0,
            GameProcess.Run(["--headless", "--seconds", "0.1", "--data-dir", data, "--set", "coin=9", "--state-out",
                state]).ExitCode);
        Assert.Equal(9, (int)GameProcess.ReadState(state)["store"]!["coin"]!);
    }

    [Fact]
    public void Games_started_together_on_a_new_folder_never_crash_on_it()
    {
        // Who comes first is a matter of timing, so the start is tried three times, each on a
        // folder that does not exist yet.
        for (var round = 0; round < 3; round++)
        {
            using var dir = new TempDir();
            var data = dir.File("data");
            var runs = Enumerable.Range(0, 3)
                .Select(_ => Task.Run(() => GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data])))
                .ToArray();
            // Waits for all three games before any result is judged.
            var results = runs.Select(t => t.Result).ToList();

            Assert.All(results, r => Assert.True(r.ExitCode is 0 or 4, $"status {r.ExitCode}: {r.StdErr}"));
            // Refusing every game would satisfy the check above, so at least one has to have run.
            Assert.Contains(results, r => r.ExitCode == 0);
            // A refused game prints one line of error, not a stack trace.
            Assert.All(results.Where(r => r.ExitCode == 4), r => Assert.Single(r.StdErr.Trim().Split('\n')));
        }
    }
}
