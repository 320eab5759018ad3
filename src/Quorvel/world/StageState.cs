namespace Quorvel;

/// <summary>
/// The stage state the world reads. Only the level controller writes it (its own static
/// properties read and write through here), so cars, trails, passengers and the camera see one
/// clock and one live flag, and the screens see which stage of which level is played.
/// </summary>
public static class StageState
{
    static PlanetBehavior planet;

    static StageState() { StaticState.Register(Reset); }

    /// <summary>The stage is live: cars move, the player is recorded, contacts count.</summary>
    public static bool IsSimulating { get; set; }

    /// <summary>The game time at which the stage clock read 0.</summary>
    public static float StageStartTime { get; set; }

    /// <summary>The stage clock: the scaled game time minus <see cref="StageStartTime"/>.</summary>
    public static float StageTime => Time.GameTime - StageStartTime;

    /// <summary>The car the player steers in the current stage.</summary>
    public static CarBehavior Player { get; set; }

    /// <summary>The level being played; null until one is loaded.</summary>
    public static Level Level { get; set; }

    /// <summary>Index of the stage being played (or last played) in <see cref="Level"/>.</summary>
    public static int CurrentStageId { get; set; }

    /// <summary>The level root: the planet and every spawned object hang below it.</summary>
    public static SceneNode LevelParent { get; set; }

    /// <summary>The level controller's map of every car of the stage to the passengers it still has to pick up (the same instance).</summary>
    public static Dictionary<CarBehavior, List<PassengerBehavior>> Passengers { get; set; }

    /// <summary>Where the world reports pick-ups, finishes and crashes.</summary>
    public static IStageEvents Events { get; set; }

    /// <summary>
    /// The current planet. The level controller sets it when it clones one; until then, or once the
    /// planet it named is destroyed by a swap, the planet below <see cref="LevelParent"/> is found and kept.
    /// </summary>
    public static PlanetBehavior Planet
    {
        get
        {
            if (Component.Alive(planet)) return planet;
            planet = SceneNode.Alive(LevelParent) ? LevelParent.GetComponentInChildren<PlanetBehavior>() : null;
            return planet;
        }
        set => planet = value;
    }

    static void Reset()
    {
        IsSimulating = false;
        StageStartTime = 0f;
        Player = null;
        Level = null;
        CurrentStageId = 0;
        LevelParent = null;
        Passengers = null;
        Events = null;
        planet = null;
    }
}
