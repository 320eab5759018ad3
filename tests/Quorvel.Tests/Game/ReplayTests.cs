namespace Quorvel.Tests.Game;

/// <summary>The level-failed path: no reward, the banner, Replay from stage 0 with no recordings.</summary>
public class ReplayTests : GameTest
{
    static int Alive(Pool pool) => Count(pool.PooledObjects, o => o.ActiveSelf);

    void PlayStagesOut(int stages)
    {
        PlayUntilLive();
        for (int s = 0; s < stages; s++)
        {
            UntilStageOver();
            UntilLive();
        }
        Assert.Equal(stages, LevelController.CurrentStageId);
    }

    /// <summary>
    /// Taps Replay and gives the time from the tap until the stage is taken down. A tween started by
    /// a tap is stepped in the tap's own frame, so each of the two closing steps ends a frame early.
    /// </summary>
    float ReplayAndTimeTheRestart()
    {
        TapWhenReady(GameScene.REPLAY_BUTTON);
        float tap = Time.GameTime;
        Assert.True(game.Until(() => LevelController.passengers.Count == 0, 3f), "the stage was not taken down");
        return Time.GameTime - tap;
    }

    [Fact]
    public void Replay_after_a_crash_in_stage_3_forgets_every_recording_and_starts_again_at_stage_0()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 5)));
        PlayStagesOut(3);
        Assert.Equal(3, LevelController.aiCars.Count);
        ForeignPassenger(circle.At(-3f + 0.15f), LevelController.aiCars[0]);
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 3f));

        // nobody taps Revive: the timer runs out and the banner offers Replay
        Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 6f));
        float restart = ReplayAndTimeTheRestart();
        // no interstitial can show yet, so the banner's two closing steps are all that pass
        Assert.InRange(restart, 0.8f - 2.5f * GameHarness.Dt, 0.8f + 1.5f * GameHarness.Dt);

        Assert.True(game.Until(() => LevelController.CurrentStageId == 0, 1f));
        Assert.Empty(LevelController.saves);
        Assert.Empty(LevelController.aiCars);
        UntilLive();
        Assert.Equal(0, LevelController.CurrentStageId);
        Assert.Equal(1, Alive(PoolManager.GetPoolByName("Car")));
        Assert.Equal(0, Alive(PoolManager.GetPoolByName("CarPath")));
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
    }

    [Fact]
    public void A_revive_without_reward_shows_the_level_failed_banner_and_replay_restarts_0_8_s_after_the_tap()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        PlayStagesOut(1);
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 6f));
        TapWhenReady(GameScene.REVIVE_BUTTON, 2f);
        game.Tap("CloseButton");
        Assert.True(game.Until(() => GameOverCanvasBehavior.BannerText.Enabled, 1.5f));
        Assert.True(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);
        Assert.False(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.False(LevelController.IsSimulating);

        float restart = ReplayAndTimeTheRestart();
        Assert.InRange(restart, 0.8f - 2.5f * GameHarness.Dt, 0.8f + 1.5f * GameHarness.Dt);
        UntilLive();
        Assert.Equal(0, LevelController.CurrentStageId);
    }

    [Fact]
    public void No_thanks_ends_the_offer_at_once_into_the_banner_and_the_timer_never_closes_it_again()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        PlayStagesOut(1);
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 6f));
        float crash = Time.GameTime;
        TapWhenReady(GameScene.DECLINE_REVIVE_BUTTON, 2f);
        float tap = Time.GameTime;
        Assert.False(game.IsTappable(GameScene.REVIVE_BUTTON));
        float fillAtTap = GameOverCanvasBehavior.ReviveFillImage.fillAmount;

        // the offer's 0.4 s fade, then the banner, long before the timer would have run out
        Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 0.5f));
        Assert.False(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.True(game.Until(() => GameOverCanvasBehavior.ReplayButton.Enabled, 1f));
        Assert.True(Time.GameTime - tap < 1.3f);

        // past the moment the timer would have ended the offer: nothing rolls the banner in again
        while (Time.GameTime - crash < GameOverCanvasBehavior.REVIVE_TIME + 2f)
        {
            game.Step();
            Assert.True(GameOverCanvasBehavior.ReplayButton.Enabled, "the banner was rolled in a second time");
            Assert.True(GameOverCanvasBehavior.BannerText.Enabled);
        }
        Assert.Equal(fillAtTap, GameOverCanvasBehavior.ReviveFillImage.fillAmount);
        // no video was asked for and nothing revived
        Assert.False(scene.FindComponent<AdsDummyController>().rewardedVideoObject.ActiveSelf);
        Assert.False(LevelController.IsSimulating);
        Assert.Equal(1, LevelController.CurrentStageId);

        ReplayAndTimeTheRestart();
        UntilLive();
        Assert.Equal(0, LevelController.CurrentStageId);

        // the next offer's No thanks is not under the banner's spent Replay button, which stays on its canvas
        UntilStageOver();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 8f), "no second crash");
        TapWhenReady(GameScene.DECLINE_REVIVE_BUTTON, 2f);
        Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled && GameOverCanvasBehavior.ReplayButton.Enabled, 1.5f));
    }

    [Fact]
    public void A_finish_zone_left_by_an_abandoned_attempt_is_hidden_and_freed_when_the_stage_goes()
    {
        // stage 1 shows its finish after its own passenger, then crashes into the replaying car
        var first = circle.Stage(0, 0f, new[] { 0.3f }, 0.6f);
        var second = new LevelStage(CircleLevels.Colors[1], circle.At(1.6f, true), circle.FarAway(), new[] { circle.At(1.4f, true) });
        Start(CircleLevels.Database(circle.Level("abandon", first, second)));
        PlayStagesOut(1);
        var finishes = PoolManager.GetPoolByName("Finish");
        Assert.True(game.Until(() => LevelController.Player.Finish != null, 3f));
        var zone = LevelController.Player.Finish;
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 6f));
        Assert.True(zone.Node.ActiveSelf);

        Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 6f));
        ReplayAndTimeTheRestart();
        game.StepSeconds(0.6f);
        Assert.False(zone.Node.ActiveSelf);
        Assert.Null(zone.Owner);
        Assert.Equal(0, Alive(finishes));

        // the car of the replayed stage 0 is taken from the pool again and has no stale finish to aim at
        UntilLive();
        Assert.Null(LevelController.Player.Finish);
    }
}
