namespace Quorvel;

/// <summary>
/// The worker threads that run parallel jobs: created once, on first use, and parked on a monitor
/// while the queue is empty. The queue holds jobs that still have unclaimed batches; a worker
/// claims batches of the job at its head until none is left, then drops it. The thread that
/// completes a job works on it too, so progress never depends on a worker being free.
/// </summary>
public static class JobSystem
{
    static readonly object gate = new();
    // the workers serve the whole process; a completed job leaves the queue as it found it
    [KeptOnReset("the process's worker threads' queue")]
    static JobWork[] queue = new JobWork[64];
    [KeptOnReset("the process's worker threads' queue")]
    static int head;
    [KeptOnReset("the process's worker threads' queue")]
    static int queued;
    [KeptOnReset("the process's worker threads")]
    static Thread[] workers;

    /// <summary>Cores of the device (the trail's batch size).</summary>
    public static int ProcessorCount => Environment.ProcessorCount;

    public static int WorkerCount
    {
        get { EnsureWorkers(); return workers.Length; }
    }

    internal static void Enqueue(JobWork work, int batches)
    {
        EnsureWorkers();
        lock (gate)
        {
            // a job already waiting in the queue (say its last run was finished by the thread that
            // completed it) is not queued twice: workers pick up its new batches where it stands
            if (!work.queued)
            {
                if (queued == queue.Length) Grow();
                queue[(head + queued) % queue.Length] = work;
                queued++;
                work.queued = true;
            }
            int wake = Math.Min(batches, workers.Length);
            for (int i = 0; i < wake; i++) Monitor.Pulse(gate);
        }
    }

    static void Grow()
    {
        var bigger = new JobWork[queue.Length * 2];
        for (int i = 0; i < queued; i++) bigger[i] = queue[(head + i) % queue.Length];
        queue = bigger;
        head = 0;
    }

    static void EnsureWorkers()
    {
        if (Volatile.Read(ref workers) != null) return;
        lock (gate)
        {
            if (workers != null) return;
            int n = Math.Clamp(Environment.ProcessorCount - 1, 1, 15);
            var list = new Thread[n];
            for (int i = 0; i < n; i++)
            {
                list[i] = new Thread(WorkerLoop) { IsBackground = true, Name = "Quorvel Job Worker " + i };
                list[i].Start();
            }
            Volatile.Write(ref workers, list);
        }
    }

    static void WorkerLoop()
    {
        while (true)
        {
            JobWork work;
            lock (gate)
            {
                while (queued == 0) Monitor.Wait(gate);
                work = queue[head];
            }
            work.RunBatches();
            lock (gate)
            {
                // nothing left to claim: drop it, unless another worker already did or a new run
                // of it has been scheduled meanwhile
                if (queued > 0 && queue[head] == work && !work.HasUnclaimed)
                {
                    work.queued = false;
                    queue[head] = null;
                    head = (head + 1) % queue.Length;
                    queued--;
                }
            }
        }
    }
}
