/*
 * Run queues one task a level, and a semaphore limits how many have a child process at once. Each
 * task writes its report and problem under its own index, so the arrays need no lock and finishing
 * order does not matter. Rows are printed only after all tasks end, with Pick called again to
 * recover each level's seed and difficulty. The return value is 0 when no level failed, else 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quorvel;

/// <summary>
/// Makes and proves many generated levels of mixed difficulty, each in a worker process of its
/// own, several at once, and prints the table of <see cref="LevelValidation"/> in level order.
/// </summary>
public static class GeneratedValidation
{
    /// <summary>Level <paramref name="index"/> of a check: seeds count up from the first, difficulties cycle through the ramp.</summary>
    public static (int seed, int difficulty) Pick(int firstSeed, int index) =>
        (unchecked(firstSeed + index), DifficultyRamp.MIN + index % DifficultyRamp.TOP);

    public static int Run(TextWriter output, int count, int firstSeed, int jobs, ChildProcessProver prover)
    {
        // With zero permits no task could enter and WaitAll would never return; a negative count
        // would make the semaphore throw.
        jobs = Math.Max(1, jobs);
        var reports = new LevelProof.Report[count];
        var problems = new string[count];
        long t0 = Stopwatch.GetTimestamp();
        using (var gate = new SemaphoreSlim(jobs))
        {
            var tasks = new Task[count];
            for (int i = 0; i < count; i++)
            {
                // The lambda needs a copy of its own, since a captured i would have moved on by
                // the time the task runs.
                int index = i;
                var (seed, difficulty) = Pick(firstSeed, index);
                tasks[i] = Task.Run(async () =>
                {
                    await gate.WaitAsync().ConfigureAwait(false);
                    try
                    {
                        var job = (ChildProofJob)prover.Start(seed, difficulty);
                        // A child that times out completes with a null report instead of throwing,
                        // so its reason arrives through Problem.
                        await job.Completion.ConfigureAwait(false);
                        reports[index] = job.Report;
                        problems[index] = job.Problem;
                    }
                    finally { gate.Release(); }
                });
            }
            // Stays inside the using block because tasks release the gate until they end.
            Task.WaitAll(tasks);
        }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;

        output.WriteLine(LevelValidation.Header());
        int passed = 0, failed = 0;
        double make = 0, prove = 0;
        for (int i = 0; i < count; i++)
        {
            var (seed, difficulty) = Pick(firstSeed, i);
            var r = reports[i];
            // A level without a report gets a row made here; passed stays false, so it counts as
            // failed.
            var row = r?.row ?? new LevelValidation.Row { name = GeneratedLevels.Request(seed, difficulty).Name, result = "failed: " + problems[i] };
            if (row.passed) passed++; else failed++;
            if (r != null) { make += r.makeMs; prove += r.proveMs; }
            output.WriteLine(LevelValidation.Format("d" + difficulty.ToString(CultureInfo.InvariantCulture), row));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"generated: {count} levels in {seconds:0.00} s wall time with {jobs} worker{(jobs == 1 ? "" : "s")}, a worker process a level; in the workers on average {(count > 0 ? make / count : 0):0} ms to make and {(count > 0 ? prove / count : 0):0} ms to prove a level"));
        output.WriteLine(LevelValidation.Closing(passed, failed));
        return failed == 0 ? 0 : 1;
    }
}
