namespace Quorvel.Tests.Game;

/// <summary>
/// A single one-second frame (capped by the engine at a third of a second) at an awkward moment of
/// an autoplayed level: the level still plays to its end with every timer fired once, each stage
/// finished and kept once, and every recording in order.
/// </summary>
public class HitchGameTests : GameTest
{
    public enum Moment { LiveStage, FinishDelay, StageCountdown, ReviveCountdown }

    [Theory]
    [InlineData(Moment.LiveStage)]
    [InlineData(Moment.FinishDelay)]
    [InlineData(Moment.StageCountdown)]
    [InlineData(Moment.ReviveCountdown)]
    public void A_one_second_frame_leaves_the_level_consistent(Moment moment)
    {
        var level = circle.Relay("relay", 3, passengers: 2, drive: 1.2f);
        Start(CircleLevels.Database(level));
        var (bot, stats) = HeadlessRun.Attach(game.Scene, true);

        Func<bool> at = moment switch
        {
            Moment.LiveStage => () => LevelController.IsSimulating && LevelController.CurrentStageId == 1 && StageTime > 1f,
            // the stage just ended; the next one is built 0.45 s later
            Moment.FinishDelay => () => !LevelController.IsSimulating && LevelController.saves.Count == 1 && LevelController.CurrentStageId == 0,
            // stage 1 built, its countdown running
            Moment.StageCountdown => () => !LevelController.IsSimulating && LevelController.CurrentStageId == 1 && LevelController.Player.Node.LocalScale.X > 0.99f,
            _ => () => bot.Revives == 1 && !LevelController.IsSimulating,
        };
        if (moment == Moment.ReviveCountdown)
        {
            Assert.True(game.Until(() => LevelController.IsSimulating && LevelController.CurrentStageId == 1 && StageTime > 1.5f, 60f));
            LevelController.Collision();
        }
        Assert.True(game.Until(at, 60f), "the moment never came");
        int stageBefore = LevelController.CurrentStageId;
        int savesBefore = LevelController.saves.Count;

        game.Scene.Frame(1f);
        Assert.InRange(LevelController.CurrentStageId, stageBefore, stageBefore + 1);
        Assert.InRange(LevelController.saves.Count, savesBefore, savesBefore + 1);

        // on to the end, one frame at a time: no stage is skipped or built twice
        int stage = LevelController.CurrentStageId;
        int frames = 0;
        while (stats.LevelsCompleted == 0 && frames++ < 60 * 120)
        {
            game.Step();
            int now = LevelController.CurrentStageId;
            Assert.True(now == stage || now == stage + 1 || now == 0, $"stage {stage} went to {now}");
            stage = now;
            if (LevelController.currentSave != null) AssertOrdered(LevelController.currentSave);
        }
        Assert.Equal(1, stats.LevelsCompleted);
        Assert.Equal(level.AmountOfStages - 1, LevelController.CurrentStageId);
        Assert.Equal(level.AmountOfStages, LevelController.saves.Count);
        foreach (var save in LevelController.saves) AssertOrdered(save);
        game.Step(120);
        Assert.Equal(1, stats.LevelsCompleted);
        Assert.Equal(1, GameController.CurrentLevelID);
    }

    static void AssertOrdered(Save save)
    {
        for (int i = 1; i < save.steps.Count; i++)
            Assert.True(save.steps[i].time > save.steps[i - 1].time, $"sample {i} at {save.steps[i].time} follows {save.steps[i - 1].time}");
    }
}
