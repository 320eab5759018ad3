namespace Quorvel.Tests.Game;

/// <summary>
/// Replays as the command line opens them (`--headless --replay`): one kept from an earlier build
/// still opens, one made with a revive early in a stage opens, and a drive whose clock ran below
/// the stage's start stays refused.
/// </summary>
public class SavedReplayTests : GameTest
{
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-saved-replays").FullName;

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Saved by the game's autoplay (`--save-replays --autoplay --headless --level 0`) before the rewind stopped at a stage's start.</summary>
    static string Fixture => Path.Combine(AppContext.BaseDirectory, "Game", "Fixtures", "First-Drive-saved-before-the-first-second-rewind.qreplay");

    [Fact]
    public void A_replay_saved_by_the_earlier_build_still_opens_as_it_did()
    {
        var file = ReplayOpening.Open(Fixture, shipped.Value, out int index, out string sentence);
        Assert.True(file != null, sentence);
        Assert.Equal(0, index);
        Assert.Equal("replay: First Drive, 2 stages, 211 samples, 3.5 s", ReplayOpening.Line(file));
    }

    [Fact]
    public void A_replay_whose_revived_stage_ran_below_zero_stays_refused_with_the_same_sentence()
    {
        // as the earlier build recorded a revive 0.3 s into stage 2: the start, then the clock from -0.7 on
        var level = shipped.Value.GetLevel(0);
        var good = ReplayOpening.Open(Fixture, shipped.Value, out _, out _);
        var saves = good.ToSaves(level);
        var revived = saves[1].steps;
        var start = revived[0];
        revived.Clear();
        revived.Add(start);
        for (int i = 0; i < 120; i++) revived.Add(new StepSave(-0.7f + i / 60f, start.localPosition, start.localRotation));
        string path = Path.Combine(dir, "faulty.qreplay");
        File.WriteAllBytes(path, ReplayFile.Of(level, saves).ToBytes());

        Assert.Null(ReplayOpening.Open(path, shipped.Value, out _, out string sentence));
        Assert.Equal("The replay " + path + " is damaged: stage 2 has times that run backwards.", sentence);
    }

    [Fact]
    public void A_level_revived_0_2_s_into_a_stage_saves_a_replay_that_opens()
    {
        Start();
        ReplayFiles.DataDir = dir;
        GameController.SaveReplays = true;
        var (bot, _) = HeadlessRun.Attach(game.Scene, true);
        Assert.True(game.Until(() => LevelController.CurrentStageId == 1 && LevelController.IsSimulating && StageTime >= 0.2f - 1e-4f, 60f), "stage 2 never went live");
        LevelController.Collision();
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 60f), "the level was not completed");
        bot.Enabled = false;
        Assert.Equal(1, LevelController.RevivesUsed);

        string path = Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayFiles.FolderName)));
        var file = ReplayOpening.Open(path, shipped.Value, out int index, out string sentence);
        Assert.True(file != null, sentence);
        Assert.Equal(0, index);
        Assert.Equal(LevelController.LevelTime, file.Seconds);
    }
}
