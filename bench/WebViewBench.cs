using System.Diagnostics;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Web;

namespace HordeDay.Bench;

/// <summary>
/// Frame times while the privacy page opens: the menu scene with the shipped page, the ranking asked for
/// without consent, every frame timed from the ask until a second after the page is in. `--repeat N`
/// opens and closes it N times (the first open also pays for compiling the code it runs).
/// </summary>
public static class WebViewBench
{
    public static void Run(BenchOptions options)
    {
        var data = Directory.CreateTempSubdirectory("hordeday-bench-web-").FullName;
        try
        {
            var app = new AppEnvironment(data, Path.Combine(AppContext.BaseDirectory, "assets"));
            using var world = new World(new WorldOptions { Seed = options.Seed, App = app });
            GameContent.Install(world);
            world.Scenes.LoadNow(MenuScene.Name);
            world.RunFrames(60);
            for (var run = 1; run <= options.Repeat; run++)
            {
                OpenOnce(world, run);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void OpenOnce(World world, int run)
    {
        var frames = new List<double>();
        var watch = Stopwatch.StartNew();
        LeaderboardManagerCS.Instance!.ShowRanking();
        var ask = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        world.Tick(1f / 60f);
        frames.Add(ask + watch.Elapsed.TotalMilliseconds);
        var view = world.FindObjectOfType<WebView>();
        var start = Stopwatch.StartNew();
        var inAt = TimeSpan.Zero;
        var after = 0;
        while (after < 60 && start.Elapsed < TimeSpan.FromSeconds(30))
        {
            watch.Restart();
            world.Tick(1f / 60f);
            frames.Add(watch.Elapsed.TotalMilliseconds);
            view ??= world.FindObjectOfType<WebView>();
            if (view is { IsLoading: false, Layout: not null })
            {
                inAt = after++ == 0 ? start.Elapsed : inAt;
            }
        }
        var sorted = frames.Order().ToList();
        var worst = frames.IndexOf(sorted[^1]);
        Console.WriteLine($"open {run}{(run == 1 ? " (cold)" : "")}: {frames.Count} frames timed, page in {inAt.TotalMilliseconds:0} ms after the ask; " +
            $"the ask's frame {frames[0]:0.00} ms ({ask:0.00} ms of it making the popup), frame median {sorted[sorted.Count / 2]:0.00} ms, p99 {sorted[(int)(sorted.Count * 0.99)]:0.00} ms, max {sorted[^1]:0.00} ms (frame {worst})");
        if (view is not null)
        {
            Console.WriteLine($"  in the background: layout {view.LastLayoutMilliseconds:0.0} ms, scripts {view.LastScriptMilliseconds:0.0} ms; " +
                $"on the main thread: {view.LastAdoptMilliseconds:0.00} ms to take the page in");
        }
        world.FindObjectOfType<SampleWebView>()?.OnClickClose();
        world.RunFrames(5);
    }
}
