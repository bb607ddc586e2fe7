using System.Diagnostics.Tracing;

namespace HordeDay.Bench;

/// <summary>
/// Listens to the runtime's garbage-collection events (the runtime hands them over on a thread of its own), and
/// keeps what it learns only between <see cref="Start"/> and <see cref="Stop"/>.
/// </summary>
public abstract class RuntimeGcListener : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    protected readonly object Gate = new();

    /// <summary>Between <see cref="Start"/> and <see cref="Stop"/>; read under <see cref="Gate"/>.</summary>
    protected bool On { get; private set; }

    /// <summary>Allocation ticks need <see cref="EventLevel.Verbose"/>; collections come at
    /// <see cref="EventLevel.Informational"/>.</summary>
    protected abstract EventLevel Level { get; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, Level, GcKeyword);
        }
    }

    public void Start()
    {
        lock (Gate)
        {
            Clear();
            On = true;
        }
    }

    public void Stop()
    {
        lock (Gate)
        {
            On = false;
        }
    }

    /// <summary>Forgets what was kept (under <see cref="Gate"/>).</summary>
    protected abstract void Clear();
}
