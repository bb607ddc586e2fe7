using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace HordeDay.Platform.Navigation;

/// <summary>A pass over numbered chunks that may run on any thread, in any order, each finished on the caller's
/// thread in chunk order.</summary>
internal interface IChunkJob
{
    /// <summary>Runs chunk <paramref name="chunk"/>; <paramref name="worker"/> (0 for the caller) tells apart the
    /// threads running at once, for memory of their own.</summary>
    void Run(int chunk, int worker);

    /// <summary>Finishes chunk <paramref name="chunk"/> on the caller's thread once it has run, after every chunk
    /// before it.</summary>
    void Finish(int chunk);
}

/// <summary>
/// A few long-lived threads that help through the passes of a physics step that split into chunks (a crowd's plans
/// and moves, the contact search). The caller works on a pass too and finishes its chunks in order while the helpers
/// run later ones. It never waits for a helper that has not started: one the machine is slow to wake finds nothing
/// left. Nothing is allocated per pass.
/// </summary>
internal sealed class StepHelpers
{
    private static readonly Lazy<StepHelpers> SharedPool =
        new(() => new StepHelpers(Math.Clamp(Environment.ProcessorCount - 2, 0, 3)));

    // How long a helper keeps looking for work after its last chunk before it sleeps: long enough to bridge the gaps
    // between the passes of one step (plans, moves, the contact sweep), short of the next step.
    private const long IdleMicroseconds = 150;

    private readonly object _gate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread[] _threads;
    private readonly Pass[] _passes = [new(), new()];

    // The pass's generation in the high half and the next chunk to hand out in the low half, changed only by
    // compare-and-swap: a helper that comes late can never claim a chunk of a later pass.
    private long _claim;
    private int _generation;
    private int[] _done = new int[64];
    private int _unfinished;
    private int _awake;
    private Exception? _failure;

    // Chunks run by each thread, a cache line apart: the caller's first.
    private readonly long[] _ran;
    private const int RanStride = 8;

    private sealed class Pass
    {
        public IChunkJob? Job;
        public int Chunks;
    }

    /// <summary>Starts <paramref name="helpers"/> background threads (none: every pass runs on its caller).</summary>
    public StepHelpers(int helpers)
    {
        _threads = new Thread[Math.Max(0, helpers)];
        _ran = new long[(_threads.Length + 1) * RanStride];
        for (var i = 0; i < _threads.Length; i++)
        {
            var worker = i + 1;
            _threads[i] = new Thread(() => Help(worker)) { IsBackground = true, Name = $"step helper {worker}" };
            _threads[i].Start();
        }
    }

    /// <summary>One pool for the process: a game runs one world, and tests running many take turns or go
    /// alone.</summary>
    public static StepHelpers Shared => SharedPool.Value;

    /// <summary>Threads that may run a chunk at once, the caller included.</summary>
    public int Width => _threads.Length + 1;

    /// <summary>Chunks run so far by the callers' threads and by the helpers, for tuning.</summary>
    public (long Callers, long Helpers) ChunksRun
    {
        get
        {
            long helpers = 0;
            for (var w = 1; w <= _threads.Length; w++)
            {
                helpers += Volatile.Read(ref _ran[w * RanStride]);
            }

            return (Volatile.Read(ref _ran[0]), helpers);
        }
    }

    /// <summary>Wakes the sleeping helpers, ahead of a pass: waking a thread takes longer than a chunk.</summary>
    public void WakeUp()
    {
        var asleep = _threads.Length - Volatile.Read(ref _awake);
        if (asleep > 0)
        {
            _wake.Release(asleep);
        }
    }

    /// <summary>Hands out <paramref name="job"/> in <paramref name="chunks"/> chunks; a posted pass must be ended with
    /// <see cref="End"/>.</summary>
    private bool TryPost(IChunkJob job, int chunks)
    {
        if (_threads.Length == 0 || chunks < 2 || !Monitor.TryEnter(_gate))
        {
            return false;
        }

        if (_done.Length < chunks)
        {
            _done = new int[Math.Max(chunks, _done.Length * 2)];
        }

        var generation = ++_generation;
        if (generation == 0)
        {
            // Done marks are generations: after a wrap-around an old mark must not pass for a new one.
            Array.Clear(_done);
            generation = _generation = 1;
        }

        var pass = _passes[generation & 1];
        pass.Job = job;
        pass.Chunks = chunks;
        Volatile.Write(ref _unfinished, chunks);
        Volatile.Write(ref _claim, (long)generation << 32);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="job"/> in <paramref name="chunks"/> chunks on the helpers and on this thread, finishing
    /// each here in order as soon as it and those before it have run; false, with nothing run, when there are no
    /// helpers or another caller's pass is under way. This thread runs chunks itself while it has none to finish.
    /// </summary>
    public bool TryRunInOrder(IChunkJob job, int chunks)
    {
        if (!TryPost(job, chunks))
        {
            return false;
        }

        try
        {
            var finished = 0;
            var spin = new SpinWait();
            while (finished < chunks && !Failed)
            {
                if (IsDone(finished))
                {
                    job.Finish(finished++);
                    spin.Reset();
                }
                else if (!RunNext())
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                }
            }
        }
        finally
        {
            End();
        }

        return true;
    }

    /// <summary>Runs the next chunk nobody has taken on this thread; false when none is left.</summary>
    private bool RunNext() => Claim(_generation, _passes[_generation & 1], 0);

    /// <summary>Whether chunk <paramref name="chunk"/> of the posted pass is done, with all it wrote.</summary>
    private bool IsDone(int chunk) => Volatile.Read(ref _done[chunk]) == _generation;

    /// <summary>
    /// Waits for the chunks still running (only when the caller did not wait for each), then lets the next pass be
    /// posted; a chunk's failure is thrown here.
    /// </summary>
    private void End()
    {
        try
        {
            while (RunNext())
            {
            }

            var spin = new SpinWait();
            while (Volatile.Read(ref _unfinished) > 0)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }

            _passes[_generation & 1].Job = null;
            if (Interlocked.Exchange(ref _failure, null) is { } failure)
            {
                ExceptionDispatchInfo.Throw(failure);
            }
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    /// <summary>Whether a chunk has failed: the caller stops finishing chunks and ends the pass.</summary>
    private bool Failed => Volatile.Read(ref _failure) is not null;

    private void Help(int worker)
    {
        var idleLimit = Stopwatch.Frequency * IdleMicroseconds / 1_000_000;
        while (true)
        {
            _wake.Wait();
            Interlocked.Increment(ref _awake);
            var idleSince = Stopwatch.GetTimestamp();
            while (Stopwatch.GetTimestamp() - idleSince < idleLimit)
            {
                var claim = Volatile.Read(ref _claim);
                var generation = (int)(claim >> 32);
                var pass = _passes[generation & 1];
                if (Claim(generation, pass, worker))
                {
                    while (Claim(generation, pass, worker))
                    {
                    }

                    idleSince = Stopwatch.GetTimestamp();
                }
                else
                {
                    Thread.SpinWait(20);
                }
            }

            Interlocked.Decrement(ref _awake);
        }
    }

    /// <summary>Claims and runs one chunk of the pass of <paramref name="generation"/>; false when none is
    /// left.</summary>
    private bool Claim(int generation, Pass pass, int worker)
    {
        // Read before claiming: a pass is rewritten only after a later generation is published, and then no claim of
        // this one can succeed.
        var job = pass.Job;
        var chunks = pass.Chunks;
        while (true)
        {
            var claim = Volatile.Read(ref _claim);
            var chunk = (int)(claim & 0xFFFFFFFF);
            if ((int)(claim >> 32) != generation || chunk >= chunks || job is null)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim)
            {
                continue;
            }

            try
            {
                _ran[worker * RanStride]++;
                job.Run(chunk, worker);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ex, null);
            }
            finally
            {
                Volatile.Write(ref _done[chunk], generation);
                Interlocked.Decrement(ref _unfinished);
            }

            return true;
        }
    }
}
