using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Bench;

/// <summary>
/// Where one window frame's time went, on both threads: the window thread's share (showing the frame before,
/// the world pass, the interface played back, handing it to the driver, the wait for the simulation) and the
/// simulation's (physics steps and how many, updates, gathering, the interface written down). Frames run in
/// turn have everything on one thread and no wait.
/// </summary>
public readonly record struct FramePhases(double FrameMs, double PresentMs, double WorldMs, double UiMs,
    double FlushMs, double WaitMs, int Steps, double StepsMs, double UpdatesMs, double GatherMs, double RecordMs,
    double TickMs, int Collections, bool WorldThread, double ShowMs)
{
    public static FramePhases Of(double frameMs, FrameProfile profile, RenderStats stats, int collectionsSoFar) =>
        new(frameMs, stats.PresentMs, stats.WorldMs, stats.UiMs, stats.FlushMs, stats.WaitMs,
            profile.FixedStepCount, profile.FixedSteps * 1000.0, profile.Updates * 1000.0, stats.GatherMs,
            stats.Pipelined ? stats.UiRecordMs : 0, profile.Frame * 1000.0, collectionsSoFar, stats.WorldThread,
            stats.ShowWorldMs);

    /// <summary>The slowest 1 % of the frames (at least three), slowest first, with their phases; how many frames
    /// took longer than a 60 Hz frame; and how the frames with more physics steps than most compare.</summary>
    public static string Slowest(FramePhases[] frames)
    {
        var take = Math.Max(3, frames.Length / 100);
        var order = Enumerable.Range(0, frames.Length).OrderByDescending(i => frames[i].FrameMs).Take(take);
        var worst = order.Select(i =>
            frames[i].Describe(i == 0 ? 0 : frames[i].Collections - frames[i - 1].Collections));
        var over = frames.Count(f => f.FrameMs > 1000.0 / 60);
        var bySteps = frames.GroupBy(f => f.Steps).OrderBy(g => g.Key).Select(g =>
            $"{g.Key} steps: {g.Count()} frames, median {Median(g.Select(f => f.FrameMs)):0.0} ms");
        return $"frames over 16.7 ms: {over} of {frames.Length} ({string.Join("; ", bySteps)})\n"
            + "    slowest frames, ms: " + string.Join(";\n      ", worst);
    }

    private string Describe(int collections) =>
        $"{FrameMs:0.0} (window: present {PresentMs:0.0}, "
        + (WorldThread ? $"world copied {ShowMs:0.0}" : $"world {WorldMs:0.0}") + $", interface {UiMs:0.0}, flush "
        + $"{FlushMs:0.0}, waits {WaitMs:0.0}; " + (WorldThread ? $"world thread {WorldMs:0.0}; " : "")
        + $"world's frame {TickMs:0.0}: {Steps} steps {StepsMs:0.0}, updates "
        + $"{UpdatesMs:0.0}, gathering {GatherMs:0.0}, interface written {RecordMs:0.0}"
        + (collections > 0 ? $"; {collections} collections" : "") + ")";

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
