using System.Diagnostics;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;
using HordeDay.Platform.Web;

namespace HordeDay.Bench;

/// <summary>
/// Frame times while the privacy page opens: the menu scene with the shipped page, the ranking asked for
/// without consent, every frame timed from the ask until a second after the page is in. `--repeat N`
/// opens and closes it N times (the first open also pays for compiling the code it runs). With --window
/// the frames are drawn in a real window (vsync off), so the page's fonts and picture upload are timed too.
/// </summary>
public static class WebViewBench
{
    public static int Run(BenchOptions options)
    {
        var data = Directory.CreateTempSubdirectory("hordeday-bench-web-").FullName;
        var log = new GameLog { EchoToConsole = false };
        if (!BenchWindow.TryOpen(options.Window, "web view bench", log, out var window))
        {
            return 3;
        }
        try
        {
            var app = new AppEnvironment(data, Path.Combine(AppContext.BaseDirectory, "assets"));
            using var world = new World(
                new WorldOptions { Seed = options.Seed, App = app, Log = log, CollectAfterLoad = true });
            GameContent.Install(world);
            world.Scenes.LoadNow(MenuScene.Name);
            var tick = window is null ? (Action)(() => world.Tick(1f / 60f)) : () => window.RunFrame(world, 1f / 60f);
            for (var i = 0; i < 120; i++)
            {
                tick();
            }
            Console.WriteLine(
                $"privacy page over the main menu, {(window is null ? "headless" : "window, vsync off")}; times in ms");
            for (var run = 1; run <= options.Repeat; run++)
            {
                OpenOnce(world, run, tick);
            }
            return 0;
        }
        finally
        {
            window?.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void OpenOnce(World world, int run, Action tick)
    {
        // The menu alone first, so the page's frames can be read against the scene's own.
        var before = new List<double>();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 60; i++)
        {
            watch.Restart();
            tick();
            before.Add(watch.Elapsed.TotalMilliseconds);
        }
        before.Sort();
        Console.WriteLine($"menu alone: median {before[30]:0.00}, max {before[^1]:0.00}");
        var frames = new List<double>();
        watch.Restart();
        LeaderboardManagerCS.Instance!.ShowRanking();
        var ask = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        tick();
        frames.Add(ask + watch.Elapsed.TotalMilliseconds);
        var view = world.FindObjectOfType<WebView>();
        var start = Stopwatch.StartNew();
        var inAt = TimeSpan.Zero;
        var after = 0;
        while (after < 60 && start.Elapsed < TimeSpan.FromSeconds(30))
        {
            watch.Restart();
            tick();
            frames.Add(watch.Elapsed.TotalMilliseconds);
            view ??= world.FindObjectOfType<WebView>();
            if (view is { IsLoading: false, Layout: not null })
            {
                inAt = after++ == 0 ? start.Elapsed : inAt;
            }
        }
        var sorted = frames.Order().ToList();
        var worst = frames.IndexOf(sorted[^1]);
        var cold = run == 1 ? " (cold)" : "";
        Console.WriteLine($"open {run}{cold}: {frames.Count} frames, " +
            $"page in {inAt.TotalMilliseconds:0} ms after the ask; " +
            $"the ask's frame {frames[0]:0.00} ({ask:0.00} of it making the popup), " +
            $"median {sorted[sorted.Count / 2]:0.00}, " +
            $"p99 {sorted[(int)(sorted.Count * 0.99)]:0.00}, max {sorted[^1]:0.00} (frame {worst})");
        if (view is not null)
        {
            Console.WriteLine($"  in the background: layout {view.LastLayoutMilliseconds:0.0}, scripts " +
                $"{view.LastScriptMilliseconds:0.0}; " +
                $"on the main thread: {view.LastAdoptMilliseconds:0.00} to take the page in");
        }
        world.FindObjectOfType<SampleWebView>()?.OnClickClose();
        for (var i = 0; i < 5; i++)
        {
            tick();
        }
    }
}
