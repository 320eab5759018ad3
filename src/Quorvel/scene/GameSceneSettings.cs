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

    /// <summary>Database index to start at; both level numbers are stored as this before the scene starts.</summary>
    public int? startLevel;

    /// <summary>The cars' speed; null takes the tuned one.</summary>
    public float? carSpeed;
}
