/*
 * Checks that MainThreadExecutor takes work from any thread and runs it, in order, on the thread
 * that calls Drain.
 */
namespace Quorvel.Tests.Ads;

public class MainThreadExecutorTests
{
    [Fact]
    public void Work_handed_over_from_another_thread_runs_on_the_draining_thread_in_order_and_none_is_lost()
    {
        var executor = new MainThreadExecutor();
        var ran = new List<int>();
        int main = Environment.CurrentManagedThreadId;
        bool offThread = true;
        const int N = 20000;

        var producer = new Thread(() =>
        {
            for (int i = 0; i < N; i++)
            {
                // A for loop shares one variable between its closures, so each action needs its
                // own copy of the number.
                int n = i;
                executor.ExecuteInUpdate(() =>
                {
                    if (Environment.CurrentManagedThreadId != main) offThread = false;
                    ran.Add(n);
                });
            }
        });
        producer.Start();
        // drain while the producer is still adding, as frames would
        while (producer.IsAlive) executor.Drain();
        producer.Join();
        // Picks up work added after the loop's last drain.
        executor.Drain();

        Assert.True(offThread);
        Assert.Equal(Enumerable.Range(0, N), ran);
    }

    [Fact]
    public void Work_queued_while_draining_waits_for_the_next_drain()
    {
        var executor = new MainThreadExecutor();
        int runs = 0;
        // Queues itself again on each run; a drain that went on until the queue was empty would
        // never return.
        void Again() { runs++; executor.ExecuteInUpdate(Again); }
        executor.ExecuteInUpdate(Again);

        Assert.Equal(1, executor.Drain());
        Assert.Equal(1, runs);
        Assert.Equal(1, executor.Pending);
        executor.Drain();
        Assert.Equal(2, runs);
    }
}
