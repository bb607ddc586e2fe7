using System.Globalization;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Adverts;
using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;
using HordeDay.Platform.Video;

namespace HordeDay;

/// <summary>
/// --record: the run drawn into an MP4, one frame of the window for each fixed step of game time; and
/// --show-advert, the video advert put up once the house adverts have a clip.
/// </summary>
internal sealed partial class GameHost
{
    private bool _advertAsked;

    private void ShowAdvertWhenReady(World world)
    {
        if (!_options.ShowAdvert || _advertAsked || !world.GetSystem<HouseAdverts>().IsReady())
        {
            return;
        }
        _advertAsked = true;
        Quorvi_Ads_Manager.Instance?.ShowVideoAd();
    }

    public const int RecordFramesPerSecond = 30;
    public const int RecordWidth = 640;
    public const int RecordHeight = 360;
    public const double RecordDefaultSeconds = 15;

    private int Record(World world, DesktopWindow window, string path)
    {
        var (width, height) = (world.Screen.Width, world.Screen.Height);
        var encoder = VideoEncoder.Start(
            path, width, height, RecordFramesPerSecond, RecordWidth, RecordHeight, out var error);
        if (encoder is null)
        {
            Console.Error.WriteLine($"cannot record {path}: {error}");
            return 1;
        }
        using (encoder)
        {
            var seconds = _options.Seconds ?? RecordDefaultSeconds;
            var frames = (int)Math.Round(seconds * RecordFramesPerSecond);
            window.Recorder = encoder;
            // Fixed steps of game time, whatever the machine's speed: the clip plays smoothly at its own rate.
            for (var i = 0; i < frames && !window.CloseRequested && !QuitRequested; i++)
            {
                window.RunFrame(world, 1f / RecordFramesPerSecond);
                if (i % RecordFramesPerSecond == 0 || i == frames - 1)
                {
                    var done = (i + 1) / (double)RecordFramesPerSecond;
                    Console.Write(string.Create(CultureInfo.InvariantCulture,
                        $"\rrecording {path}: {done:0.0} of {seconds:0.0} s"));
                }
            }
            window.Recorder = null;
            Console.WriteLine();
            Console.WriteLine("recording: ffmpeg is finishing the file...");
            if (encoder.Finish() is { } failure)
            {
                Console.Error.WriteLine($"cannot record {path}: {failure}");
                return 1;
            }
            var size = new FileInfo(encoder.Path).Length;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"recorded {encoder.Path}: {encoder.Frames} frames, {size / 1024} KB");
            _log.Info(line);
        }
        Finish(world);
        return 0;
    }
}
