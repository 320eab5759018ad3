namespace Quorvel.Tests.Game;

/// <summary>Steady play makes no garbage on the main thread.</summary>
public class SteadyPlayAllocationTests : GameTest
{
    [Fact]
    public void Six_hundred_frames_of_a_live_stage_with_five_replaying_cars_and_their_trails_allocate_nothing()
    {
        // a big planet, so each stage's drive lasts longer than the measured frames
        var big = new CircleLevels(30f);
        var level = big.Relay("soak", 6, passengers: 1, drive: 0.9f, gap: 1f);
        // the last stage's passenger stands off the road: nothing is picked up while measuring
        level.stages[5].passengerTransforms = new[] { big.FarAway() };
        Start(CircleLevels.Database(level));
        PlayUntilLive();
        for (int s = 0; s < 5; s++)
        {
            UntilStageOver(20f);
            UntilLive();
        }
        Assert.Equal(5, LevelController.aiCars.Count);
        game.Step(30);

        long allocated = Allocations.LeastOf(3, () => game.Step(200));
        Assert.True(LevelController.IsSimulating);
        Assert.All(LevelController.aiCars, car => Assert.False(car.Stopped));
        Assert.All(LevelController.aiCars, car => Assert.True(car.CarPath.ShouldRender));
        Assert.Equal(0, allocated);
    }
}
