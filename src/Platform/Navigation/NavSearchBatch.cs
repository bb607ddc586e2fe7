using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// The path searches of one step, with search memory of their own: run in queue order, first come first served
/// within the step's node budget. Reads only the grid and where the listed agents stand and head for, and writes only
/// its own results, so it can run on another thread while the crowd moves the other agents.
/// </summary>
internal sealed class NavSearchBatch
{
    private readonly NavPathfinder _pathfinder;
    private NavAgentState[] _agents = [];
    private NavPathStatus[] _status = [];
    private List<Vector3>[] _paths = [];
    private int[] _expansions = [];
    private int _count;
    private int _maxExpansions;

    public NavSearchBatch(NavGrid grid)
    {
        Grid = grid;
        _pathfinder = new NavPathfinder(grid);
    }

    public NavGrid Grid { get; }

    /// <summary>Searches the latest <see cref="Run"/> made.</summary>
    public int Searches { get; private set; }

    /// <summary>Nodes those searches expanded.</summary>
    public int Expansions { get; private set; }

    /// <summary>Lists the agents to search for, in queue order, and the step's node budget.</summary>
    public void Prepare(NavAgentState[] agents, int count, int maxExpansions)
    {
        if (_agents.Length < count)
        {
            Array.Resize(ref _agents, count);
            Array.Resize(ref _status, count);
            Array.Resize(ref _expansions, count);
            var paths = _paths.Length;
            Array.Resize(ref _paths, count);
            for (var k = paths; k < count; k++)
            {
                _paths[k] = new List<Vector3>(64);
            }
        }

        Array.Copy(agents, _agents, count);
        _count = count;
        _maxExpansions = maxExpansions;
    }

    public void Run()
    {
        var searches = 0;
        var expansions = 0;
        while (searches < _count && (searches == 0 || expansions < _maxExpansions))
        {
            var agent = _agents[searches];
            _status[searches] = _pathfinder.FindPath(agent.Position, agent.Goal, _paths[searches]);
            searches++;
            expansions += _pathfinder.LastExpansions;
        }

        Searches = searches;
        Expansions = expansions;
    }

    /// <summary>
    /// Makes search <paramref name="k"/> with <paramref name="pathfinder"/>, whether or not the step's budget will
    /// let it count: several threads may make different searches at once, each with a pathfinder of its own, and
    /// <see cref="Settle"/> then keeps those <see cref="Run"/> would have made.
    /// </summary>
    public void RunOne(int k, NavPathfinder pathfinder)
    {
        var agent = _agents[k];
        _status[k] = pathfinder.FindPath(agent.Position, agent.Goal, _paths[k]);
        _expansions[k] = pathfinder.LastExpansions;
    }

    /// <summary>Once every search is made with <see cref="RunOne"/>, keeps the first ones in queue order that the
    /// step's budget allows, as <see cref="Run"/> does.</summary>
    public void Settle()
    {
        var searches = 0;
        var expansions = 0;
        while (searches < _count && (searches == 0 || expansions < _maxExpansions))
        {
            expansions += _expansions[searches];
            searches++;
        }

        Searches = searches;
        Expansions = expansions;
    }

    public NavPathStatus Status(int k) => _status[k];

    /// <summary>Hands over the path found by search <paramref name="k"/>, keeping <paramref name="spare"/> for a
    /// later search to fill.</summary>
    public List<Vector3> TakePath(int k, List<Vector3> spare)
    {
        var path = _paths[k];
        _paths[k] = spare;
        return path;
    }

    /// <summary>Lets go of the listed agents.</summary>
    public void Clear()
    {
        Array.Clear(_agents, 0, _count);
        _count = 0;
    }
}
