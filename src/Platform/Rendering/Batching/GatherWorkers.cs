using System.Runtime.ExceptionServices;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// A few long-lived threads that help the caller through the pieces of a job, with nothing allocated per job
/// (a thread-pool loop leaves a few kilobytes of garbage every call, which at sixty frames a second fills the
/// youngest generation every few seconds). The caller works on the job too and waits only for pieces already
/// begun: a helper the machine is slow to wake simply finds nothing left. Between jobs the helpers sleep.
/// </summary>
public sealed class GatherWorkers : IDisposable
{
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread[] _threads;
    private readonly Lock _gate = new();

    // The job's generation in the high half and the next piece to hand out in the low half, changed only by
    // compare-and-swap, so that a helper that wakes after its job is over can never claim a piece of the next.
    private long _claim;

    // Two slots, a generation's job in the slot of its parity: the slot of the job just published is rewritten
    // only after the next one is published, when no claim of it can succeed any more.
    private readonly IGatherJob?[] _jobs = new IGatherJob?[2];
    private readonly int[] _counts = new int[2];
    private int _unfinished;
    private Exception? _failure;
    private volatile bool _disposed;

    /// <summary>Starts <paramref name="helpers"/> background threads (none: every job runs on its caller).</summary>
    public GatherWorkers(int helpers)
    {
        _threads = new Thread[Math.Max(0, helpers)];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Help) { IsBackground = true, Name = $"gather helper {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>About the most helpers the ~60 pieces of a thousand units' gathering keep busy; the window's thread
    /// and the rasteriser want cores of their own meanwhile.</summary>
    public const int SharedHelpers = 8;

    private static readonly Lazy<GatherWorkers> SharedPool =
        new(() => new GatherWorkers(HelpersFor(Environment.ProcessorCount, SharedHelpers)));

    /// <summary>
    /// The process's helpers, for the frame's work that splits (the renderer's gathering, the rigs' poses): one set
    /// of threads however many worlds and renderers come and go. A second caller while one has them runs alone.
    /// </summary>
    public static GatherWorkers Shared => SharedPool.Value;

    /// <summary>A helper for every core but the caller's and one left for the window, at most
    /// <paramref name="most"/>.</summary>
    public static int HelpersFor(int cores, int most) => Math.Clamp(cores - 2, 0, most);

    /// <summary>Threads that may run a piece at once, the caller included.</summary>
    public int Width => _threads.Length + 1;

    /// <summary>
    /// Runs pieces 0 to <paramref name="count"/> - 1 of <paramref name="job"/> and returns when every one is done;
    /// the first exception a piece threw is thrown here after that. While another caller has the helpers, or
    /// after <see cref="Dispose"/>, the job runs on its caller alone.
    /// </summary>
    public void For(int count, IGatherJob job)
    {
        if (count <= 1 || _threads.Length == 0 || _disposed || !_gate.TryEnter())
        {
            for (var i = 0; i < count; i++)
            {
                job.Run(i);
            }
            return;
        }
        try
        {
            var generation = (int)(Volatile.Read(ref _claim) >> 32) + 1;
            _jobs[generation & 1] = job;
            _counts[generation & 1] = count;
            Volatile.Write(ref _unfinished, count);
            Volatile.Write(ref _claim, (long)generation << 32);
            _wake.Release(Math.Min(_threads.Length, count - 1));
            Work(generation);
            var spin = new SpinWait();
            while (Volatile.Read(ref _unfinished) > 0)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
            _jobs[generation & 1] = null;
            if (Interlocked.Exchange(ref _failure, null) is { } failure)
            {
                ExceptionDispatchInfo.Throw(failure);
            }
        }
        finally
        {
            _gate.Exit();
        }
    }

    /// <summary>Lets the helpers end; a job already running is finished first.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_threads.Length > 0)
        {
            _wake.Release(_threads.Length);
        }
    }

    private void Help()
    {
        while (true)
        {
            // The wait spins a little before it sleeps, which is all the spinning a helper does between jobs.
            _wake.Wait();
            if (_disposed)
            {
                return;
            }
            Work((int)(Volatile.Read(ref _claim) >> 32));
        }
    }

    /// <summary>Claims and runs pieces of the job of <paramref name="generation"/> until none is left.</summary>
    private void Work(int generation)
    {
        // Read before claiming (see the slots): a claim that succeeds shows they were this generation's.
        var job = Volatile.Read(ref _jobs[generation & 1]);
        var count = _counts[generation & 1];
        while (true)
        {
            var claim = Volatile.Read(ref _claim);
            var index = (int)(claim & 0xFFFFFFFF);
            if ((int)(claim >> 32) != generation || index >= count || job is null)
            {
                return;
            }
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim)
            {
                continue;
            }
            try
            {
                job.Run(index);
            }
            catch (Exception ex)
            {
                // Handed to the caller once every other piece is done, so no helper is still in the job.
                Interlocked.CompareExchange(ref _failure, ex, null);
            }
            finally
            {
                Interlocked.Decrement(ref _unfinished);
            }
        }
    }
}
