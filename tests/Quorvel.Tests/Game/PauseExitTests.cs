/*
 * Drives a whole game by simulated taps and keys, then reads the static state of the controllers
 * and canvases to see where each button led. Two of the tests begin with PauseInStageOne, take a
 * StoredProgress snapshot, press a button of the pause screen and call AssertPauseGone before they
 * follow the game on to its next stage or to the menu. The quit test needs no stage; it switches
 * to a file store before the scene starts, so that it can read back what was written.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// The pause screen's ways out of a held stage (Restart level, Main menu) and the menu's Quit:
/// none asks first, and none touches the stored progress.
/// </summary>
public class PauseExitTests : GameTest
{
    /// <summary>
    /// Searched for at each use, so a test has to start its scene first.
    /// </summary>
    AdsDummyController Ads => scene.FindComponent<AdsDummyController>();

    (string actual, string current) StoredProgress() => (
        KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.ACTUAL_LEVEL_ID, "unset"),
        KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.CURRENT_LEVEL_ID, "unset"));

    /// <summary>Plays into stage 1 (one recording kept) and pauses it with Esc.</summary>
    void PauseInStageOne()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 3), circle.Relay("other", 2)));
        PlayUntilLive();
        // The first stage must end before the wait for a live one, so that the live stage found is
        // stage 1; the two asserts below confirm it.
        UntilStageOver();
        UntilLive();
        Assert.Equal(1, LevelController.CurrentStageId);
        Assert.Single(LevelController.saves);
        Platform.Input.Tap(InputKey.Escape);
        game.Step();
        Assert.True(PauseCanvasBehavior.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
    }

    void AssertPauseGone()
    {
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.False(scene.FindNode(PauseLayout.CANVAS_NAME).GetComponent<UiCanvas>().Enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_level_takes_the_replay_path_to_stage_0_with_no_recordings(bool interstitialDue)
    {
        PauseInStageOne();
        // Read only after stage 1 is reached, so anything stored on the way there is part of the
        // baseline and only the restart itself is judged.
        var progress = StoredProgress();
        if (interstitialDue) game.Clock.Advance(45);

        game.Tap(GameScene.PAUSE_RESTART_BUTTON);
        AssertPauseGone();
        if (interstitialDue)
        {
            // the stage waits, held, under the ad
            Assert.True(Ads.interstitialObject.ActiveSelf);
            // Two seconds are far longer than the one second the restart is given below, so a
            // stage still at 1 shows that the advertisement holds it back.
            game.StepSeconds(2f);
            Assert.Equal(1, LevelController.CurrentStageId);
            Assert.False(LevelController.IsSimulating);
            game.Tap("CloseButton");
        }
        else Assert.False(Ads.interstitialObject.ActiveSelf);

        Assert.True(game.Until(() => LevelController.CurrentStageId == 0, 1f));
        Assert.Empty(LevelController.saves);
        Assert.False(LevelController.IsHeld);
        UntilLive();
        Assert.Equal(0, LevelController.CurrentStageId);
        Assert.Empty(LevelController.aiCars);
        Assert.Equal(progress, StoredProgress());
    }

    [Fact]
    public void Main_menu_takes_the_stage_down_and_shows_the_menu_over_the_same_level_as_at_start()
    {
        PauseInStageOne();
        // Kept as a reference, because the check after the glide is for the same level object and
        // not merely an equal one.
        var level = LevelController.Level;
        var progress = StoredProgress();
        var camera = CameraController.Instance.Node;

        game.Tap(GameScene.PAUSE_MENU_BUTTON);
        AssertPauseGone();
        Assert.False(LevelController.IsSimulating);
        // the menu's Play waits for the glides back
        Assert.False(game.IsTappable(GameScene.PLAY_BUTTON));
        // The half second on top of the glide time leaves room for the last frames to settle
        // before the poses are compared.
        game.StepSeconds(GameController.MENU_GLIDE_TIME + 0.5f);

        Assert.True(MainMenuUiBehavior.Canvas.Enabled);
        Assert.True(game.IsTappable(GameScene.PLAY_BUTTON));
        Assert.False(GameCanvasBehavior.Canvas.Enabled);
        Assert.Same(level, LevelController.Level);
        Assert.Equal(0, LevelController.CurrentStageId);
        Assert.Empty(LevelController.saves);
        Assert.Empty(LevelController.aiCars);
        Assert.False(LevelController.IsHeld);
        Assert.Equal(0, Count(PoolManager.GetPoolByName("Car").PooledObjects, o => o.ActiveSelf));
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a leftover turn of about 1.6 degrees.
        Assert.True(Quatf.Dot(Quatf.Identity, LevelController.LevelParent.Rotation) > 0.9999f, "the level root did not turn back");
        Assert.True(Float3.Distance(new Float3(0f, 13f, -13f), camera.Position) < 1e-3f, "the camera is not back at its start");
        Assert.Equal(progress, StoredProgress());

        // nothing is live on the menu, so Esc pauses nothing (it asks about quitting, and again takes the question away); Play starts the level from stage 0
        Platform.Input.Tap(InputKey.Escape);
        game.Step();
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(MainMenuUiBehavior.IsAskingToQuit);
        Platform.Input.Tap(InputKey.Escape);
        game.Step();
        Assert.False(MainMenuUiBehavior.IsAskingToQuit);
        game.Tap(GameScene.PLAY_BUTTON);
        UntilLive();
        Assert.Equal(0, LevelController.CurrentStageId);
        Assert.Equal(1, Count(PoolManager.GetPoolByName("Car").PooledObjects, o => o.ActiveSelf));
        Assert.Equal(progress, StoredProgress());
    }

    [Fact]
    public void Quit_on_the_menu_asks_the_host_to_close_with_the_store_written()
    {
        // Comes before Start so that the game runs on the file store from its first frame.
        UseFileStore();
        Start(CircleLevels.Database(circle.Relay("relay", 2)));
        Assert.False(QuitRequest.IsRequested);
        // Changes a setting, which gives the file an entry to look for once the quit is confirmed.
        AudioController.SetVolume(0f);
        game.Tap(GameScene.QUIT_BUTTON);
        Assert.False(QuitRequest.IsRequested, "Quit did not ask first");
        game.Tap(MainMenuLayout.CONFIRM_QUIT_BUTTON);
        Assert.True(QuitRequest.IsRequested);
        Assert.False(KeyValueStore.IsDirty);
        Assert.Contains(SettingsKeys.VOLUME, File.ReadAllText(KeyValueStore.FilePath));
    }
}
