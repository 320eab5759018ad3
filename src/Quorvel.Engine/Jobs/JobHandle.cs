namespace Quorvel;

/// <summary>The handle of one scheduled run of a parallel job.</summary>
public readonly struct JobHandle
{
    readonly JobWork work;
    readonly int run;

    internal JobHandle(JobWork work, int run)
    {
        this.work = work;
        this.run = run;
    }

    /// <summary>True when the run has finished, or when the handle belongs to no run or to an older one.</summary>
    public bool IsCompleted => work == null || work.RunId != run || work.IsCompleted;

    /// <summary>Waits until every index of the run has executed (the calling thread helps). A stale handle does nothing.</summary>
    public void Complete()
    {
        if (work != null && work.RunId == run) work.Complete();
    }
}
