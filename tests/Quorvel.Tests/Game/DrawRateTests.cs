namespace Quorvel.Tests.Game;

/// <summary>The window steps the game in fixed 1/60 s frames, so the drawing rate changes nothing a player does.</summary>
public class DrawRateTests : GameTest
{
    List<StepSave> DriveAt(int drawsPerSecond)
    {
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        game = new GameHarness();
        Start(CircleLevels.Database(circle.Relay("relay", 3, passengers: 2, drive: 1.2f)));
        HeadlessRun.Attach(game.Scene, true);
        var clock = new FixedFrameClock();
        // as the window loop does: each draw advances the clock by its real time and runs the whole frames due
        for (int draw = 0; draw < drawsPerSecond * 20; draw++)
        {
            int frames = clock.Advance(1.0 / drawsPerSecond);
            for (int i = 0; i < frames; i++) game.Scene.Frame(clock.Step);
        }
        var drive = new List<StepSave>();
        foreach (var save in LevelController.saves) drive.AddRange(save.steps);
        drive.AddRange(LevelController.currentSave.steps);
        return drive;
    }

    [Fact]
    public void Thirty_sixty_and_a_hundred_forty_four_draws_a_second_give_the_same_drive()
    {
        var at60 = DriveAt(60);
        Assert.True(LevelController.saves.Count >= 1, "no stage was finished in 20 s");
        Assert.Equal(at60, DriveAt(30));
        Assert.Equal(at60, DriveAt(144));
    }
}
