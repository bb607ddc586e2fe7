using System.Diagnostics;
using HordeDay.Game;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;
using HordeDay.Platform.Rendering;

namespace HordeDay.Bench;

/// <summary>
/// The renderer in the real window, 1280x720 without vsync: held battles of several sizes with the autopilot
/// leading the player's horde and the camera following it, then the main menu. Each scene runs a warm-up,
/// then the measured frames; prints frames per second, frame time median and p99, and the world's draw calls.
/// </summary>
public static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;

    private sealed record Row(string Scene, string Units, double Fps, double Median, double P99, int DrawCalls,
        int Instances, long Triangles, string Collections, double WorldMs, double GatherMs, double SimMs, double UiMs,
        double PresentMs, double UiKb, double WorldKb, double FrameKb, double AllKb, double RestMs, double OutsideMs,
        double WaitMs, double TickMs, int OnWorldThread, double ShowMs, double ProcessorMs, string Slowest);

    public static int Run(BenchOptions o)
    {
        var log = new GameLog { EchoToConsole = false };
        using var window = DesktopWindow.TryOpen(Width, Height, "Horde Day render bench", vsync: false, log,
            Path.Combine(AppContext.BaseDirectory, "assets"), out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"no display found ({error}); run under a display, "
                + "e.g. xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }
        window.Pipelined = !o.NoPipeline;
        window.WorldThread = o.NoWorldThread ? WorldThreadMode.Never : WorldThreadMode.Auto;
        var rows = new List<Row>();
        var warmup = Math.Max(o.Warmup, 120);
        foreach (var size in o.Sizes)
        {
            var held = o.HeldFight(size);
            var world = BattleBench.Build(held, literal: false, w => w.GetSystem<GameSettings>().Autoplay = true);
            var keeper = new BattleBench.PopulationKeeper(world, held) { SparePlayer = true };
            var horde = new HordeKeeper(world, size, Math.Max(10, size / 8), o.Seed);
            rows.Add(Measure(window, world, o, warmup, "battle", () => world.CountWithTag("zombie"), () =>
            {
                horde.Top();
                keeper.Top();
            }, $"battle-{size}"));
            world.Dispose();
        }
        var menu = new World(new WorldOptions { Seed = o.Seed, CollectAfterLoad = true });
        GameContent.Install(menu);
        menu.Scenes.LoadNow(MenuScene.Name);
        rows.Add(Measure(window, menu, o, warmup, "main menu", () => 0, () => { }, "menu"));
        menu.Dispose();

        var path = o.Plain ? "plain path: one call per primitive, frames one after the other"
            : o.NoPipeline ? "batched, frames one after the other (--no-pipeline)"
            : o.NoWorldThread ? "batched, pipelined: the next frame simulated while the last is drawn, every world "
                + "drawn on the window's thread (--no-world-thread)"
            : "batched, pipelined: the next frame simulated while the last is drawn, a heavy world drawn on a thread "
                + "of its own while the frame before is shown";
        Console.WriteLine($"render ({path}), {Width}x{Height}, no vsync, {o.Frames} frames after {warmup} of warm-up, "
            + $"{Environment.ProcessorCount} cores, load {LoadAverage()}");
        Console.WriteLine("| scene | zombies (fewest-most) | fps | frame median ms | frame p99 ms | world draw calls | " +
            "instances | triangles | collections "
            + "| world pass ms | gathering ms | simulation ms | interface ms | present ms "
            + "| world's frame ms | window waits ms | frames with the world on its own thread | world copied ms "
            + "| interface KB/frame | world KB/frame | main thread KB/frame | all threads KB/frame "
            + "| rest of the frame ms | outside the frame ms | processor ms a frame |");
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|", 24)));
        foreach (var r in rows)
        {
            Console.WriteLine($"| {r.Scene} | {r.Units} | {r.Fps:0.0} | {r.Median:0.00} | {r.P99:0.00} | " +
                $"{r.DrawCalls} | {r.Instances} "
                + $"| {r.Triangles:N0} | {r.Collections} | {r.WorldMs:0.00} | {r.GatherMs:0.00} | {r.SimMs:0.00} | {r.UiMs:0.00} " +
                    $"| {r.PresentMs:0.00} | {r.TickMs:0.00} | {r.WaitMs:0.00} | {r.OnWorldThread} | {r.ShowMs:0.00} "
                + $"| {r.UiKb:0.00} | {r.WorldKb:0.00} | {r.FrameKb:0.0} | {r.AllKb:0.0} "
                + $"| {r.RestMs:0.00} | {r.OutsideMs:0.00} | {r.ProcessorMs:0.0} |");
        }
        foreach (var r in rows)
        {
            Console.WriteLine($"  {r.Scene} {r.Units}: {r.Slowest}");
        }
        return 0;
    }

    private static Row Measure(DesktopWindow window, World world, BenchOptions o, int warmup, string scene,
        Func<int> units, Action beforeFrame, string shotName)
    {
        DesktopWindow.Attach(world);
        var registry = world.GetSystem<RenderRegistry>();
        registry.PlainPath = o.Plain;
        world.Log.EchoToConsole = false;
        for (var i = 0; i < warmup; i++)
        {
            beforeFrame();
            window.RunFrame(world, window.FrameTime);
            if (i == 0)
            {
                // As in the battle benchmark: the crowd added after the load starts in its first frame, megabytes
                // that live on; collected now, or where the first collection falls depends on them.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
        }
        var frames = new double[o.Frames];
        var calls = new int[o.Frames];
        var worldMs = new double[o.Frames];
        var gatherMs = new double[o.Frames];
        var simMs = new double[o.Frames];
        var uiMs = new double[o.Frames];
        var presentMs = new double[o.Frames];
        var uiKb = new double[o.Frames];
        var worldKb = new double[o.Frames];
        var restMs = new double[o.Frames];
        var outsideMs = new double[o.Frames];
        var waitMs = new double[o.Frames];
        var showMs = new double[o.Frames];
        var onWorldThread = 0;
        var tickMs = new double[o.Frames];
        var phases = new FramePhases[o.Frames];
        long mainBytes = 0;
        var instances = 0;
        long triangles = 0;
        var fewest = int.MaxValue;
        var most = 0;
        var fadedShots = 0;
        var madeBefore = world.Pools.ToDictionary(p => p, p => p.Made);
        var collections = GC.CollectionCount(0);
        // The longest time one frame stood still for collections.
        var longestPause = TimeSpan.Zero;
        var allBytes = GC.GetTotalAllocatedBytes();
        using var gcPhases = o.GcPhases ? new GcPauseListener() : null;
        gcPhases?.Start();
        using var sampler = o.AllocTypes ? new AllocationSampler() : null;
        sampler?.Start();
        // The processor time every thread of the process spent (the driver's included), for the same frames: the
        // same work costs more of it on a machine whose cores are shared with others, so it tells the runs apart.
        var processor = Process.GetCurrentProcess().TotalProcessorTime;
        var total = Stopwatch.StartNew();
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < o.Frames; i++)
        {
            beforeFrame();
            if (o.Shots is { } dir)
            {
                // The last frame, with the figures shown, and a few frames where a building is see-through.
                window.OverlayVisible = i >= o.Frames - 2;
                if (i == o.Frames - 1)
                {
                    window.PendingScreenshot = Path.Combine(dir, $"render-{shotName}.png");
                }
                else if (registry.Stats.TallestFaded > 6f && i % 40 == 0 && fadedShots < 5)
                {
                    window.PendingScreenshot = Path.Combine(dir, $"render-{shotName}-see-through-{fadedShots++}.png");
                }
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var pausedBefore = GC.GetTotalPauseDuration();
            window.RunFrame(world, window.FrameTime);
            mainBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            var paused = GC.GetTotalPauseDuration() - pausedBefore;
            longestPause = paused > longestPause ? paused : longestPause;
            var now = Stopwatch.GetTimestamp();
            frames[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            calls[i] = registry.Stats.WorldDrawCalls;
            worldMs[i] = registry.Stats.WorldMs;
            gatherMs[i] = registry.Stats.GatherMs;
            simMs[i] = (world.Profile.FixedSteps + world.Profile.Updates) * 1000.0;
            uiMs[i] = registry.Stats.UiMs;
            presentMs[i] = registry.Stats.PresentMs;
            uiKb[i] = registry.Stats.UiBytes / 1024.0;
            worldKb[i] = registry.Stats.WorldBytes / 1024.0;
            // The world's frame less what is counted above (starts, the GUI hooks, removals), and the window's
            // work around it (input, handing the frame to the driver).
            // Pipelined, the world's frame runs on the simulation thread (simulation, gathering, the interface
            // written down) while the window thread draws, presents and then waits for it.
            tickMs[i] = world.Profile.Frame * 1000.0;
            waitMs[i] = registry.Stats.WaitMs;
            showMs[i] = registry.Stats.ShowWorldMs;
            onWorldThread += registry.Stats.WorldThread ? 1 : 0;
            restMs[i] = tickMs[i] - simMs[i] - (registry.Stats.Pipelined
                ? gatherMs[i] + registry.Stats.UiRecordMs
                : worldMs[i] + uiMs[i] + presentMs[i]);
            outsideMs[i] = frames[i] - tickMs[i];
            phases[i] = FramePhases.Of(frames[i], world.Profile, registry.Stats, GC.CollectionCount(0) - collections);
            instances = Math.Max(instances, registry.Stats.Instances);
            var present = units();
            fewest = Math.Min(fewest, present);
            most = Math.Max(most, present);
            triangles = Math.Max(triangles, registry.Stats.Triangles);
        }
        var seconds = total.Elapsed.TotalSeconds;
        var processorMs = (Process.GetCurrentProcess().TotalProcessorTime - processor).TotalMilliseconds / o.Frames;
        // Pipelined, the last frame simulated is drawn (with its screenshot) only now.
        window.FinishPipeline();
        // Mean bytes a frame: allocation is what brings the collections that set the p99.
        var allKb = (GC.GetTotalAllocatedBytes() - allBytes) / 1024.0 / o.Frames;
        var interfaceKb = uiKb.Average();
        collections = GC.CollectionCount(0) - collections;
        if (sampler is not null)
        {
            sampler.Stop();
            Console.WriteLine($"  {shotName}: allocated by type (sampled): " + string.Join(", ",
                sampler.Top(12).Select(t => $"{t.Type} {t.Bytes / 1024} KB")));
        }
        if (gcPhases is not null)
        {
            foreach (var line in gcPhases.StopAndList())
            {
                Console.WriteLine($"  {shotName}: collection phases, ms: {line}");
            }
        }
        // Copies made new that live on are what the next collection has to move.
        Console.WriteLine($"  {shotName}: made new while measured: " + string.Join(", ", world.Pools
            .Select(p => (p.Template.Name, Made: p.Made - madeBefore.GetValueOrDefault(p))).Where(p => p.Made > 0)
            .OrderByDescending(p => p.Made).Select(p => $"{p.Name} {p.Made}")));
        Console.WriteLine($"  {shotName}: last frame by mesh: " + string.Join(", ",
            registry.Stats.ByMesh.Select(kv => $"{kv.Key} {kv.Value.Instances} ({kv.Value.Triangles:N0} triangles)")));
        var slowest = FramePhases.Slowest(phases);
        Array.Sort(frames);
        Array.Sort(calls);
        Array.Sort(worldMs);
        Array.Sort(gatherMs);
        Array.Sort(simMs);
        Array.Sort(uiMs);
        Array.Sort(presentMs);
        Array.Sort(restMs);
        Array.Sort(outsideMs);
        Array.Sort(waitMs);
        Array.Sort(showMs);
        Array.Sort(tickMs);
        return new Row(scene, most == 0 ? "-" : fewest == most ? $"{most}" : $"{fewest}-{most}", o.Frames / seconds, frames[frames.Length / 2], frames[Math.Min(frames.Length - 1,
            (int)(frames.Length * 0.99))],
            calls[^1], instances, triangles,
            collections == 0 ? "0" : $"{collections} (longest {longestPause.TotalMilliseconds:0.0} ms)",
            worldMs[worldMs.Length / 2], gatherMs[gatherMs.Length / 2],
                simMs[simMs.Length / 2], uiMs[uiMs.Length / 2], presentMs[presentMs.Length / 2], interfaceKb,
                worldKb.Average(), mainBytes / 1024.0 / o.Frames, allKb, restMs[restMs.Length / 2],
                outsideMs[outsideMs.Length / 2], waitMs[waitMs.Length / 2], tickMs[tickMs.Length / 2], onWorldThread,
                showMs[showMs.Length / 2], processorMs, slowest);
    }

    /// <summary>
    /// Holds the battle at the size it is named for: the followed horde at its share (so the camera has a horde
    /// to follow), and the rivals topped up in turn to make up the rest. The fight kills zombies faster than bites
    /// make new ones, and the population keeper only ever takes zombies away.
    /// </summary>
    private sealed class HordeKeeper
    {
        /// <summary>At most this many new zombies a frame, so topping up does not become the frame's work.</summary>
        private const int MaxPerFrame = 40;

        private readonly World _world;
        private readonly int _total;
        private readonly int _playerShare;
        private readonly Random _rng;
        private readonly HordeDay.Game.Battle.gameManage _gm;
        private int _nextRival;

        public HordeKeeper(World world, int total, int playerShare, int seed)
        {
            _world = world;
            _total = total;
            _playerShare = playerShare;
            _rng = new Random(seed + 41);
            _gm = world.FindWithTag("gameManage")!.GetComponent<HordeDay.Game.Battle.gameManage>()!;
        }

        public void Top()
        {
            var added = 0;
            if (_gm.playerScript is { IsAlive: true } player)
            {
                // The population keeper spares the player's zombies and retires rivals' to make room.
                for (var n = player.zombieCountTemp; n < _playerShare && added < MaxPerFrame; n++, added++)
                {
                    Add(player.Transform, 0, isPlayer: true);
                    player.zombieAdd();
                }
            }
            var missing = _total - _world.CountWithTag("zombie");
            for (var tries = 0; missing > 0 && added < MaxPerFrame && tries < _gm.Rivals.Count * MaxPerFrame; tries++)
            {
                var rival = _gm.Rivals[_nextRival++ % _gm.Rivals.Count];
                if (!rival.IsAlive || !rival.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                Add(rival.Transform, rival.zombieColor, isPlayer: false);
                rival.zombieAdd();
                missing--;
                added++;
            }
        }

        private void Add(Transform leader, int kind, bool isPlayer)
        {
            var at = leader.Position + new System.Numerics.Vector3((float)_rng.NextDouble() * 4f - 2f, 0f,
                (float)_rng.NextDouble() * 4f - 2f);
            var z = _world.Instantiate(_gm.zombieObj[Math.Clamp(kind, 0, _gm.zombieObj.Length - 1)], at,
                System.Numerics.Quaternion.Identity).GetComponent<HordeDay.Game.Battle.zombie>()!;
            z.target = leader;
            z.zombieObj = _gm.zombieObj;
            z.isPlayer = isPlayer;
        }
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
