namespace HordeDay.Platform.Navigation;

/// <summary>
/// One background thread that runs a crowd's path searches while the crowd moves the agents that wait for none.
/// A crowd that finds the thread busy (another world is using it) or that finishes its moves before the thread
/// has started takes its searches back and runs them itself, so nothing ever waits on a thread the machine is slow
/// to wake. The searches are the same whoever runs them, and the crowd applies their results in queue order.
/// </summary>
internal sealed class NavSearchHelper
{
    private const int Idle = 0;
    private const int Posted = 1;
    private const int Running = 2;
    private const int Done = 3;

    private static readonly Lazy<NavSearchHelper?> SharedHelper = new(
        () => Environment.ProcessorCount > 1 ? new NavSearchHelper() : null);

    private readonly SemaphoreSlim _wake = new(0);
    private int _busy;
    private int _state;
    private NavCrowd? _job;
    private Exception? _failure;

    private NavSearchHelper()
    {
        new Thread(Serve) { IsBackground = true, Name = "path searches" }.Start();
    }

    /// <summary>The helper of the process, or none on a single processor.</summary>
    public static NavSearchHelper? Shared => SharedHelper.Value;

    /// <summary>Hands <paramref name="crowd"/>'s searches to the thread; false, with nothing handed over, while
    /// another crowd's are still with it.</summary>
    public bool TryPost(NavCrowd crowd)
    {
        if (Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            return false;
        }

        _job = crowd;
        Volatile.Write(ref _state, Posted);
        _wake.Release();
        return true;
    }

    /// <summary>Returns once the posted searches are done: run here if the thread has not started them.</summary>
    public void Finish()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
        {
            Run();
        }
        else
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref _state) != Done)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
        }

        var failure = _failure;
        _failure = null;
        _job = null;
        Volatile.Write(ref _state, Idle);
        Volatile.Write(ref _busy, 0);
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    private void Serve()
    {
        while (true)
        {
            _wake.Wait();
            if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
            {
                Run();
            }
        }
    }

    private void Run()
    {
        try
        {
            _job!.RunSearches();
        }
        catch (Exception ex)
        {
            _failure = ex;
        }
        finally
        {
            Volatile.Write(ref _state, Done);
        }
    }
}
