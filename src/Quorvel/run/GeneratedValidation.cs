using System.Diagnostics;
using System.Globalization;

namespace Quorvel;

/// <summary>
/// Makes and proves many generated levels of mixed difficulty, each in a worker process of its
/// own, several at once, and prints the table of <see cref="LevelValidation"/> in level order. A
/// seed passes when one of its candidates does (<see cref="LevelProof"/>).
/// </summary>
public static class GeneratedValidation
{
    /// <summary>The most levels one check makes: a worker process a level, so more would run for days.</summary>
    public const int MAX_LEVELS = 100_000;
    // proofs under way or done ahead of the row being printed, a few a worker: every worker stays
    // busy while one proof is slow, and nothing grows with the number of levels
    const int AHEAD_PER_WORKER = 4;

    /// <summary>Level <paramref name="index"/> of a check: seeds count up from the first, difficulties cycle through the ramp.</summary>
    public static (int seed, int difficulty) Pick(int firstSeed, int index) =>
        (unchecked(firstSeed + index), DifficultyRamp.MIN + index % DifficultyRamp.TOP);

    /// <summary>Proves the levels and prints each row as soon as the rows before it are out.</summary>
    public static int Run(TextWriter output, int count, int firstSeed, int jobs, ChildProcessProver prover)
    {
        jobs = Math.Max(1, jobs);
        long t0 = Stopwatch.GetTimestamp();
        output.WriteLine(LevelValidation.Header());
        int passed = 0, failed = 0;
        double make = 0, prove = 0;
        var ahead = new Queue<Task<(LevelProof.Report report, string problem)>>();
        int window = jobs * AHEAD_PER_WORKER;
        int started = 0;
        using (var gate = new SemaphoreSlim(jobs))
        {
            for (int i = 0; i < count; i++)
            {
                while (started < count && ahead.Count < window) ahead.Enqueue(Prove(prover, gate, Pick(firstSeed, started++)));
                var (r, problem) = ahead.Dequeue().GetAwaiter().GetResult();
                var (seed, difficulty) = Pick(firstSeed, i);
                var row = r?.row ?? new LevelValidation.Row { name = GeneratedLevels.Request(seed, difficulty).Name, result = "failed: " + problem };
                // a seed whose own layout passed reads as it always has; another names the one that did
                if (r != null && row.passed && r.candidate > 0) row.result += " (candidate " + r.candidate.ToString(CultureInfo.InvariantCulture) + ")";
                if (row.passed) passed++; else failed++;
                if (r != null) { make += r.makeMs; prove += r.proveMs; }
                output.WriteLine(LevelValidation.Format("d" + difficulty.ToString(CultureInfo.InvariantCulture), row));
            }
        }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"generated: {count} levels in {seconds:0.00} s wall time with {jobs} worker{(jobs == 1 ? "" : "s")}, a worker process a level; in the workers on average {(count > 0 ? make / count : 0):0} ms to make and {(count > 0 ? prove / count : 0):0} ms to prove a level"));
        output.WriteLine(LevelValidation.Closing(passed, failed));
        return failed == 0 ? 0 : 1;
    }

    static Task<(LevelProof.Report, string)> Prove(ChildProcessProver prover, SemaphoreSlim gate, (int seed, int difficulty) level) => Task.Run(async () =>
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var job = (ChildProofJob)prover.Start(level.seed, level.difficulty);
            await job.Completion.ConfigureAwait(false);
            return (job.Report, job.Problem);
        }
        finally { gate.Release(); }
    });
}
