namespace HordeDay.Tests;

/// <summary>
/// The window simulating the next frame while it draws the last one, against simulating and drawing each frame in
/// turn: the same pixels, and runs that switch scenes and stop as before.
/// </summary>
[Collection("window")]
public class PipelineWindowTests
{
    [NeedsDisplayTheory]
    [InlineData("RenderCheck", "pipelined")] // the world: merged scenery, a see-through building, units, marks, bars
    [InlineData("Services", "pipelined")] // the interface: rounded buttons and their labels over the background
    // The world drawn on a thread and context of its own, copied under the interface a frame later.
    [InlineData("RenderCheck", "world-thread", "--world-thread", "on")]
    [InlineData("Services", "world-thread", "--world-thread", "on")]
    public void A_pipelined_frame_shows_the_same_pixels_as_a_frame_drawn_after_its_simulation(
        string scene, string name, params string[] flags)
    {
        using var dir = new TempDir();
        var (pipelined, statePipelined) = Shoot(dir, scene, name, flags);
        var (inTurn, stateInTurn) = Shoot(dir, scene, "in-turn", "--no-pipeline");

        Assert.True((bool)statePipelined["render"]!["pipelined"]!);
        Assert.Equal(flags.Length > 0, (bool)statePipelined["render"]!["worldThread"]!);
        Assert.False((bool)stateInTurn["render"]!["pipelined"]!);
        Assert.False((bool)stateInTurn["render"]!["worldThread"]!);
        Assert.Equal(inTurn.Width, pipelined.Width);
        Assert.Equal(inTurn.Height, pipelined.Height);
        var differing = pipelined.CountDiffering(inTurn, 12);
        var colours = new HashSet<int>();
        for (var y = 0; y < pipelined.Height; y += 2)
        {
            for (var x = 0; x < pipelined.Width; x += 2)
            {
                var (r, g, b) = pipelined.Pixel(x, y);
                colours.Add((r << 16) | (g << 8) | b);
            }
        }
        // A still scene: the frame a pipelined run shows last is the same picture.
        Assert.True(differing < pipelined.Width * pipelined.Height / 1000,
            $"{differing} pixels differ between the {name} and the in-turn frame");
        // Shading and smoothed letters make hundreds of colours; an empty or one-colour frame has a few.
        Assert.True(colours.Count > 100, $"only {colours.Count} colours: the frame looks empty");
    }

    [NeedsDisplayTheory]
    [InlineData("auto")]
    [InlineData("on")] // three frames on the way when the scene changes
    public void A_pipelined_run_switches_scenes_and_stops_cleanly_with_its_last_frame_shot(string worldThread)
    {
        using var dir = new TempDir();
        var state = dir.File("s.json");
        var shot = dir.File("last.png");
        using var game = new RunningGame(
            ["--scene", "splash", "--data-dir", dir.File("data"), "--state-out", state, "--screenshot", shot,
                "--no-vsync", "--seed", "4", "--world-thread", worldThread]);
        // The splash goes on by itself to the intro film, a scene loaded in a frame run on the simulation thread.
        game.WaitForOutput("scene loaded: Intro");

        game.Signal(15);
        var r = game.WaitForExit();

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("Horde Day stopped after", r.StdOut);
        var report = GameProcess.ReadState(state);
        Assert.Equal("Intro", (string?)report["scene"]);
        Assert.True((bool)report["render"]!["pipelined"]!);
        var img = PngImage.Load(shot);
        Assert.Equal(1280, img.Width);
    }

    private static (PngImage Shot, System.Text.Json.Nodes.JsonObject State) Shoot(
        TempDir dir, string scene, string name, params string[] extra)
    {
        var shot = dir.File($"{name}.png");
        var state = dir.File($"{name}.json");
        var r = GameProcess.Run(
            new[] { "--scene", scene, "--seconds", "1", "--data-dir", dir.File($"data-{name}"), "--seed", "1",
                "--screenshot", shot, "--state-out", state }.Concat(extra));
        Assert.True(r.ExitCode == 0, r.StdErr);
        return (PngImage.Load(shot), GameProcess.ReadState(state));
    }
}
