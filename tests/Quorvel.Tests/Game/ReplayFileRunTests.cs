using Quorvel.Desktop;

namespace Quorvel.Tests.Game;

/// <summary>A run that only watches a replay file, on a save that has never answered the consent question.</summary>
public class ReplayFileRunTests : GameTest
{
    GDPRController Consent => scene.FindComponent<GDPRController>();
    AdsDummyController Ads => scene.FindComponent<AdsDummyController>();

    // a drive a stage long for each stage, standing on the stage's start pose
    static ReplayFile FileFor(Level level)
    {
        var saves = new List<Save>();
        for (int k = 0; k < level.AmountOfStages; k++)
        {
            var stage = level.GetLevelStage(k);
            var save = new Save(stage.Color);
            for (int i = 0; i < 120; i++) save.steps.Add(new StepSave(i / 60f, stage.playerTransform.position, Float3.Zero));
            saves.Add(save);
        }
        return ReplayFile.Of(level, saves);
    }

    [Fact]
    public void A_replay_file_on_a_fresh_save_opens_no_consent_question_stores_no_answer_shows_no_ad_and_the_next_start_asks()
    {
        UseFileStore();
        levels = CircleLevels.Database(circle.Relay("relay", 2, passengers: 1));
        var settings = GameSceneFactory.Settings(new RunOptions { ReplayPath = "watched.qreplay", Level = 0 }, levels);
        Assert.False(settings.askConsent);
        game.Build(settings, consentAnswered: false);
        scene = game.Scene;
        Assert.True(GameController.WatchReplayFile(FileFor(levels.GetLevel(0))));
        for (int i = 0; i < 3 * 60; i++)
        {
            game.Step();
            Assert.False(Consent.IsPanelOpened);
            Assert.False(Ads.bannerObject.ActiveSelf);
        }
        Assert.True(ReplayViewer.IsOpen);
        // back on the start screen of the same run: still nothing asked, nothing shown
        ReplayViewerEntry.CloseReplay();
        game.StepSeconds(2f);
        Assert.False(ReplayViewer.IsOpen);
        Assert.False(Consent.IsPanelOpened);
        Assert.False(Ads.bannerObject.ActiveSelf);
        // the ads manager waits for an answer, as before one is given
        Assert.False(AdsManager.IsInititalized);
        Assert.False(GDPRController.IsGDPRStateExist());

        // the next normal start asks
        string path = KeyValueStore.FilePath;
        KeyValueStore.Save();
        StaticState.ResetAll();
        KeyValueStore.UseFile(path);
        Assert.False(GDPRController.IsGDPRStateExist());
        game = new GameHarness();
        game.Build(GameSceneFactory.Settings(new RunOptions(), levels), consentAnswered: false);
        scene = game.Scene;
        game.Step();
        Assert.True(Consent.IsPanelOpened);
    }

    [Fact]
    public void Watching_a_file_of_an_earlier_level_leaves_the_stored_progress_and_back_shows_the_progression_s_level()
    {
        levels = CircleLevels.Database(circle.Relay("first", 1, passengers: 1), circle.Relay("second", 1, passengers: 1));
        // a save whose progress is at the second level
        var settings = GameSceneFactory.Settings(new RunOptions { ReplayPath = "watched.qreplay" }, levels);
        Assert.Null(settings.startLevel);
        settings.startLevel = 1;
        game.Build(settings);
        scene = game.Scene;
        Assert.Same(levels.GetLevel(1), LevelController.Level);
        // as the window opens a file of the first level: that level in view, then the viewer
        var watched = levels.GetLevel(0);
        Assert.True(GameController.WatchReplayFile(FileFor(watched), watched));
        Assert.Same(watched, LevelController.Level);
        game.StepSeconds(1f);
        ReplayViewerEntry.CloseReplay();
        game.StepSeconds(2f);
        Assert.Same(levels.GetLevel(1), LevelController.Level);
        Assert.Equal(1, GameController.ActualLevelID);
        Assert.Equal(1, GameController.CurrentLevelID);
    }
}
