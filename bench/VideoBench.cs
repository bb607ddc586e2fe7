/*
 * Times the same main menu twice, the runs differing only in the data folder its world is given:
 * one without a clip, one holding a clip encoded beforehand. Run makes both folders under one
 * temporary root, opens the window if asked for, and hands window, log and seed to Measure for
 * each run. Measure builds a fresh world, warms it up, times the frames one by one and prints a
 * line. Run returns 0 when both were measured, 1 when the clip could not be made and 3 when the
 * window could not be opened.
 */
using System.Diagnostics;
using System.Globalization;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;
using HordeDay.Platform.Video;

namespace HordeDay.Bench;

/// <summary>
/// Frame times of the main menu with and without its promotional clip playing: a 1280x720 clip at 30 frames a
/// second (made with ffmpeg) stored as the menu's copy, `--seconds N` of frames each (10 by default), and the
/// bytes the process allocated per frame while the clip plays. With --window the frames are drawn in a real
/// window (vsync off), so the texture upload of every new picture is timed too.
/// </summary>
public static class VideoBench
{
    public static int Run(BenchOptions options)
    {
        var root = Directory.CreateTempSubdirectory("hordeday-bench-video-").FullName;
        var log = new GameLog { EchoToConsole = false };
        DesktopWindow? window = null;
        try
        {
            var withClip = Path.Combine(root, "clip");
            Directory.CreateDirectory(withClip);
            if (!MakeClip(Path.Combine(withClip, "videoFile.mp4")))
            {
                return 1;
            }
            if (!BenchWindow.TryOpen(options.Window, "video bench", log, out window))
            {
                return 3;
            }
            // A value of 300 counts as 10, giving 600 measured frames; other values are used as
            // they are, so 20 gives 1200.
            var seconds = options.Seconds == 300 ? 10 : options.Seconds;
            var mode = window is null ? "headless" : "window, vsync off";
            Console.WriteLine($"main menu, {mode}, {seconds} s of 60 Hz frames; times in ms");
            Measure("menu alone", Path.Combine(root, "none"), seconds, window, log, options.Seed);
            Measure("menu with a 1280x720 clip", withClip, seconds, window, log, options.Seed);
            return 0;
        }
        finally
        {
            // Measure has disposed its world by the time it returns or throws, so the folder is
            // deleted only after the world that was given it is gone.
            window?.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Measure(string label, string data, int seconds, DesktopWindow? window, GameLog log, int seed)
    {
        Directory.CreateDirectory(data);
        var app = new AppEnvironment(data, Path.Combine(AppContext.BaseDirectory, "assets"));
        using var world = new World(new WorldOptions { Seed = seed, App = app, Log = log, CollectAfterLoad = true });
        GameContent.Install(world);
        world.Scenes.LoadNow(MenuScene.Name);
        // The step is 1/60 s however long the frame really takes, so both runs cover the same game
        // time.
        var tick = window is null ? (Action)(() => world.Tick(1f / 60f)) : () => window.RunFrame(world, 1f / 60f);
        var player = world.Find(PromoScreen.Name)!.GetComponent<VideoPlayer>()!;
        // Warm up: the first second compiles the code and fills the decoder's ring.
        for (var i = 0; i < 60; i++)
        {
            // Ticks can run far faster than real time, so without this wait the warm-up could end
            // before the first picture is shown.
            if (player.IsPlaying && player.FramesShown == 0)
            {
                player.WaitForDecoder(TimeSpan.FromSeconds(10));
            }
            tick();
        }
        // Sized in full before the byte count starts, so that growing the list does not count as
        // allocation by the frames.
        var frames = new List<double>(seconds * 60);
        var shownBefore = player.FramesShown;
        var watch = new Stopwatch();
        // Counts the allocations of all threads, not just the one that ticks.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < seconds * 60; i++)
        {
            watch.Restart();
            tick();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        frames.Sort();
        var inv = CultureInfo.InvariantCulture;
        // Indexes into the sorted times: of 600 frames, the median is at 300 and the p99 at 594.
        var (median, p99) = (frames[frames.Count / 2], frames[(int)(frames.Count * 0.99)]);
        var perFrame = bytes / (double)frames.Count;
        Console.WriteLine(string.Create(inv,
            $"{label}: median {median:0.00}, p99 {p99:0.00}, max {frames[^1]:0.00}; " +
            $"{player.FramesShown - shownBefore} clip frames shown; {perFrame:0} bytes allocated per frame, " +
            $"{GC.CollectionCount(0) - collections} gen-0 collections"));
    }

    private static bool MakeClip(string path)
    {
        var ffmpeg = Ffmpeg.FfmpegPath;
        if (ffmpeg is null)
        {
            Console.Error.WriteLine(Ffmpeg.MissingMessage);
            return false;
        }
        using var process = Ffmpeg.Start(ffmpeg,
        [
            "-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "testsrc2=size=1280x720:rate=30", "-f", "lavfi",
            "-i", "sine=f=330", "-t", "30", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", path,
        ]);
        // Read while standard output is drained, because ffmpeg would block on a full error pipe
        // and neither side would finish.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine("ffmpeg could not make the clip: " + errors.Result);
            return false;
        }
        return true;
    }
}
