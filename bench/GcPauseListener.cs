using System.Diagnostics.Tracing;
using System.Globalization;

namespace HordeDay.Bench;

/// <summary>
/// Listens to the runtime's collection events and splits each pause into its phases: suspending the threads,
/// marking from each kind of root (stacks, the finalizer queue, handles, the older generations' cards), the
/// rest of the collection (planning, relocating, compacting) and restarting the threads. A mark event comes when
/// its phase ends, so a phase is the time since the event before it.
/// </summary>
public sealed class GcPauseListener : RuntimeGcListener
{
    private static readonly string[] RootKinds =
        { "stacks", "finalizer queue", "handles", "older generations", "sized refs", "overflow",
            "dependent handles", "new finalizer queue", "steal", "background" };

    private readonly List<string> _pauses = new();
    private readonly List<string> _phases = new();
    private DateTime _suspendBegin;
    private DateTime _last;
    private string _start = "";

    protected override EventLevel Level => EventLevel.Informational;

    protected override void Clear() => _pauses.Clear();

    /// <summary>Stops listening and gives one line per collection seen while on: its phases in ms and what
    /// each mark found. Waits a moment first: the runtime hands its events over a little after they happen.
    /// </summary>
    public IReadOnlyList<string> StopAndList()
    {
        Thread.Sleep(500);
        Stop();
        lock (Gate)
        {
            return _pauses.ToList();
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var name = e.EventName ?? "";
        lock (Gate)
        {
            if (name.StartsWith("GCSuspendEEBegin", StringComparison.Ordinal))
            {
                _suspendBegin = e.TimeStamp;
                _last = e.TimeStamp;
                _phases.Clear();
                _start = "";
            }
            else if (name.StartsWith("GCSuspendEEEnd", StringComparison.Ordinal))
            {
                Phase("suspend", e.TimeStamp);
            }
            else if (name.StartsWith("GCStart", StringComparison.Ordinal))
            {
                Phase("start", e.TimeStamp);
                _start = $"gen{Field(e, "Depth")} ({Field(e, "Reason")})";
            }
            else if (name.StartsWith("GCMarkWithType", StringComparison.Ordinal))
            {
                var kind = Convert.ToInt32(Field(e, "Type"), CultureInfo.InvariantCulture);
                var bytes = Convert.ToInt64(Field(e, "Bytes"), CultureInfo.InvariantCulture);
                Phase($"mark {(kind < RootKinds.Length ? RootKinds[kind] : kind.ToString())} {bytes / 1024} KB",
                    e.TimeStamp);
            }
            else if (name.StartsWith("GCEnd", StringComparison.Ordinal))
            {
                Phase("plan, relocate, compact", e.TimeStamp);
            }
            else if (name.StartsWith("GCRestartEEEnd", StringComparison.Ordinal))
            {
                Phase("restart", e.TimeStamp);
                if (On)
                {
                    var total = (e.TimeStamp - _suspendBegin).TotalMilliseconds;
                    _pauses.Add($"{_start} {total:0.0} ms: {string.Join(", ", _phases)}");
                }
            }
        }
    }

    private void Phase(string what, DateTime at)
    {
        _phases.Add($"{what} {(at - _last).TotalMilliseconds:0.00}");
        _last = at;
    }

    private static object? Field(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 ? e.Payload![i] : null;
    }
}
