using System.Diagnostics;
using System.Globalization;

namespace HordeDay.Tests.Video;

/// <summary>Clips made with ffmpeg for the window tests.</summary>
internal static class TestClips
{
    /// <summary>
    /// A solid-colour clip of <paramref name="seconds"/> at 640x360, stored as the menu's promotional copy.
    /// </summary>
    public static void StoreSolid(string dataFolder, string colour, double seconds)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, PromoClip.StoredName);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-y", "-f", "lavfi",
            "-i", $"color=c={colour}:s=640x360:r=30:d={seconds.ToString(CultureInfo.InvariantCulture)}",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", path,
        ];
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "ffmpeg: " + errors);
    }

    /// <summary>Share of the pixels in the rectangle that are close to magenta (#FF00FF).</summary>
    public static double MagentaShare(PngImage img, int x0, int y0, int width, int height)
    {
        var hits = 0;
        var all = 0;
        for (var y = y0; y < y0 + height; y += 2)
        {
            for (var x = x0; x < x0 + width; x += 2)
            {
                var (r, g, b) = img.Pixel(x, y);
                all++;
                if (r > 220 && g < 40 && b > 220)
                {
                    hits++;
                }
            }
        }
        return hits / (double)all;
    }
}
