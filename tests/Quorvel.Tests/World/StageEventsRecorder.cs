namespace Quorvel.Tests.World;

/// <summary>Stands in for the level controller: records the world's reports and stops the stage where the controller would.</summary>
public sealed class StageEventsRecorder : IStageEvents
{
    public readonly List<string> calls = new();
    public Dictionary<CarBehavior, List<PassengerBehavior>> passengers;
    public readonly List<CarBehavior> finishedCars = new();

    public void Collision()
    {
        calls.Add("Collision");
        StageState.IsSimulating = false;
    }

    public void RemovePassenger(PassengerBehavior passenger, CarBehavior car)
    {
        calls.Add("RemovePassenger");
        passengers?[car].Remove(passenger);
    }

    public void ReachedFinish(CarBehavior car)
    {
        calls.Add("ReachedFinish");
        finishedCars.Add(car);
        StageState.IsSimulating = false;
    }

    public void CrashFeedback() => calls.Add("CrashFeedback");

    public void PickupFeedback() => calls.Add("PickupFeedback");
}
