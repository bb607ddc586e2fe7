namespace HordeDay.Platform.Core;

/// <summary>
/// Removed copies of one template, kept so that the next copy reuses their memory instead of making new
/// objects: the battle's units and effects come and go by the thousand, and each new one that lives a while
/// costs the garbage collector a copy of it later. A reused copy is a new object in every other way: it is
/// written over field by field from the template exactly as a new copy would be, gets a new id and joins
/// every list at the end, like a new copy. A removed copy waits (cooling) until the world has swept its old
/// entries out of every list (a few frames), then becomes ready.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<PooledCopy> _ready = new();
    // Oldest first, each with the sweep round it was removed in.
    private readonly Queue<(PooledCopy Copy, long Round)> _cooling = new();

    internal TemplatePool(SceneObject template, int capacity)
    {
        Template = template;
        Capacity = capacity;
    }

    public SceneObject Template { get; }

    /// <summary>Most removed copies kept (ready and cooling together); more are left to the garbage
    /// collector.</summary>
    public int Capacity { get; set; }

    /// <summary>Removed copies ready to be reused.</summary>
    public int Ready => _ready.Count;

    /// <summary>Removed copies waiting for the world's sweep.</summary>
    public int Cooling => _cooling.Count;

    /// <summary>Copies made over a removed one.</summary>
    public long Reused { get; private set; }

    /// <summary>Copies made new (none was ready).</summary>
    public long Made { get; internal set; }

    /// <summary>Removed copies not kept: changed in shape since they were made, or the pool was full.</summary>
    public long Turned { get; private set; }

    /// <summary>A ready copy that follows <paramref name="plan"/>; null when there is none.</summary>
    internal PooledCopy? Take(CopyPlan plan)
    {
        while (_ready.Count > 0)
        {
            var copy = _ready.Pop();
            if (ReferenceEquals(copy.Plan, plan))
            {
                Reused++;
                return copy;
            }
            Turned++;
        }
        return null;
    }

    /// <summary>A copy made in advance goes straight to the ready ones.</summary>
    internal void AddReady(PooledCopy copy) => _ready.Push(copy);

    /// <summary>A copy just removed from the world, during sweep round <paramref name="round"/>: kept to cool
    /// if it is whole and there is room.</summary>
    internal bool Return(PooledCopy copy, long round)
    {
        if (_ready.Count + _cooling.Count >= Capacity || !copy.IsWhole())
        {
            Turned++;
            return false;
        }
        _cooling.Enqueue((copy, round));
        return true;
    }

    /// <summary>Sweep round <paramref name="roundsDone"/> - 1 is over: every copy removed two rounds before or
    /// earlier has been swept out of every list and is ready. Returns how many became ready.</summary>
    internal int Ripen(long roundsDone)
    {
        var ripe = 0;
        while (_cooling.Count > 0 && _cooling.Peek().Round + 2 <= roundsDone)
        {
            _ready.Push(_cooling.Dequeue().Copy);
            ripe++;
        }
        return ripe;
    }
}
