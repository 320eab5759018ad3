namespace Quorvel;

/// <summary>
/// A reusable parallel-for over a job struct. Create it once, with its buffers; then per run set
/// <see cref="Data"/>, call <see cref="Schedule"/> and later complete the handle. Results equal a
/// sequential run as long as each index writes only its own outputs.
/// </summary>
public sealed class ParallelForJob<T> : JobWork where T : struct, IJobParallelFor
{
    /// <summary>The job struct the workers execute. Do not change it while a run is going.</summary>
    public T Data;

    public ParallelForJob() { }

    public ParallelForJob(T data) { Data = data; }

    /// <summary>Runs Execute for every index 0..count-1, batchSize indices per claim.</summary>
    public JobHandle Schedule(int count, int batchSize) => ScheduleRun(count, batchSize);

    protected override string JobName => typeof(T).Name;

    protected override void RunRange(int start, int end)
    {
        for (int i = start; i < end; i++) Data.Execute(i);
    }
}
