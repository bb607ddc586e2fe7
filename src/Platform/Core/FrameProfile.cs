using System.Diagnostics;

namespace HordeDay.Platform.Core;

/// <summary>
/// Where the last frame's time went, in seconds (read by benchmarks and the debug overlay). The whole frame,
/// its physics steps and its updates are always timed (a handful of clock reads a frame); the split of each
/// physics step into behaviours and systems, and every allocation count, only while <see cref="Detailed"/> is
/// on, because they cost clock reads and a table write per system per step in every game that never looks.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>Time each physics-step phase and system and count what each phase allocates.</summary>
    public bool Detailed { get; set; }

    public double FixedSteps { get; internal set; }
    public int FixedStepCount { get; internal set; }
    public double Updates { get; internal set; }
    public double Frame { get; internal set; }

    /// <summary>Of the physics steps: the behaviours' physics-step hooks.</summary>
    public double FixedHooks { get; internal set; }

    /// <summary>Of the physics steps: each engine system's share, by type name.</summary>
    public Dictionary<string, double> Systems { get; } = new();

    /// <summary>Bytes allocated by each phase in the last frame (steady state should be near zero).</summary>
    public long FixedHooksAlloc { get; internal set; }
    public long UpdatesAlloc { get; internal set; }
    public long LateAlloc { get; internal set; }
    public Dictionary<string, long> SystemsAlloc { get; } = new();

    internal static double Since(long start) => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
}
