namespace Quorvel;

/// <summary>
/// Makes one generated level and has it proven, without blocking the frame: the proof runs in a
/// child process and the level is made on a worker thread meanwhile. The level made is the
/// candidate layout the proof names (the seed's own unless the autopilot could not finish it). A
/// seed whose level cannot be made or is not completed by the autopilot is dropped and the next
/// one tried, at most <see cref="MAX_TRIES"/> seeds.
/// </summary>
public sealed class LevelSupply
{
    public const int MAX_TRIES = 8;
    const string LOG_TAG = "[LevelSupply]: ";

    readonly ILevelProver prover;
    readonly int difficulty;
    readonly string name;
    readonly int seedStep;
    readonly Func<Func<GeneratedLevel>, Task<GeneratedLevel>> runMaking;
    int seed;
    IProofJob job;
    Task<GeneratedLevel> making;
    LevelRequest request;
    int candidate;
    long startedTicks;

    /// <param name="runMaking">Where the level is made; a worker thread unless given (tests make it inline).</param>
    public LevelSupply(ILevelProver prover, int firstSeed, int difficulty, string name = null, int seedStep = 1,
        Func<Func<GeneratedLevel>, Task<GeneratedLevel>> runMaking = null)
    {
        this.prover = prover;
        seed = firstSeed;
        this.difficulty = difficulty;
        this.name = name;
        this.seedStep = seedStep == 0 ? 1 : seedStep;
        this.runMaking = runMaking ?? (f => Task.Run(f));
    }

    public int Difficulty => difficulty;
    /// <summary>The seed being tried, or the one that was proven.</summary>
    public int Seed => seed;
    /// <summary>The seed's layout being made, or the one that was proven.</summary>
    public int Candidate => candidate;
    /// <summary>Seeds dropped so far.</summary>
    public int Dropped { get; private set; }
    public bool GaveUp { get; private set; }
    /// <summary>The proven level, ready to play; null until then.</summary>
    public Level Ready { get; private set; }
    public GeneratedLevel Generated { get; private set; }
    /// <summary>Milliseconds from the start of the proven seed's proof until its level was ready.</summary>
    public double ReadyMilliseconds { get; private set; }
    public bool IsBusy => Ready == null && !GaveUp;

    /// <summary>Called once a frame: starts, polls and moves on; returns at once.</summary>
    public void Update()
    {
        if (!IsBusy) return;
        if (job == null)
        {
            startedTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            // the seed's own layout is made while the proof runs: it is nearly always the one proven
            Make(0);
            job = prover.Start(seed, difficulty);
            return;
        }
        if (!job.IsDone) return;
        if (!job.Passed)
        {
            Drop(job.Problem ?? "not proven");
            return;
        }
        if (job.Candidate != candidate)
        {
            Make(job.Candidate);
            return;
        }
        if (!making.IsCompleted) return;
        var made = making.IsCompletedSuccessfully ? making.Result : null;
        if (made == null)
        {
            // the child made and drove it, so this side must make it too
            Drop("made by the proof but not here");
            return;
        }
        // the child made its level on its own: only a level of the same content is the one it drove
        if (!job.Proves(made))
        {
            Drop("the proof is of another level: its content hash differs from the level made here");
            return;
        }
        Generated = made;
        Ready = LevelLibrary.FromGenerated(made);
        ReadyMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(startedTicks).TotalMilliseconds;
        Log.Info(LOG_TAG + "Seed " + seed + " at difficulty " + difficulty + " proven" + (candidate != 0 ? " as candidate " + candidate : "")
            + " (\"" + request.Name + "\" on " + request.Planet + ").");
    }

    void Make(int layout)
    {
        candidate = layout;
        request = GeneratedLevels.Request(seed, difficulty, name, layout);
        var r = request;
        making = runMaking(() => GeneratedLevels.TryMake(r, out _));
    }

    /// <summary>Stops a proof under way (the player left the mode).</summary>
    public void Cancel()
    {
        if (job != null && !job.IsDone) job.Cancel();
        GaveUp = Ready == null;
    }

    void Drop(string problem)
    {
        Dropped++;
        job = null;
        making = null;
        if (Dropped >= MAX_TRIES)
        {
            GaveUp = true;
            Log.Warning(LOG_TAG + "Seed " + seed + " at difficulty " + difficulty + " dropped (" + problem + "); gave up after " + Dropped + " seeds.");
            return;
        }
        int next = unchecked(seed + seedStep);
        Log.Warning(LOG_TAG + "Seed " + seed + " at difficulty " + difficulty + " dropped (" + problem + "); trying seed " + next + ".");
        seed = next;
    }
}
