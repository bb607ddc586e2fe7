using System.Diagnostics.Tracing;

namespace HordeDay.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and tallies them by type, so
/// a benchmark can say what its garbage is made of without an external profiler.
/// </summary>
public sealed class AllocationSampler : RuntimeGcListener
{
    private readonly Dictionary<string, long> _bytes = new();

    protected override EventLevel Level => EventLevel.Verbose;

    protected override void Clear() => _bytes.Clear();

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        var type = "?";
        long amount = 0;
        for (var i = 0; i < e.PayloadNames!.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName": type = e.Payload[i] as string ?? "?"; break;
                case "AllocationAmount64": amount = Convert.ToInt64(e.Payload[i]); break;
                case "AllocationAmount" when amount == 0: amount = Convert.ToInt64(e.Payload[i]); break;
            }
        }
        lock (Gate)
        {
            if (On)
            {
                _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
            }
        }
    }

    /// <summary>The types that took the most sampled bytes, largest first.</summary>
    public IReadOnlyList<(string Type, long Bytes)> Top(int count)
    {
        lock (Gate)
        {
            return _bytes.OrderByDescending(kv => kv.Value).Take(count).Select(kv => (kv.Key, kv.Value)).ToList();
        }
    }
}
