using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// One long-lived thread that runs the world's frames, one at a time, while the thread that made it (the window's)
/// draws the frame before. Game code therefore never runs on two threads at once: a frame handed over here runs
/// while the window's thread only draws, and between <see cref="Wait"/> and the next <see cref="Start"/> it is the
/// window's thread alone that may touch the world.
/// </summary>
internal sealed class SimulationThread : IDisposable
{
    private readonly Thread _thread;
    private readonly int _owner = Environment.CurrentManagedThreadId;
    private readonly SemaphoreSlim _go = new(0);

    /// <summary>Released when the frame is done and each time a call for the owner's thread is posted.</summary>
    private readonly SemaphoreSlim _wake = new(0);
    private readonly ConcurrentQueue<OwnerCall> _calls = new();
    private Action? _work;
    private ExceptionDispatchInfo? _failure;
    private volatile bool _running;
    private volatile bool _stopping;

    public SimulationThread(string name)
    {
        _thread = new Thread(Loop) { Name = name, IsBackground = true };
        _thread.Start();
    }

    /// <summary>True from <see cref="Start"/> until <see cref="Wait"/> has seen the frame end.</summary>
    public bool Busy { get; private set; }

    /// <summary>True on the thread that runs the frames.</summary>
    public bool OnSimulationThread => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    /// <summary>Hands one frame's work over; the caller must <see cref="Wait"/> for it before the next.</summary>
    public void Start(Action work)
    {
        if (Busy)
        {
            throw new InvalidOperationException("a frame is still running");
        }
        Busy = true;
        _work = work;
        _running = true;
        _go.Release();
    }

    /// <summary>
    /// Waits for the frame handed over to end, meanwhile running the calls it posts for this thread
    /// (<see cref="OnOwner{T}"/>); an exception that escaped the frame is thrown again here, as it was.
    /// </summary>
    public void Wait()
    {
        if (!Busy)
        {
            return;
        }
        while (_running)
        {
            _wake.Wait();
            RunCalls();
        }
        RunCalls();
        Busy = false;
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> on the thread that owns the window: at once when that is this thread or no
    /// frame is running, otherwise the calling frame waits until the owner picks it up.
    /// </summary>
    public T OnOwner<T>(Func<T> call)
    {
        if (!Busy || Environment.CurrentManagedThreadId == _owner)
        {
            return call();
        }
        var posted = new OwnerCall(() => call());
        _calls.Enqueue(posted);
        _wake.Release();
        posted.Done.Wait();
        posted.Done.Dispose();
        posted.Failure?.Throw();
        return (T)posted.Result!;
    }

    /// <summary>As <see cref="OnOwner{T}"/>, for a call without a result.</summary>
    public void OnOwner(Action call) => OnOwner<object?>(() =>
    {
        call();
        return null;
    });

    private void RunCalls()
    {
        while (_calls.TryDequeue(out var call))
        {
            try
            {
                call.Result = call.Body();
            }
            catch (Exception ex)
            {
                call.Failure = ExceptionDispatchInfo.Capture(ex);
            }
            call.Done.Set();
        }
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }
            try
            {
                _work!();
            }
            catch (Exception ex)
            {
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
            _work = null;
            _running = false;
            _wake.Release();
        }
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }
        Wait();
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _wake.Dispose();
    }

    private sealed class OwnerCall(Func<object?> body)
    {
        public Func<object?> Body { get; } = body;
        public ManualResetEventSlim Done { get; } = new(false);
        public object? Result { get; set; }
        public ExceptionDispatchInfo? Failure { get; set; }
    }
}
