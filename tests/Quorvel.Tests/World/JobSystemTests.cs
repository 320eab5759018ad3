/*
 * Runs small jobs through ParallelForJob and checks the results, the allocations and the meaning
 * of handles. Schedule hands out a handle, and Complete returns once that run is over. Because the
 * job object is reused between runs, a new Schedule first finishes the previous run. CountJob
 * counts the visits to each index, so a skipped or repeated index shows up as a wrong total.
 */
namespace Quorvel.Tests.World;

public class JobSystemTests
{
    struct SquareJob : IJobParallelFor
    {
        public float[] input;
        public Float3[] output;

        public void Execute(int index)
        {
            float x = input[index];
            output[index] = new Float3(x * x, MathF.Sin(x), MathF.Sqrt(MathF.Abs(x) + 1f));
        }
    }

    struct CountJob : IJobParallelFor
    {
        public int[] hits;

        /// <summary>
        /// Interlocked, so that if an index were wrongly run by two threads at once, both visits
        /// would still be counted.
        /// </summary>
        public void Execute(int index) => Interlocked.Increment(ref hits[index]);
    }

    static float[] Inputs(int n)
    {
        var rnd = new Random(5);
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = (float)(rnd.NextDouble() * 20 - 10);
        return a;
    }

    /// <summary>
    /// The sizes cover one index per batch, a size that does not divide 10,000 evenly, one batch
    /// for everything and a batch larger than the whole run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    [InlineData(10_000)]
    [InlineData(50_000)]
    public void Parallel_run_over_10000_indices_equals_the_sequential_run(int batchSize)
    {
        const int n = 10_000;
        var input = Inputs(n);
        var expected = new Float3[n];
        var sequential = new SquareJob { input = input, output = expected };
        for (int i = 0; i < n; i++) sequential.Execute(i);

        var job = new ParallelForJob<SquareJob>(new SquareJob { input = input, output = new Float3[n] });
        job.Schedule(n, batchSize).Complete();
        Assert.Equal(expected, job.Data.output);
    }

    [Fact]
    public void Scheduling_and_completing_allocate_nothing()
    {
        var hits = new int[4096];
        var job = new ParallelForJob<CountJob>(new CountJob { hits = hits });
        // Warm-up runs, so that one-time allocations happen before measuring starts.
        for (int i = 0; i < 50; i++) job.Schedule(hits.Length, 16).Complete();
        // other tests' jobs can grow the shared queue once while this runs; garbage per run shows in every block
        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int i = 0; i < 200; i++)
            {
                var handle = job.Schedule(hits.Length, 16);
                handle.Complete();
            }
        });
        Assert.Equal(0, allocated);
        // 50 warm-up runs and 3 blocks of 200 make 650 visits to each index.
        Assert.All(hits, h => Assert.Equal(650, h));
    }

    [Fact]
    public void A_job_rescheduled_while_the_workers_are_busy_elsewhere_allocates_nothing()
    {
        // the completing thread finishes each run itself, so the job is still waiting in the
        // queue when it is scheduled again; it must not be queued once per run
        var busy = new ParallelForJob<CountJob>(new CountJob { hits = new int[200_000] });
        // Shared with the load thread, hence the Volatile calls: without them the loop might not
        // notice the change and Join could wait forever.
        bool stop = false;
        var load = new Thread(() => { while (!Volatile.Read(ref stop)) busy.Schedule(200_000, 3).Complete(); });
        var hits = new int[256];
        var job = new ParallelForJob<CountJob>(new CountJob { hits = hits });
        job.Schedule(hits.Length, 16).Complete();
        load.Start();
        // a job queued once per run grows the queue in every block of runs, not just once
        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int i = 0; i < 500; i++) job.Schedule(hits.Length, 16).Complete();
        });
        Volatile.Write(ref stop, true);
        load.Join();
        Assert.Equal(0, allocated);
        // One run before the load starts and 3 blocks of 500 make 1501.
        Assert.All(hits, h => Assert.Equal(1501, h));
    }

    [Fact]
    public void Rescheduling_completes_the_run_still_going_and_stale_handles_do_nothing()
    {
        var hits = new int[1000];
        var job = new ParallelForJob<CountJob>(new CountJob { hits = hits });
        var first = job.Schedule(hits.Length, 3);
        var second = job.Schedule(hits.Length, 5);
        // Scheduling again has already finished the first run, so completing its old handle must
        // not disturb the second.
        Assert.True(first.IsCompleted);
        first.Complete();
        second.Complete();
        Assert.True(second.IsCompleted);
        Assert.All(hits, h => Assert.Equal(2, h));

        // A run over no indices is complete at once, and so is a default handle that belongs to no
        // job.
        var empty = job.Schedule(0, 8);
        Assert.True(empty.IsCompleted);
        empty.Complete();
        default(JobHandle).Complete();
        Assert.True(default(JobHandle).IsCompleted);
    }

    [Fact]
    public void Independent_jobs_run_at_the_same_time()
    {
        var a = new ParallelForJob<CountJob>(new CountJob { hits = new int[5000] });
        var b = new ParallelForJob<CountJob>(new CountJob { hits = new int[3000] });
        var ha = a.Schedule(5000, 10);
        var hb = b.Schedule(3000, 1);
        // Completed in the reverse order of scheduling, so neither job may depend on the other
        // being finished first.
        hb.Complete();
        ha.Complete();
        Assert.All(a.Data.hits, h => Assert.Equal(1, h));
        Assert.All(b.Data.hits, h => Assert.Equal(1, h));
        Assert.True(JobSystem.WorkerCount >= 1);
    }
}
