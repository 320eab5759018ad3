/*
 * Checks that an exception thrown by one index of a parallel job is logged once on completion,
 * while the other indices still run.
 */
namespace Quorvel.Tests.World;

public class JobFailureTests : EngineTest
{
    struct ThrowingJob : IJobParallelFor
    {
        public int[] done;

        public void Execute(int index)
        {
            if (index == 13) throw new InvalidOperationException("bad index");
            done[index] = 1;
        }
    }

    [Fact]
    public void Failure_inside_a_job_is_logged_once_at_completion_and_the_run_still_ends()
    {
        var job = new ParallelForJob<ThrowingJob>(new ThrowingJob { done = new int[100] });
        job.Schedule(100, 1).Complete();
        Assert.Equal(new[] { "[Jobs]: ThrowingJob failed: bad index" }, log.Lines);
        Assert.Equal(99, job.Data.done.Sum());
        // Ten indices never reach 13, so this run succeeds and must leave the log at one line.
        job.Schedule(10, 1).Complete();
        Assert.Single(log.Lines);
    }
}
