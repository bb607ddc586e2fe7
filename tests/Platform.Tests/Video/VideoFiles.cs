using System.Diagnostics;
using HordeDay.Platform.Video;

namespace HordeDay.Platform.Tests.Video;

/// <summary>Short clips made with ffmpeg for the player's tests, in a temporary folder of their own.</summary>
internal sealed class VideoFiles : IDisposable
{
    public VideoFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "hd-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>
    /// One second of red then one of blue at <paramref name="rate"/> frames a second, 64x36, with a tone on the
    /// sound track: twice <paramref name="rate"/> frames whose colour tells the first half from the second.
    /// </summary>
    public string RedThenBlue(int rate = 10)
    {
        var path = Path.Combine(Folder, $"red-blue-{rate}.mp4");
        Make(path,
        [
            "-f", "lavfi", "-i", $"color=c=red:s=64x36:r={rate}:d=1",
            "-f", "lavfi", "-i", $"color=c=blue:s=64x36:r={rate}:d=1",
            "-f", "lavfi", "-i", "sine=f=440:d=2",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1[v]", "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest",
        ]);
        return path;
    }

    public static void Make(string path, string[] arguments)
    {
        var ffmpeg = Ffmpeg.FfmpegPath ?? throw new InvalidOperationException(Ffmpeg.MissingMessage);
        using var process = Ffmpeg.Start(ffmpeg, ["-v", "error", "-nostdin", "-y", .. arguments, path]);
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg could not make the test clip: " + errors.Result);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A decoder still closing; the temp folder is cleaned by the system.
        }
    }
}
