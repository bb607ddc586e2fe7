using System.Diagnostics;

namespace HordeDay.Platform;

/// <summary>Where the last frame's time went, in seconds (read by benchmarks and the debug overlay).</summary>
public sealed class FrameProfile
{
    public double FixedSteps { get; internal set; }
    public int FixedStepCount { get; internal set; }
    public double Updates { get; internal set; }
    public double Frame { get; internal set; }

    internal static double Since(long start) => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
}
