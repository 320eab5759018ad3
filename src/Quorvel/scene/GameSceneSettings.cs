namespace Quorvel;

/// <summary>What a run may change about the game scene; null fields take the shipped content.</summary>
public sealed class GameSceneSettings
{
    /// <summary>The levels to play; null loads the shipped levels.</summary>
    public LevelDatabase levels;

    /// <summary>Advertising settings; null takes assets/settings/ads.json.</summary>
    public AdsData ads;

    /// <summary>Audio settings; null takes assets/settings/audio.json.</summary>
    public AudioSettings audio;

    /// <summary>False: the run only shows a replay file, so the consent question does not open (the ads wait for an answer); it comes at the next start.</summary>
    public bool askConsent = true;

    /// <summary>Database index to start at; both level numbers are stored as this before the scene starts.</summary>
    public int? startLevel;

    /// <summary>Proves generated levels for the daily planet and endless; null leaves those entries doing nothing.</summary>
    public ILevelProver prover;

    /// <summary>Where a generated level is made while its proof runs; null: a worker thread.</summary>
    public Func<Func<GeneratedLevel>, Task<GeneratedLevel>> runMaking;

    /// <summary>The cars' speed; null takes the tuned one.</summary>
    public float? carSpeed;
}
