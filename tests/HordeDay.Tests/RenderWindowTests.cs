namespace HordeDay.Tests;

/// <summary>The renderer in the real window: the batched drawing against the plain one, and its figures.</summary>
[Collection("window")]
public class RenderWindowTests
{
    [NeedsDisplayFact]
    public void Batched_drawing_shows_the_same_frame_as_one_call_per_primitive()
    {
        using var dir = new TempDir();
        var batched = Shoot(dir, "batched");
        var plain = Shoot(dir, "plain");

        var (shotB, stateB) = batched;
        var (shotP, stateP) = plain;
        Assert.Equal(shotP.Width, shotB.Width);
        Assert.Equal(shotP.Height, shotB.Height);
        var differing = 0;
        var shaded = 0;
        for (var y = 0; y < shotB.Height; y++)
        {
            for (var x = 0; x < shotB.Width; x++)
            {
                var (br, bg, bb) = shotB.Pixel(x, y);
                var (pr, pg, pb) = shotP.Pixel(x, y);
                var most = Math.Max(Math.Abs(br - pr), Math.Max(Math.Abs(bg - pg), Math.Abs(bb - pb)));
                differing += most > 12 ? 1 : 0;
                shaded += most > 2 ? 1 : 0;
            }
        }
        // A handful of edge pixels may round the other way; anything drawn wrong or missing is thousands.
        Assert.True(differing < shotB.Width * shotB.Height / 1000,
            $"{differing} pixels differ between the batched and the plain frame");
        // The batched path carries the light in the vertex colours (the scenery's from the start, the moving
        // primitives' from the frame), the plain one works it out in the shader: a byte's rounding moves a pixel
        // by a level, and only edges by more than two.
        Assert.True(shaded < shotB.Width * shotB.Height / 1000,
            $"{shaded} pixels are lit differently by the batched and the plain path");

        var renderB = stateB["render"]!.AsObject();
        var renderP = stateP["render"]!.AsObject();
        Assert.Equal("batched", (string?)renderB["path"]);
        Assert.Equal("plain", (string?)renderP["path"]);
        Assert.True((int)renderB["worldDrawCalls"]! < (int)renderP["worldDrawCalls"]!, "batching saved no draw call");
        Assert.Equal((long)renderP["triangles"]!, (long)renderB["triangles"]!);
        Assert.Equal(1, (int)renderB["staticRebuilds"]!);
        // The building between the camera and what it follows is see-through: the followed capsule shows.
        Assert.True((int)renderB["faded"]! >= 1);
        var magenta = 0;
        for (var y = 200; y < 400; y++)
        {
            for (var x = 540; x < 740; x++)
            {
                var (r, g, b) = shotB.Pixel(x, y);
                if (r > 150 && g < 90 && b > 120)
                {
                    magenta++;
                }
            }
        }
        Assert.True(magenta > 300, $"only {magenta} pixels of the followed capsule show through the building");

        // Health bars: single-pixel textures drawn as plain rectangles on the batched path, as textures on the
        // plain one, to the same pixels.
        var bars = Game.Content.RenderCheckScene.BarArea;
        int red = 0, green = 0, unlike = 0;
        for (var y = (int)bars.Y; y < (int)(bars.Y + bars.Height); y++)
        {
            for (var x = (int)bars.X; x < (int)(bars.X + bars.Width); x++)
            {
                var (br, bg, bb) = shotB.Pixel(x, y);
                var (pr, pg, pb) = shotP.Pixel(x, y);
                if (Math.Abs(br - pr) > 1 || Math.Abs(bg - pg) > 1 || Math.Abs(bb - pb) > 1)
                {
                    unlike++;
                }
                red += br > 200 && bg < 80 && bb < 80 ? 1 : 0;
                green += bg > 180 && br < 120 && bb < 120 ? 1 : 0;
            }
        }
        Assert.Equal(0, unlike);
        Assert.True(red > 200 && green > 200, $"{red} red and {green} green pixels of health bars");
    }

    [NeedsDisplayFact]
    public void The_battle_reports_its_render_figures_with_the_city_merged_into_a_few_chunks()
    {
        using var dir = new TempDir();
        var state = dir.File("s.json");
        var r = GameProcess.Run(new[] { "--scene", "game", "--seconds", "2", "--data-dir", dir.File("data"), "--seed",
            "3", "--state-out", state, "--no-vsync" });
        Assert.True(r.ExitCode == 0, r.StdErr);
        var render = GameProcess.ReadState(state)["render"]!.AsObject();
        Assert.Equal("batched", (string?)render["path"]);
        Assert.InRange((int)render["worldDrawCalls"]!, 3, 50);
        Assert.InRange((int)render["chunksDrawn"]!, 1, (int)render["chunksTotal"]!);
        Assert.True((int)render["chunksTotal"]! < 100, "the city was not merged");
        Assert.True((long)render["triangles"]! > 1000);
        Assert.Equal(1, (int)render["staticRebuilds"]!);
        Assert.True((long)render["frames"]! > 10);
    }

    private static (PngImage Shot, System.Text.Json.Nodes.JsonObject State) Shoot(TempDir dir, string path)
    {
        var shot = dir.File($"{path}.png");
        var state = dir.File($"{path}.json");
        var r = GameProcess.Run(new[] { "--scene", "RenderCheck", "--seconds", "1", "--data-dir",
            dir.File($"data-{path}"), "--seed", "1", "--render", path, "--screenshot", shot, "--state-out", state });
        Assert.True(r.ExitCode == 0, r.StdErr);
        return (PngImage.Load(shot), GameProcess.ReadState(state));
    }
}
