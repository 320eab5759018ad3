namespace Quorvel.Tests.Game;

/// <summary>Steady play makes no garbage on the main thread.</summary>
public class SteadyPlayAllocationTests : GameTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Six_hundred_frames_of_a_live_stage_with_five_replaying_cars_and_their_trails_allocate_nothing(bool soundCues)
    {
        PlayOptions.SoundCues = soundCues;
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
        Assert.Equal(soundCues, game.Scene.FindComponent<SoundCuePlayer>().ToneSource?.IsPlaying ?? false);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_stage_of_the_last_shipped_level_played_by_the_bot_allocates_nothing_between_pick_ups(bool soundCues)
    {
        // with the cues on, the tone, the ticks and the look-ahead for warnings run every frame too
        PlayOptions.SoundCues = soundCues;
        // five replaying cars with their trails, five passengers, the rocky planet
        int last = shipped.Value.AmountOfLevels - 1;
        game.Build(new GameSceneSettings { levels = shipped.Value, startLevel = last });
        scene = game.Scene;
        var (bot, stats) = HeadlessRun.Attach(game.Scene, true);
        int lastStage = shipped.Value.GetLevel(last).AmountOfStages - 1;
        Assert.True(game.Until(() => LevelController.CurrentStageId == lastStage && LevelController.IsSimulating, 600f),
            HeadlessRun.Summary("to the last stage", stats, bot, game.Frames));
        game.Step(30);
        Assert.Equal(lastStage, LevelController.aiCars.Count);

        // a pick-up starts tweens, which are made new; the least of the runs is a stretch without one
        long allocated = Allocations.LeastOf(4, () => game.Step(40));
        Assert.True(LevelController.IsSimulating);
        Assert.All(LevelController.aiCars, car => Assert.False(car.Stopped));
        Assert.Equal(0, allocated);
    }
}
