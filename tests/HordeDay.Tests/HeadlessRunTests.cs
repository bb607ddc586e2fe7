/*
 * Starts the built game as a child process without a window and judges it from outside, by its
 * exit code, its output and the files it leaves. Most tests give it a fresh data folder and a
 * --state-out path, then read the JSON report written there once the process has ended. The exit
 * code is checked before the report is read, so a failed start shows up as such and not as a
 * missing file. The remaining tests cover refused input, a missing display and the help text.
 */
using System.Text.Json.Nodes;

namespace HordeDay.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void A_timed_headless_run_exits_cleanly_and_reports_its_state()
    {
        using var dir = new TempDir();
        var state = dir.File("s.json");
        var r = GameProcess.Run(
            new[] { "--headless", "--seconds", "5", "--scene", "Sandbox", "--data-dir", dir.File("data"), "--state-out",
                state, "--seed", "3" });

        Assert.Equal(0, r.ExitCode);
        var s = GameProcess.ReadState(state);
        Assert.Equal("Sandbox", (string?)s["scene"]);
        Assert.Equal(5.0, (double)s["time"]!, 2);
        // Five seconds of game time make 300 frames, which is 60 frames per second. The exact
        // count holds only because headless time advances by a fixed step and not by the clock.
        Assert.Equal(300, (int)s["frames"]!);
        Assert.Equal(1.0, (double)s["timeScale"]!);
        Assert.Equal(1, (int)s["tags"]!["MainCamera"]!);
        Assert.Contains(s["texts"]!.AsArray(), t => ((string?)t)!.Contains("<color=#81C194FF>"));
        Assert.IsType<JsonArray>(s["audio"]);
        Assert.Contains(s["log"]!.AsArray(), l => (string?)l == "scene loaded: Sandbox");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "log.txt")));
    }

    [Fact]
    public void A_seeded_autoplay_battle_reports_the_cues_it_played_on_the_battle_controller()
    {
        using var dir = new TempDir();
        var state = dir.File("s.json");
        // The seed and the length belong together: the battle must last long enough for at least
        // one bite and one hit or death to be heard. Changing either can change which cues are
        // played.
        var r = GameProcess.Run(new[]
        {
            "--headless", "--scene", "game", "--autoplay", "--seed", "3", "--seconds", "60",
            "--data-dir", dir.File("data"), "--state-out", state,
        });

        Assert.Equal(0, r.ExitCode);
        var audio = GameProcess.ReadState(state)["audio"]!.AsArray();
        // Single fails if the object has no entry or more than one, so all its cues must be
        // gathered under one source.
        var cues = Assert.Single(audio, a => (string?)a!["object"] == "gameManage")!;
        Assert.Equal("sfx", (string?)cues["channel"]);
        var plays = cues["plays"]!.AsObject();
        // Each key in plays is a sound path and each value its play count. The whole object is
        // printed on failure to show what was heard instead.
        Assert.True((int)plays["sounds/bite"]! > 0, plays.ToJsonString());
        Assert.Contains(plays, p => p.Key is "sounds/hit" or "sounds/die");
        Assert.All(plays, p => Assert.StartsWith("sounds/", p.Key));
    }

    [Fact]
    public void Two_runs_on_one_data_folder_see_each_others_writes()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Assert.Equal(
            0,
            GameProcess.Run(new[] { "--headless", "--seconds", "0.1", "--data-dir", data, "--set", "coin=5000", "--set",
                "PlayerName=Ada" }).ExitCode);
        // The second run passes no --set, so the coin and name it reports can only have come from
        // the data folder.
        var state = dir.File("s.json");
        Assert.Equal(
            0,
            GameProcess.Run(new[] { "--headless", "--seconds", "0.1", "--data-dir", data, "--state-out",
                state }).ExitCode);

        var store = GameProcess.ReadState(state)["store"]!;
        Assert.Equal(5000, (int)store["coin"]!);
        Assert.Equal("Ada", (string?)store["PlayerName"]);
    }

    [Fact]
    public void A_garbage_store_is_moved_aside_and_the_game_starts_as_new()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var garbage = new byte[4096];
        // The fixed seed gives the same 4096 bytes each time, so a failure can be repeated.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(data, "progress.db"), garbage);
        var state = dir.File("s.json");

        var r = GameProcess.Run(new[] { "--headless", "--seconds", "0.5", "--data-dir", data, "--state-out", state });

        Assert.Equal(0, r.ExitCode);
        // The pattern also matches the -wal and -shm files that SQLite keeps beside a database.
        // They are filtered out so that the count covers only the database itself.
        var aside = Directory.GetFiles(data, "progress.db.corrupt-*").Where(f => !f.EndsWith("-wal")
            && !f.EndsWith("-shm")).ToList();
        Assert.Single(aside);
        // Equal bytes show that the file was kept as it was, so its contents could still be
        // examined later.
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        var s = GameProcess.ReadState(state);
        // As on a first run: nothing but the leaderboard name the game gives a new player.
        var store = s["store"]!.AsObject();
        Assert.Equal(["PlayerName"], store.Select(kv => kv.Key));
        Assert.StartsWith("Player", (string?)store["PlayerName"]);
        Assert.Contains(s["log"]!.AsArray(), l => ((string?)l)!.Contains("moved aside"));
    }

    /// <summary>
    /// The first row is refused while the flags are parsed, the second only when the scene name is
    /// looked up. Both must end with the same exit code.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "x" }, 2, "--seconds takes a number")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere", "--seconds", "1" }, 2, "no scene named \"Nowhere\"")]
    public void Bad_input_gets_a_clear_message_and_exit_code_2(string[] args, int code, string message)
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(args.Concat(new[] { "--data-dir", dir.Path }));
        Assert.Equal(code, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        // Lines of a .NET stack trace start with this text, so its absence shows that the error
        // was handled and not left to crash the process.
        Assert.DoesNotContain("   at ", r.StdErr);
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_in_one_line()
    {
        using var dir = new TempDir();
        // A null value removes the variable from the child's environment, so the test behaves the
        // same on a machine that does have a display.
        var r = GameProcess.Run(new[] { "--seconds", "1", "--data-dir", dir.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, r.ExitCode);
        Assert.StartsWith("no display found", r.StdErr.Trim());
        Assert.Contains("--headless", r.StdErr);
        Assert.Single(r.StdErr.Trim().Split('\n'));
    }

    [Fact]
    public void Help_lists_the_flags()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        // Only these flags are looked for, so adding a new one to the help does not break the
        // test.
        foreach (var flag in new[] { "--headless", "--seconds", "--scene", "--data-dir", "--seed", "--set",
            "--screenshot", "--state-out" })
        {
            Assert.Contains(flag, r.StdOut);
        }
    }
}
