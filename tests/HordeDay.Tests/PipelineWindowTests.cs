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
    [InlineData("pipelined")]
    [InlineData("world-thread", "--world-thread", "on")] // the world drawn ahead, as soon as it is gathered
    public void A_frame_shows_its_own_world_under_its_own_interface(string name, params string[] flags)
    {
        using var dir = new TempDir();
        var (shot, _) = Shoot(dir, Game.Content.FrameCheckScene.Name, name, ["--no-vsync", .. flags]);

        // Every frame has another colour: the swatch is the interface's, the corners are the world's background.
        var swatch = Game.Content.FrameCheckScene.Swatch;
        var inside = shot.Pixel((int)(swatch.X + swatch.Width / 2), (int)(swatch.Y + swatch.Height / 2));
        var corner = shot.Pixel(shot.Width - 20, shot.Height - 20);
        Assert.Contains(Game.Content.FrameCheckScene.Colours, c =>
        {
            var (r, g, b, _) = c.ToBytes();
            return Near((r, g, b), corner);
        });
        Assert.True(Near(inside, corner), $"the interface's swatch is {inside}, the world around it {corner}");
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 12;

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

    [NeedsDisplayFact]
    public void A_window_resized_while_the_world_is_drawn_on_its_own_thread_shows_the_same_frame_as_one_drawn_here()
    {
        // The world thread makes its targets anew at the new size: the interface's font, buttons and pictures
        // must come through untouched (once, freeing the old depth buffer freed the font's texture).
        using var dir = new TempDir();
        var onThread = ShootResized(dir, "on");
        var here = ShootResized(dir, "off");

        Assert.Equal((1000, 600), (onThread.Width, onThread.Height));
        Assert.Equal((here.Width, here.Height), (onThread.Width, onThread.Height));
        var differing = onThread.CountDiffering(here, 12);
        Assert.True(differing < onThread.Width * onThread.Height / 1000,
            $"{differing} pixels differ between the frames drawn with the world on its own thread and here");
    }

    private static PngImage ShootResized(TempDir dir, string worldThread)
    {
        var shot = dir.File($"resized-{worldThread}.png");
        using var game = new RunningGame(
            ["--scene", "Services", "--seconds", "6", "--data-dir", dir.File($"data-{worldThread}"), "--seed", "1",
                "--no-vsync", "--screenshot", shot, "--world-thread", worldThread]);
        game.WaitForOutput("scene loaded: Services");
        var pid = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var resize = GameProcess.RunTool(
            "xdotool", "search", "--sync", "--all", "--pid", pid, "--name", "Horde Day", "windowsize", "%@", "1000",
            "600");
        Assert.True(resize.ExitCode == 0, $"xdotool (installed by .ci/run) could not resize the window: {resize.StdErr}");
        var r = game.WaitForExit();
        Assert.True(r.ExitCode == 0, r.StdErr);
        return PngImage.Load(shot);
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
