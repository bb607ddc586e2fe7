/*
 * Plays a day through without a window and reports how long the physics steps and whole frames
 * took. Run may first play a silent warm-up day, then plays the reported one in a fresh world.
 * Play loads the battle, ticks it frame by frame while collecting times, and stops at an outcome
 * or the frame limit. The report first takes what depends on frame order, then sorts the lists for
 * the percentiles.
 */
using System.Diagnostics;
using HordeDay.Game;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Bench;

/// <summary>
/// A day as it is really played: the battle scene of the asked day, the autopilot at the joystick, one frame
/// of 1/60 s at a time until the day is decided or the time is up. Where the battle benchmark is a stress
/// test at a fixed scale, this one times the sizes and the churn (bites, deaths, effects) of actual play.
/// </summary>
public static class PlayBench
{
    public static void Run(BenchOptions o)
    {
        var level = o.Day;
        // Only whether the number is above zero matters here: the warm-up is one whole day, on the
        // next seed, not that many steps.
        if (o.JitWarmup > 0)
        {
            Play(o, level, o.Seed + 1, report: false);
        }
        Play(o, level, o.Seed, report: true);
    }

    /// <summary>
    /// Kept out of line, the warm-up's locals end with its call, so Run's frame does not hold its
    /// world during the measured day.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Play(BenchOptions o, int level, int seed, bool report)
    {
        var world = new World(new WorldOptions { Seed = seed, CollectAfterLoad = true });
        GameContent.Install(world);
        world.GetSystem<GameSettings>().Autoplay = true;
        world.Store.SetInt("level", level);
        world.Log.EchoToConsole = false;
        world.Scenes.LoadNow(BattleScene.Name);
        var frames = o.Seconds * 60;
        // Sized for the longest run, 300 s × 60 = 18,000 entries by default, so the lists never
        // grow and allocate while being timed.
        var steps = new List<double>(frames);
        var wholeFrames = new List<double>(frames);
        var mostZombies = 0;
        // Taken after the scene has loaded, so collections during loading stay out of the report.
        var gcBefore = (GC.CollectionCount(0), GC.GetTotalPauseDuration());
        var sw = Stopwatch.StartNew();
        gameManage? gm = null;
        for (var f = 0; f < frames; f++)
        {
            world.Tick(GameTime.FixedStep);
            steps.Add(world.Profile.FixedSteps * 1000.0);
            wholeFrames.Add(world.Profile.Frame * 1000.0);
            // Looks once per 60 frames to keep the searches cheap. An outcome can therefore be
            // noticed up to 59 frames late, and the zombie peak is the highest sample, not
            // necessarily the true peak.
            if (f % 60 == 0)
            {
                mostZombies = Math.Max(mostZombies, world.CountWithTag("zombie"));
                // Searches again at each look until the object is found, then keeps it.
                gm ??= world.FindWithTag("gameManage")?.GetComponent<gameManage>();
                if (gm?.Outcome is not null)
                {
                    break;
                }
            }
        }
        if (!report)
        {
            return;
        }
        // Must come before the sorting below, after which an index no longer tells the frame.
        // Seconds is at least 1, so there is a frame to find.
        var slowest = wholeFrames.IndexOf(wholeFrames.Max());
        var gc = (GC.CollectionCount(0) - gcBefore.Item1, GC.GetTotalPauseDuration() - gcBefore.Item2);
        // ToList runs the query now; left lazy, it would read the list after the sort and name the
        // wrong frames.
        var worstSteps = steps.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(5).Select(
            x => $"{x.t:0.0} ms at frame {x.i + 1}").ToList();
        steps.Sort();
        wholeFrames.Sort();
        // Needs a sorted list: of 600 times, p99 is index 594. An empty list gives 0.
        double Pct(List<double> l, double p) => l.Count == 0 ? 0 : l[Math.Min(l.Count - 1, (int)(p * l.Count))];
        var outcome = gm?.Outcome ?? "none";
        Console.WriteLine($"play: day {level}, seed {seed}, {steps.Count} frames ({steps.Count / 60.0:0.0} s of game " +
            $"time, {sw.Elapsed.TotalSeconds:0.0} s to run); outcome {outcome}; at most {mostZombies} zombies");
        Console.WriteLine($"  physics step: median {Pct(steps, 0.5):0.000} ms, p99 {Pct(steps, 0.99):0.000} ms, " +
            $"max {steps[^1]:0.000} ms");
        Console.WriteLine($"  slowest steps: {string.Join("; ", worstSteps)}");
        // The frame number counts from 1, as in the list of slowest steps.
        Console.WriteLine($"  whole frame: median {Pct(wholeFrames, 0.5):0.000} ms, p99 " +
            $"{Pct(wholeFrames, 0.99):0.000} ms, max {wholeFrames[^1]:0.000} ms (frame {slowest + 1})");
        Console.WriteLine($"  garbage collections: {gc.Item1}, paused {gc.Item2.TotalMilliseconds:0.0} ms in all");
    }
}
