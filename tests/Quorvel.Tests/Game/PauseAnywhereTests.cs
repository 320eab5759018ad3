namespace Quorvel.Tests.Game;

/// <summary>
/// The pause holds wherever time runs, not only a live stage: a stage's fly-in, its countdown and
/// the revive offer stop where they are, and Resume gives them back at once where they stopped
/// (the pause screen's own countdown is for a live stage). Leaving from there starts nothing.
/// </summary>
public class PauseAnywhereTests : GameTest
{
    InputPort Keys => Platform.Input;

    public enum Way { Escape, PadStart, FocusLost }
    public enum When { FlyIn, Countdown }

    void PauseBy(Way way)
    {
        switch (way)
        {
            case Way.Escape: Keys.Tap(InputKey.Escape); break;
            case Way.PadStart: Keys.Tap(GamepadButton.Start); break;
            default: Keys.SetWindowState(focused: false, minimised: false); break;
        }
        game.Step();
        Keys.SetWindowState(focused: true, minimised: false);
        Assert.True(PauseCanvasBehavior.IsShowingButtons, "no pause screen");
        Assert.Equal(0f, Time.TimeScale);
    }

    void ResumeBy(Way way)
    {
        if (way == Way.PadStart) Keys.Tap(GamepadButton.Start); else Keys.Tap(InputKey.Escape);
        game.Step();
    }

    static float Seconds(When when) => when == When.FlyIn ? 0.3f : 2.9f;

    // what moves during a stage's start, to see that nothing does while paused
    static (Float3 camera, Quatf cameraTurn, Quatf root, float hudAlpha, Float3 playerScale, string number, Float3 numberScale, float gameTime) Snapshot()
    {
        var camera = CameraController.Instance.Node;
        var shown = GameCanvasBehavior.CountdounNumbers.Find(n => n.Node.ActiveSelf);
        return (camera.Position, camera.Rotation, LevelController.LevelParent.Rotation, GameCanvasBehavior.AlphaGroup.alpha,
            LevelController.Player.Node.LocalScale, shown?.Node.Name, shown?.Node.LocalScale ?? Float3.Zero, Time.GameTime);
    }

    /// <summary>Game seconds from the tap on Play to the stage's first live frame.</summary>
    float PlayToLive(Action during = null)
    {
        float start = Time.GameTime;
        game.Tap(GameScene.PLAY_BUTTON);
        during?.Invoke();
        UntilLive();
        return Time.GameTime - start;
    }

    void BackToMenu()
    {
        Keys.Tap(InputKey.Escape);
        game.Step();
        game.Tap(GameScene.PAUSE_MENU_BUTTON);
        TapWhenReadyToPlay();
    }

    void TapWhenReadyToPlay() => Assert.True(game.Until(() => game.IsTappable(GameScene.PLAY_BUTTON), 5f), "the menu did not come back");

    [Theory]
    [InlineData(When.FlyIn, Way.Escape)]
    [InlineData(When.FlyIn, Way.PadStart)]
    [InlineData(When.FlyIn, Way.FocusLost)]
    [InlineData(When.Countdown, Way.Escape)]
    [InlineData(When.Countdown, Way.PadStart)]
    [InlineData(When.Countdown, Way.FocusLost)]
    public void A_paused_fly_in_or_countdown_holds_still_and_goes_on_at_once_where_it_stopped(When when, Way way)
    {
        Start(CircleLevels.Database(circle.Relay("relay", 2)));
        // the reference: a play from the menu come back after Main menu, as the paused one is
        PlayToLive();
        BackToMenu();
        float plain = PlayToLive();
        BackToMenu();

        float paused = PlayToLive(() =>
        {
            game.StepSeconds(Seconds(when) - GameHarness.Dt);
            Assert.False(LevelController.IsSimulating);
            Assert.True(ScreenRequests.IsStageStarting);
            PauseBy(way);
            var held = Snapshot();
            if (when == When.Countdown) Assert.NotNull(held.number);
            game.StepSeconds(5f);
            Assert.Equal(held, Snapshot());
            Assert.True(AudioRegistry.Paused);
            Assert.False(LevelController.IsSimulating);

            ResumeBy(way);
            // no three-second count: the start goes on from the next frame, the same number still up
            Assert.False(PauseCanvasBehavior.IsPaused);
            Assert.False(scene.FindNode(PauseLayout.CANVAS_NAME).GetComponent<UiCanvas>().Enabled);
            Assert.Equal(1f, Time.TimeScale);
            game.Step();
            Assert.Equal(held.gameTime + GameHarness.Dt, Time.GameTime, 4);
            if (when == When.Countdown) Assert.Equal(held.number, Snapshot().number);
            else Assert.NotEqual(held.camera, Snapshot().camera);
        });
        // the pause took no game time out of the start and added none
        Assert.InRange(paused, plain - 1.5f * GameHarness.Dt, plain + 1.5f * GameHarness.Dt);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void A_pause_in_the_last_frames_before_the_stage_goes_live_holds_it_until_resume(int framesBefore)
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Stage(0, 0f, new[] { 0.3f }, 3f))));
        PlayToLive();
        BackToMenu();
        int tapped = game.Frames;
        PlayToLive();
        int toLive = game.Frames - tapped;
        BackToMenu();

        // the pause comes in the frame that many before the first live one (1: the live frame itself)
        game.Tap(GameScene.PLAY_BUTTON);
        game.Step(toLive - framesBefore - 1);
        Assert.False(LevelController.IsSimulating);
        PauseBy(Way.Escape);
        game.StepSeconds(2f);
        // nothing drives or records under the pause screen, whichever frame it came in
        Assert.False(LevelController.IsSimulating);
        int samples = LevelController.currentSave.steps.Count;
        game.StepSeconds(1f);
        Assert.Equal(samples, LevelController.currentSave.steps.Count);
        ResumeBy(Way.Escape);
        UntilLive(4f);
        game.Step(10);
        Assert.True(LevelController.currentSave.steps.Count > samples);
    }

    public enum Exit { MainMenu, RestartLevel }

    [Theory]
    [InlineData(When.FlyIn, Exit.MainMenu)]
    [InlineData(When.Countdown, Exit.MainMenu)]
    [InlineData(When.FlyIn, Exit.RestartLevel)]
    [InlineData(When.Countdown, Exit.RestartLevel)]
    public void Leaving_a_paused_start_takes_its_fly_in_and_countdown_down_with_the_stage(When when, Exit exit)
    {
        // a stage of 7 s, so nothing but a second start can change its clock in the seconds watched
        Start(CircleLevels.Database(circle.Level("long", circle.Stage(0, 0f, new[] { 0.3f }, 3f))));
        game.Tap(GameScene.PLAY_BUTTON);
        game.StepSeconds(Seconds(when));
        PauseBy(Way.Escape);
        game.Tap(exit == Exit.MainMenu ? GameScene.PAUSE_MENU_BUTTON : GameScene.PAUSE_RESTART_BUTTON);

        if (exit == Exit.MainMenu)
        {
            // the old stage's timed steps would start a countdown and a live stage under the menu
            Assert.False(game.Until(() => LevelController.IsSimulating || GameCanvasBehavior.IsCountingDown, 8f), "the abandoned start went on");
            Assert.True(game.IsTappable(GameScene.PLAY_BUTTON));
            Assert.False(GameCanvasBehavior.Canvas.Enabled && GameCanvasBehavior.AlphaGroup.alpha > 0f, "the HUD came back over the menu");
            Assert.All(GameCanvasBehavior.CountdounNumbers, n => Assert.False(n.Node.ActiveSelf));
            Assert.False(ScreenRequests.IsStageStarting);
            return;
        }
        UntilLive();
        game.Step(2);
        Assert.Equal(0, LevelController.CurrentStageId);
        float liveFrom = LevelController.StageStartTime;
        // one start only: a countdown left from before would start the stage a second time
        Assert.False(game.Until(() => LevelController.StageStartTime != liveFrom || GameCanvasBehavior.IsCountingDown, 4f), "a second start ran");
    }

    void Crash()
    {
        Start(CircleLevels.Database(circle.HeadOn("late", 2.27f)));
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 8f), "no crash");
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.PadStart)]
    [InlineData(Way.FocusLost)]
    public void The_revive_offer_paused_for_10_s_still_gives_the_rest_of_its_5_s_counted_from_the_resume(Way way)
    {
        Crash();
        float shownAt = Time.GameTime;
        game.StepSeconds(2f);
        float rest = GameOverCanvasBehavior.REVIVE_TIME - (Time.GameTime - shownAt);
        PauseBy(way);
        float fill = GameOverCanvasBehavior.ReviveFillImage.fillAmount;
        game.StepSeconds(10f);
        Assert.Equal(fill, GameOverCanvasBehavior.ReviveFillImage.fillAmount);
        Assert.True(GameOverCanvasBehavior.IsOfferOpen);
        Assert.False(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);

        ResumeBy(way);
        Assert.False(PauseCanvasBehavior.IsPaused);
        int resumed = game.Frames;
        Assert.True(game.IsTappable(GameScene.REVIVE_BUTTON));
        Assert.True(game.Until(() => !GameOverCanvasBehavior.IsOfferOpen, 10f));
        float offered = (game.Frames - resumed + 1) * GameHarness.Dt;
        Assert.InRange(offered, rest - 2 * GameHarness.Dt, rest + 2 * GameHarness.Dt);
    }

    [Fact]
    public void Main_menu_from_a_paused_revive_offer_closes_the_offer_and_its_timer()
    {
        Crash();
        game.StepSeconds(1f);
        PauseBy(Way.Escape);
        game.Tap(GameScene.PAUSE_MENU_BUTTON);
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.False(GameOverCanvasBehavior.IsOfferOpen);
        TapWhenReadyToPlay();
        // the timer ran out under the menu would open the level-failed banner
        game.StepSeconds(6f);
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.False(GameOverCanvasBehavior.LevelFailedCanvas.Enabled && GameOverCanvasBehavior.BannerText.Enabled);

        // the next crash opens a fresh offer
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.IsOfferOpen, 8f));
        Assert.True(GameOverCanvasBehavior.ReviveFillImage.fillAmount < 0.1f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_revive_s_wait_and_countdown_pause_too_and_main_menu_from_there_starts_nothing(float afterReward)
    {
        Crash();
        Assert.True(game.Until(() => game.IsTappable(GameScene.REVIVE_BUTTON), 1f));
        game.Tap(GameScene.REVIVE_BUTTON);
        game.Tap("GetRewardButton");
        game.StepSeconds(afterReward);
        // a second's wait, then the countdown
        Assert.Equal(afterReward > 1f, GameCanvasBehavior.IsCountingDown);
        PauseBy(Way.PadStart);
        var held = Snapshot();
        game.StepSeconds(3f);
        Assert.Equal(held, Snapshot());
        game.Tap(GameScene.PAUSE_MENU_BUTTON);
        Assert.False(game.Until(() => LevelController.IsSimulating || GameCanvasBehavior.IsCountingDown, 6f), "the revived stage went on under the menu");
        Assert.True(game.IsTappable(GameScene.PLAY_BUTTON));
    }

    [Fact]
    public void Nothing_pauses_on_the_level_failed_card_where_no_time_runs()
    {
        Crash();
        Assert.True(game.Until(() => game.IsTappable(GameScene.REPLAY_BUTTON), 8f));
        Assert.False(PauseCanvasBehavior.CanPause);
        Keys.Tap(GamepadButton.Start);
        Keys.SetWindowState(focused: false, minimised: false);
        game.Step();
        Assert.False(PauseCanvasBehavior.IsPaused);
    }
}
