namespace HordeDay.Tests;

/// <summary>The real window, drawing the first scene; each test runs the game as a child process.</summary>
[Collection("window")]
public class WindowTests
{
    [NeedsDisplayFact]
    public void The_first_scene_renders_with_its_markup_label()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var r = GameProcess.Run(new[] { "--seconds", "2", "--data-dir", dir.File("data"), "--screenshot", shot, "--seed", "1" });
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
}
