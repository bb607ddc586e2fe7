namespace HordeDay.Platform.Navigation;

/// <summary>
/// What planning one agent did to the search queue, in order: planning on a helper thread notes it here instead, and
/// the crowd's thread does it later in crowd order, so the queue comes out as if every agent had been planned there.
/// Planning an agent never reads the queue, so doing its changes after the rest of its plan changes nothing.
/// </summary>
internal struct NavQueueOps
{
    // Planning one agent joins or leaves the queue at most three times (a plan made stale by a wall edit, a new
    // plan, a route check).
    private const int Most = 6;

    private int _count;
    private int _joins;

    /// <summary>The agent joins the queue (or keeps its place there).</summary>
    public void Join()
    {
        Check();
        _joins |= 1 << _count;
        _count++;
    }

    /// <summary>The agent leaves the queue, if it is in it.</summary>
    public void Leave()
    {
        Check();
        _count++;
    }

    /// <summary>Whether there is anything to do.</summary>
    public readonly bool Any => _count > 0;

    /// <summary>Packs the changes into the bits of an int from <paramref name="shift"/> on (9 bits).</summary>
    public readonly int Pack(int shift) => (_count | _joins << 3) << shift;

    /// <summary>The changes packed by <see cref="Pack"/> at <paramref name="shift"/>.</summary>
    public static NavQueueOps Unpack(int bits, int shift) =>
        new() { _count = (bits >> shift) & 7, _joins = (bits >> (shift + 3)) & 63 };

    /// <summary>Makes the changes to <paramref name="queue"/> for <paramref name="agent"/>, in the order
    /// noted.</summary>
    public readonly void Apply(NavRequestQueue queue, NavAgentState agent)
    {
        for (var k = 0; k < _count; k++)
        {
            if ((_joins & (1 << k)) != 0)
            {
                queue.Enqueue(agent);
            }
            else
            {
                queue.Remove(agent);
            }
        }
    }

    private readonly void Check()
    {
        if (_count == Most)
        {
            throw new InvalidOperationException("Planning one agent changed the search queue too many times.");
        }
    }
}
