using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Physics;

public sealed partial class PhysicsSpace
{
    // Colliders a thread sweeps at a time.
    private const int SweepChunk = 128;

    private SweepJob? _sweepJob;

    /// <summary>
    /// Whether helper threads share the sweep of a large contact search: they find the pairs in contact, and this
    /// thread notes them in the order one thread would have found them, so the contacts reported are the same.
    /// </summary>
    public bool SweepsAlongside { get; set; } = true;

    /// <summary>The fewest round colliders whose sweep is shared with helper threads.</summary>
    internal int SweepAlongsideFrom { get; set; } = 1024;

    /// <summary>Searches whose sweep was shared with helper threads (they were free).</summary>
    internal int SweptAlongside { get; private set; }

    /// <summary>What a sweep does with a pair whose ground circles meet.</summary>
    private interface IPairSink
    {
        void Consider(int a, int b);
    }

    /// <summary>Notes the pair at once, if it is in contact.</summary>
    private readonly struct PairSink(PhysicsSpace space, List<TriggerPair> entered) : IPairSink
    {
        public void Consider(int a, int b) => space.ConsiderPair(a, b, entered);
    }

    /// <summary>Keeps the pair, if it is in contact, for the caller's thread to note.</summary>
    private readonly struct ChunkSink(PhysicsSpace space, List<(int A, int B)> met) : IPairSink
    {
        public void Consider(int a, int b)
        {
            if (space.Meet(a, b))
            {
                met.Add((a, b));
            }
        }
    }

    private bool SweepAlongside(int n, int width, int depth, List<TriggerPair> entered)
    {
        _sweepJob ??= new SweepJob(this);
        var chunks = (n + SweepChunk - 1) / SweepChunk;
        _sweepJob.Set(n, width, depth, chunks, entered);
        var ran = StepHelpers.Shared.TryRunInOrder(_sweepJob, chunks);
        _sweepJob.Set(0, 0, 0, 0, null);
        if (ran)
        {
            SweptAlongside++;
        }

        return ran;
    }

    /// <summary>The sweep, a chunk of sorted colliders at a time, each chunk's pairs noted in order.</summary>
    private sealed class SweepJob(PhysicsSpace space) : IChunkJob
    {
        private List<(int A, int B)>[] _met = [];
        private int _n;
        private int _width;
        private int _depth;
        private List<TriggerPair>? _entered;

        public void Set(int n, int width, int depth, int chunks, List<TriggerPair>? entered)
        {
            _n = n;
            _width = width;
            _depth = depth;
            _entered = entered;
            if (_met.Length < chunks)
            {
                var had = _met.Length;
                Array.Resize(ref _met, chunks);
                for (var k = had; k < chunks; k++)
                {
                    _met[k] = [];
                }
            }
        }

        public void Run(int chunk, int worker)
        {
            var met = _met[chunk];
            met.Clear();
            var into = new ChunkSink(space, met);
            var from = chunk * SweepChunk;
            space.SweepCells(from, Math.Min(_n, from + SweepChunk), _width, _depth, ref into);
        }

        public void Finish(int chunk)
        {
            foreach (var (a, b) in _met[chunk])
            {
                space.NotePair(a, b, _entered!);
            }
        }
    }
}
