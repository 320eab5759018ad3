namespace Quorvel;

/// <summary>
/// One endless run: generated levels one after another, each a step harder up to the top of the
/// ramp, the next made and proven while the current is played. Counts the levels finished and
/// keeps the best run.
/// </summary>
public sealed class EndlessRun
{
    public const int FIRST_DIFFICULTY = 2;
    // far apart, so neighbouring runs and levels never share a seed by accident
    const int LEVEL_SEED_STEP = 7919;

    readonly int firstSeed;

    public EndlessRun(int firstSeed) => this.firstSeed = firstSeed;

    /// <summary>Levels of this run finished so far.</summary>
    public int Finished { get; private set; }

    /// <summary>The difficulty of the run's level <paramref name="index"/> (from 0): one step a level, from the first up to the top.</summary>
    public static int DifficultyFor(int index) => Math.Min(DifficultyRamp.TOP, FIRST_DIFFICULTY + Math.Max(0, index));

    public int SeedFor(int index) => unchecked(firstSeed + index * LEVEL_SEED_STEP);

    public string NameFor(int index) => "Endless " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The supply of level <paramref name="index"/> of the run.</summary>
    public LevelSupply Supply(ILevelProver prover, int index, Func<Func<GeneratedLevel>, Task<GeneratedLevel>> runMaking = null) =>
        new(prover, SeedFor(index), DifficultyFor(index), NameFor(index), 1, runMaking);

    /// <summary>The most levels finished in one run, kept in the store.</summary>
    public static int Best
    {
        get => Math.Max(0, KeyValueStore.GetInt(SettingsKeys.ENDLESS_BEST, 0));
        private set => KeyValueStore.SetInt(SettingsKeys.ENDLESS_BEST, value);
    }

    /// <summary>A level of the run was finished; true when the run is now the best one.</summary>
    public bool LevelFinished()
    {
        Finished++;
        if (Finished <= Best) return false;
        Best = Finished;
        return true;
    }
}
