using HordeDay.Platform.Rendering;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Rendering;

/// <summary>Whole-process allocation figures mean nothing while other tests run, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GatherWorkersCollection
{
    public const string Name = "gather workers";
}

[Collection(GatherWorkersCollection.Name)]
public sealed class GatherWorkersTests
{
    /// <summary>Counts how often each piece ran; throws at <see cref="ThrowAt"/> when it is set.</summary>
    private sealed class CountingJob(int count) : IGatherJob
    {
        public readonly int[] Hits = new int[count];
        public int ThrowAt { get; init; } = -1;

        public void Run(int index)
        {
            Interlocked.Increment(ref Hits[index]);
            // Enough work that the helpers are woken in time to take some of the pieces.
            var x = 0.0;
            for (var i = 0; i < 200; i++)
            {
                x += Math.Sqrt(i + index);
            }
            if (index == ThrowAt && x > 0)
            {
                throw new InvalidOperationException($"piece {index} failed");
            }
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(7, 0)]
    [InlineData(9, 8)]
    [InlineData(64, 3)]
    [InlineData(1000, 7)]
    public void Every_piece_runs_exactly_once_job_after_job(int count, int helpers)
    {
        using var workers = new GatherWorkers(helpers);
        Assert.Equal(helpers + 1, workers.Width);
        for (var round = 0; round < 3; round++)
        {
            // Job sizes change between rounds, so a piece claimed against the wrong job would show.
            var size = count + round;
            var job = new CountingJob(size);
            workers.For(size, job);
            Assert.All(job.Hits, hits => Assert.Equal(1, hits));
        }
    }

    [Fact]
    public void A_failing_piece_reaches_the_caller_after_every_other_piece_and_the_next_job_still_runs()
    {
        using var workers = new GatherWorkers(4);
        var failing = new CountingJob(50) { ThrowAt = 13 };
        var thrown = Assert.Throws<InvalidOperationException>(() => workers.For(50, failing));
        Assert.Equal("piece 13 failed", thrown.Message);
        Assert.All(failing.Hits, hits => Assert.Equal(1, hits));

        var next = new CountingJob(50);
        workers.For(50, next);
        Assert.All(next.Hits, hits => Assert.Equal(1, hits));
    }

    [Fact]
    public void After_disposal_a_job_still_runs_whole_on_its_caller()
    {
        var workers = new GatherWorkers(3);
        workers.Dispose();
        var job = new CountingJob(20);
        workers.For(20, job);
        Assert.All(job.Hits, hits => Assert.Equal(1, hits));
    }

    [Fact]
    public void Jobs_allocate_nothing_on_the_caller_nor_on_the_helpers()
    {
        const int Jobs = 500;
        using var workers = new GatherWorkers(6);
        var job = new CountingJob(64);
        var jobs = 1;
        workers.For(64, job);

        Assert.Equal(0, SteadyState.Allocated(() =>
        {
            for (var j = 0; j < Jobs; j++, jobs++)
            {
                workers.For(64, job);
            }
        }));
        // The whole process, so the least of a few runs: the runtime allocates now and then on threads of its
        // own. A thread-pool loop leaves kilobytes a job; less than a byte a job is none.
        var least = long.MaxValue;
        for (var run = 0; run < 5 && least >= Jobs; run++)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var j = 0; j < Jobs; j++, jobs++)
            {
                workers.For(64, job);
            }
            least = Math.Min(least, GC.GetTotalAllocatedBytes(precise: true) - before);
        }
        Assert.InRange(least, 0, Jobs - 1);
        Assert.All(job.Hits, hits => Assert.Equal(jobs, hits));
    }
}
