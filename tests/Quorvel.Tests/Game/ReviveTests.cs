namespace Quorvel.Tests.Game;

/// <summary>Revive after a crash: the clock goes back a second, every car is re-posed, play resumes after a wait and a countdown.</summary>
public class ReviveTests : GameTest
{
    static float CrashTime => LevelController.PauseTime - LevelController.StageStartTime;

    void Crash(Level level)
    {
        Start(CircleLevels.Database(level));
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 8f), "no crash");
    }

    /// <summary>Taps Revive once the given seconds have passed since the crash and takes the placeholder video's reward.</summary>
    void ReviveAfter(float secondsOnOffer, float crashGameTime)
    {
        Assert.True(game.Until(() => Time.GameTime - crashGameTime >= secondsOnOffer - GameHarness.Dt * 1.5f, 10f));
        Assert.True(game.IsTappable(GameScene.REVIVE_BUTTON));
        game.Tap(GameScene.REVIVE_BUTTON);
        Assert.True(scene.FindComponent<AdsDummyController>().rewardedVideoObject.ActiveSelf);
        game.Tap("GetRewardButton");
    }

    [Fact]
    public void A_crash_at_3_5_s_revived_after_4_s_resumes_at_2_5_s_with_every_car_on_its_recording()
    {
        Crash(circle.HeadOn("late", 2.27f));
        float crash = CrashTime;
        Assert.InRange(crash, 3.2f, 3.8f);
        float crashGameTime = LevelController.PauseTime;

        ReviveAfter(4f, crashGameTime);
        float reviveTime = Time.GameTime;
        Assert.Equal(crash - 1f, StageTime, 3);

        var kept = LevelController.currentSave.steps;
        Assert.True(kept[^1].time <= crash - 1f);
        Assert.True(crash - 1f - kept[^1].time < GameHarness.Dt + 1e-4f);
        Assert.Equal(kept[^1].localPosition, LevelController.Player.Node.LocalPosition);
        var replaying = Assert.Single(LevelController.aiCars);
        var save = replaying.SaveToFollow;
        Float3 expected = crash - 1f > save.steps[^1].time ? save.steps[^1].localPosition : StagePlayTests.Recorded(save, crash - 1f);
        Assert.True(Float3.Distance(expected, replaying.Node.LocalPosition) < 1e-3f);

        // the screen only fades away under the wait and the countdown: no banner at any frame
        bool banner = false;
        Assert.True(game.Until(() =>
        {
            banner |= GameOverCanvasBehavior.LevelFailedCanvas.Enabled;
            return LevelController.IsSimulating;
        }, 6f));
        Assert.False(banner, "the level-failed banner showed after a rewarded revive");
        // one second, then the three-second countdown
        Assert.InRange(Time.GameTime - reviveTime, 4f - 1e-3f, 4f + 10 * GameHarness.Dt);
        Assert.Equal(crash - 1f, StageTime, 3);
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);

        // new samples go on after the kept ones
        int keptCount = kept.Count;
        game.Step(10);
        Assert.True(LevelController.currentSave.steps.Count > keptCount);
        Assert.True(LevelController.currentSave.steps[keptCount].time > crash - 1f);
    }

    [Fact]
    public void A_revive_in_the_first_second_resumes_at_a_negative_stage_time()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        ForeignPassenger(circle.At(1.4f), LevelController.aiCars[0]);
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 3f));
        float crash = CrashTime;
        Assert.True(crash < 1f);

        ReviveAfter(1f, LevelController.PauseTime);
        Assert.Equal(crash - 1f, StageTime, 3);
        Assert.Single(LevelController.currentSave.steps);
        Assert.Equal(LevelController.currentSave.steps[0].localPosition, LevelController.Player.Node.LocalPosition);
        Assert.Equal(LevelController.aiCars[0].SaveToFollow.steps[0].localPosition, LevelController.aiCars[0].Node.LocalPosition);

        Assert.True(game.Until(() => LevelController.IsSimulating, 6f));
        Assert.True(StageTime < 0f);
        game.Step(5);
        var steps = LevelController.currentSave.steps;
        Assert.True(steps[^1].time < 0f && steps[^1].time > steps[^2].time);
    }

    [Fact]
    public void Twenty_revives_without_reward_leave_the_scheduler_where_the_first_left_it()
    {
        Start(CircleLevels.Database(circle.Level("short", circle.Straight(0, 1, 1f))));
        int Running() => Tween.GetPhase(TweenType.Frame).tweensCount;
        int[] counts = new int[20];
        game.Tap(GameScene.PLAY_BUTTON);
        for (int i = 0; i < 20; i++)
        {
            UntilLive();
            // someone else's passenger right ahead: a crash within the first second
            ForeignPassenger(circle.At(0.12f));
            Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 3f), "no crash");
            TapRevive();
            // the placeholder video closed without the reward: the banner follows, then Replay
            game.Tap("CloseButton");
            Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 2f));
            TapWhenReady(GameScene.REPLAY_BUTTON, 3f);
            Assert.True(game.Until(() => LevelController.CurrentStageId == 0 && LevelController.aiCars.Count == 0 && LevelController.Player.Node.LocalScale.X > 0.99f, 5f));
            counts[i] = Running();
        }
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    void TapRevive()
    {
        Assert.True(game.Until(() => game.IsTappable(GameScene.REVIVE_BUTTON), 2f));
        game.Tap(GameScene.REVIVE_BUTTON);
        Assert.True(scene.FindComponent<AdsDummyController>().rewardedVideoObject.ActiveSelf);
    }
}
