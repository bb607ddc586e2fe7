namespace HordeDay.Tests;

/// <summary>The real window, drawing the first scene; each test runs the game as a child process.</summary>
[Collection("window")]
public partial class WindowTests
{
    [NeedsDisplayFact]
    public void The_first_scene_renders_with_its_markup_label()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var r = GameProcess.Run(
            new[] { "--seconds", "2", "--scene", "Sandbox", "--data-dir", dir.File("data"), "--screenshot", shot,
                "--seed", "1" });
        Assert.True(r.ExitCode == 0, r.StdErr);

        var img = PngImage.Load(shot);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        // Not blank: a lit scene has many distinct colours.
        var colours = new HashSet<int>();
        for (var y = 0; y < img.Height; y += 4)
        {
            for (var x = 0; x < img.Width; x += 4)
            {
                var (pr, pg, pb) = img.Pixel(x, y);
                colours.Add((pr << 16) | (pg << 8) | pb);
            }
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");

        // The caption sits at the top centre: white title letters and the green "'s Zombie" run.
        int white = 0, green = 0;
        for (var y = 30; y < 110; y++)
        {
            for (var x = 240; x < 1040; x++)
            {
                var (pr, pg, pb) = img.Pixel(x, y);
                if (pr > 235 && pg > 235 && pb > 235)
                {
                    white++;
                }
                if (Math.Abs(pr - 0x81) < 18 && Math.Abs(pg - 0xC1) < 18 && Math.Abs(pb - 0x94) < 18)
                {
                    green++;
                }
            }
        }
        Assert.True(white > 500, $"{white} white text pixels in the caption area");
        Assert.True(green > 150, $"{green} green (#81C194) text pixels in the caption area");
    }

    [NeedsDisplayFact]
    public void The_battle_draws_its_city_hordes_and_hud()
    {
        using var dir = new TempDir();
        var shot = dir.File("battle.png");
        var r = GameProcess.Run(
            new[] { "--scene", "game", "--seconds", "3", "--data-dir", dir.File("data"), "--screenshot", shot, "--seed",
                "2", "--state-out", dir.File("s.json") });
        Assert.True(r.ExitCode == 0, r.StdErr);
        var img = PngImage.Load(shot);

        // The day label, top left: light letters on its dark plate.
        var light = Count(img, 30, 20, 380, 70, (pr, pg, pb) => pr > 220 && pg > 220 && pb > 220);
        Assert.True(light > 300, $"{light} light pixels where the day label is");
        // The "+1" skill button, bottom right, in its warm colour.
        var warm = Count(img, 1120, 570, 1230, 680, (pr, pg, pb) => pr > 200 && pg > 150 && pg < 215 && pb < 110);
        Assert.True(warm > 3000, $"{warm} warm pixels where the add-zombie button is");
        // The zombies of the player's horde stand in the middle of the screen: their green skin shows there.
        var green = Count(img, 440, 220, 840, 520, (pr, pg, pb) => pg > 120 && pg > pr + 30 && pg > pb + 30);
        Assert.True(green > 30, $"{green} green pixels around the player's horde");

        var state = GameProcess.ReadState(dir.File("s.json"));
        Assert.Equal("game", (string?)state["scene"]);
        Assert.Contains(state["texts"]!.AsArray(), t => (string?)t == "Day  1 - Shanghai");
    }

    [NeedsDisplayFact]
    public void Opening_the_sound_device_leaves_one_line_of_the_games_own_and_none_of_the_sound_librarys()
    {
        using var dir = new TempDir();
        // No sound server to find: the sound libraries try every device they know and fail.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + dir.File("no-such-server") };
        var r = GameProcess.Run(new[] { "--scene", "main", "--seconds", "1", "--data-dir", dir.File("data") }, env);
        Assert.True(r.ExitCode == 0, r.StdErr);

        var lines = (r.StdOut + r.StdErr).Split(
            '\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        var audio = Assert.Single(lines, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.True(
            audio is "warning: audio: no sound device could be opened; the game runs silent"
                or "audio: sound device open",
            audio);
    }

    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (pr, pg, pb) = img.Pixel(x, y);
                if (test(pr, pg, pb))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
