namespace Quorvel;

/// <summary>
/// What the world reports to the level above it. The level controller implements it and installs
/// itself in <see cref="StageState.Events"/>; the world never names the controllers, so the calls
/// go through here in the order the cars, passengers and finish make them.
/// </summary>
public interface IStageEvents
{
    /// <summary>A crash: the stage stops and the game-over screen opens.</summary>
    void Collision();

    /// <summary>The car has picked the passenger up (its node is already off).</summary>
    void RemovePassenger(PassengerBehavior passenger, CarBehavior car);

    /// <summary>The owner of a finish zone drove into it (the zone is already fading out).</summary>
    void ReachedFinish(CarBehavior car);

    /// <summary>The long vibration (when on) and the car crash sound, right after <see cref="Collision"/>.</summary>
    void CrashFeedback();

    /// <summary>The short vibration (when on) and the pick-up sound, right after <see cref="RemovePassenger"/>.</summary>
    void PickupFeedback();
}
