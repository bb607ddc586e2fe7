namespace HordeDay.Platform.Navigation;

/// <summary>
/// One background thread that runs a crowd's path searches while the crowd moves the agents that wait for none.
/// A crowd that finds the thread busy (another world is using it) runs its searches itself. One that finishes its
/// moves before the thread has started takes the searches back, and one that would wait long for a thread the
/// machine has paused leaves them to it and searches again itself: the answers are the same whoever finds them.
/// The thread keeps search memory of its own for the grid it last searched.
/// </summary>
internal sealed class NavSearchHelper
{
    private const int Idle = 0;
    private const int Posted = 1;
    private const int Running = 2;
    private const int Done = 3;
    private const int Abandoned = 4;

    private static readonly Lazy<NavSearchHelper?> SharedHelper = new(
        () => Environment.ProcessorCount > 1 ? new NavSearchHelper() : null);

    private readonly SemaphoreSlim _wake = new(0);
    private int _busy;
    private int _state;
    private NavSearchBatch? _batch;
    private Exception? _failure;

    private NavSearchHelper()
    {
        new Thread(Serve) { IsBackground = true, Name = "path searches" }.Start();
    }

    /// <summary>The helper of the process, or none on a single processor.</summary>
    public static NavSearchHelper? Shared => SharedHelper.Value;

    /// <summary>How long <see cref="Finish"/> waits for searches under way before it leaves them.</summary>
    public static long PatienceTicks { get; set; } = System.Diagnostics.Stopwatch.Frequency / 10_000;

    /// <summary>
    /// Hands the searches for the first <paramref name="count"/> of <paramref name="agents"/> to the thread; false,
    /// with nothing handed over, while the thread still has searches of its own.
    /// </summary>
    public bool TryPost(NavGrid grid, NavAgentState[] agents, int count, int maxExpansions)
    {
        if (Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            return false;
        }

        if (_batch?.Grid != grid)
        {
            _batch = new NavSearchBatch(grid);
        }

        _batch.Prepare(agents, count, maxExpansions);
        Volatile.Write(ref _state, Posted);
        _wake.Release();
        return true;
    }

    /// <summary>
    /// The posted searches, done (run here if the thread had not started them); the caller reads them and then
    /// calls <see cref="Release"/>. Null when the thread was still searching after <see cref="PatienceTicks"/>:
    /// the caller searches itself, and the thread lets go of its searches once they are done.
    /// </summary>
    public NavSearchBatch? Finish()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
        {
            Run(release: false);
        }
        else if (Volatile.Read(ref _state) != Done)
        {
            var since = System.Diagnostics.Stopwatch.GetTimestamp();
            var spin = new SpinWait();
            while (Volatile.Read(ref _state) != Done)
            {
                if (System.Diagnostics.Stopwatch.GetTimestamp() - since > PatienceTicks
                    && Interlocked.CompareExchange(ref _state, Abandoned, Running) == Running)
                {
                    return null;
                }

                spin.SpinOnce(sleep1Threshold: -1);
            }
        }

        if (Interlocked.Exchange(ref _failure, null) is { } failure)
        {
            Release();
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

        return _batch;
    }

    /// <summary>Frees the thread for the next searches once the caller has read the results.</summary>
    public void Release()
    {
        _batch!.Clear();
        Volatile.Write(ref _state, Idle);
        Volatile.Write(ref _busy, 0);
    }

    private void Serve()
    {
        while (true)
        {
            _wake.Wait();
            if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
            {
                Run(release: true);
            }
        }
    }

    private void Run(bool release)
    {
        try
        {
            _batch!.Run();
        }
        catch (Exception ex)
        {
            _failure = ex;
        }

        // Left by a caller that stopped waiting: nobody reads these results, so the thread frees itself.
        if (Interlocked.CompareExchange(ref _state, Done, Running) != Running && release)
        {
            _failure = null;
            Release();
        }
    }
}
