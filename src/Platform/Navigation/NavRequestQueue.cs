namespace HordeDay.Platform.Navigation;

/// <summary>
/// First-come first-served queue of agents waiting for a path search, linked through the agents
/// themselves: joining, leaving from anywhere and serving are O(1) and never allocate.
/// </summary>
internal sealed class NavRequestQueue
{
    private NavAgentState? _head;
    private NavAgentState? _tail;

    public int Count { get; private set; }

    /// <summary>The agent served next; the rest follow through <see cref="NavAgentState.QueueNext"/>.</summary>
    public NavAgentState? Head => _head;

    /// <summary>Appends <paramref name="agent"/> unless it is already waiting, in which case it keeps its
    /// place.</summary>
    public void Enqueue(NavAgentState agent)
    {
        if (agent.Queued)
        {
            return;
        }

        agent.Queued = true;
        agent.QueuePrevious = _tail;
        agent.QueueNext = null;
        if (_tail is null)
        {
            _head = agent;
        }
        else
        {
            _tail.QueueNext = agent;
        }

        _tail = agent;
        Count++;
    }

    public NavAgentState? Dequeue()
    {
        var head = _head;
        if (head is not null)
        {
            Remove(head);
        }

        return head;
    }

    public void Remove(NavAgentState agent)
    {
        if (!agent.Queued)
        {
            return;
        }

        if (agent.QueuePrevious is null)
        {
            _head = agent.QueueNext;
        }
        else
        {
            agent.QueuePrevious.QueueNext = agent.QueueNext;
        }

        if (agent.QueueNext is null)
        {
            _tail = agent.QueuePrevious;
        }
        else
        {
            agent.QueueNext.QueuePrevious = agent.QueuePrevious;
        }

        agent.Queued = false;
        agent.QueuePrevious = null;
        agent.QueueNext = null;
        Count--;
    }
}
