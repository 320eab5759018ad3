namespace Quorvel;

/// <summary>
/// The scheduling state of one reusable parallel job: its batches, the claim counter the workers
/// share, and the completion signal. Everything is allocated with the job, so a schedule and its
/// completion allocate nothing.
///
/// Claims go through one 64-bit word (run id, unclaimed batches): a worker can only claim a batch
/// of the run whose parameters are current, since a new run is published only after the last one
/// completed.
/// </summary>
public abstract class JobWork
{
    int count;
    int batchSize;
    int batchCount;
    long claimState;          // high 32 bits: run id, low 32 bits: batches not yet claimed
    int pendingBatches;
    int runId;
    bool scheduled;           // touched by the scheduling thread only
    Exception failure;
    // a plain monitor rather than ManualResetEventSlim: that one creates its lock lazily on the
    // first wait that blocks, which is a stray allocation in the middle of play
    readonly object doneGate = new();

    internal bool queued;     // guarded by the job system's queue lock

    internal bool HasUnclaimed => (int)(Volatile.Read(ref claimState) & 0xFFFFFFFF) > 0;

    internal int RunId => Volatile.Read(ref runId);

    public bool IsCompleted => !scheduled || Volatile.Read(ref pendingBatches) == 0;

    /// <summary>Names the job in the log.</summary>
    protected virtual string JobName => GetType().Name;

    /// <summary>Runs indices start..end-1.</summary>
    protected abstract void RunRange(int start, int end);

    /// <summary>Starts a run over indices 0..count-1 in batches of batchSize; an earlier run still going is completed first.</summary>
    protected JobHandle ScheduleRun(int count, int batchSize)
    {
        if (scheduled) Complete();
        if (count < 0) count = 0;
        if (batchSize < 1) batchSize = 1;
        this.count = count;
        this.batchSize = batchSize;
        batchCount = count == 0 ? 0 : (int)((count + (long)batchSize - 1) / batchSize);
        Volatile.Write(ref pendingBatches, batchCount);
        int id = runId + 1;
        Volatile.Write(ref runId, id);
        Interlocked.Exchange(ref claimState, ((long)id << 32) | (uint)batchCount);
        scheduled = true;
        if (batchCount > 0) JobSystem.Enqueue(this, batchCount);
        return new JobHandle(this, id);
    }

    /// <summary>Waits for the current run; the calling thread works on it too. Logs a failure raised by the job.</summary>
    public void Complete()
    {
        if (!scheduled) return;
        RunBatches();
        WaitDone();
        scheduled = false;
        var f = Interlocked.Exchange(ref failure, null);
        if (f != null) Log.Error("[Jobs]: " + JobName + " failed: " + f.Message);
    }

    /// <summary>Claims and runs batches until none is left unclaimed.</summary>
    internal void RunBatches()
    {
        while (true)
        {
            long s = Volatile.Read(ref claimState);
            int unclaimed = (int)(s & 0xFFFFFFFF);
            if (unclaimed <= 0) return;
            if (Interlocked.CompareExchange(ref claimState, s - 1, s) != s) continue;
            // a claimed batch belongs to the current run, whose fields cannot change until it completes
            int batch = batchCount - unclaimed;
            int start = batch * batchSize;
            int end = (int)Math.Min((long)start + batchSize, count);
            try { RunRange(start, end); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            finally
            {
                if (Interlocked.Decrement(ref pendingBatches) == 0)
                    lock (doneGate) Monitor.PulseAll(doneGate);
            }
        }
    }

    void WaitDone()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref pendingBatches) != 0 && !spin.NextSpinWillYield) spin.SpinOnce();
        if (Volatile.Read(ref pendingBatches) == 0) return;
        lock (doneGate)
        {
            while (Volatile.Read(ref pendingBatches) != 0) Monitor.Wait(doneGate);
        }
    }
}
