/*
 * Merges the request times of many clients under one lock and turns them into a throughput and
 * percentile line. Each client adds its whole batch once, when its loop ends. Count and Summary
 * read without the lock, so they belong after the last Add, as when LoadDriver has awaited its
 * clients.
 */
using System.Globalization;

namespace HordeDay.Bench.Leaderboard;

/// <summary>Latencies of one kind of request, gathered from many clients, and their summary line.</summary>
internal sealed class LatencyLog
{
    private readonly List<double> _milliseconds = [];
    private readonly Lock _gate = new();
    private long _failures;

    public void Add(IReadOnlyCollection<double> milliseconds, long failures)
    {
        lock (_gate)
        {
            _milliseconds.AddRange(milliseconds);
            _failures += failures;
        }
    }

    public int Count => _milliseconds.Count;

    public string Summary(string label, double seconds)
    {
        double[] sorted = [.. _milliseconds];
        // Percentile and the maximum below read by position, so they need ascending order.
        Array.Sort(sorted);
        return string.Format(
            CultureInfo.InvariantCulture,
            "  {0,-8} {1,8:0} req/s   p50 {2,6:0.00} ms   p99 {3,6:0.00} ms   max {4,7:0.00} ms" +
            "   ({5} requests, {6} failed)",
            label, sorted.Length / seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99),
            sorted.Length > 0 ? sorted[^1] : 0, sorted.Length, _failures);
    }

    /// <summary>
    /// Takes the value at index p × n, cut to a whole number and capped at the last: of 10 values,
    /// p50 is index 5, the sixth smallest.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
