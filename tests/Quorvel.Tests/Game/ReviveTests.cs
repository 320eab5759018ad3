namespace Quorvel.Tests.Game;

/// <summary>Revive after a crash: the clock goes back a second, every car is re-posed, play resumes after a wait and a countdown.</summary>
public class ReviveTests : GameTest
{
    /// <summary>
    /// Stage time at which the crash paused play. It is worked out anew at each read, so tests keep
    /// it in a local before they revive.
    /// </summary>
    static float CrashTime => LevelController.PauseTime - LevelController.StageStartTime;

    /// <summary>
    /// The level needs at least two stages: the first is driven to its end so that its recording
    /// replays in the second, where the crash must come within 8 s.
    /// </summary>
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
        // The limit lies a frame and a half under the time asked for, so the tap comes at about
        // that time, not exactly. The time must be shorter than the offer itself, or Revive can no
        // longer be tapped.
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
        // The same crash on the game clock, which ReviveAfter counts from; crash above is on the
        // stage clock.
        float crashGameTime = LevelController.PauseTime;

        ReviveAfter(4f, crashGameTime);
        float reviveTime = Time.GameTime;
        // Only the crash time counts, not the 4 s spent on the offer: a crash at 3.5 s resumes at
        // 2.5 s.
        Assert.Equal(crash - 1f, StageTime, 3);

        var kept = LevelController.currentSave.steps;
        // Samples later than the rewound time are gone. The last one kept lies at or before it, by
        // less than a frame, and the player's car stands exactly on that sample.
        Assert.True(kept[^1].time <= crash - 1f);
        Assert.True(crash - 1f - kept[^1].time < GameHarness.Dt + 1e-4f);
        Assert.Equal(kept[^1].localPosition, LevelController.Player.Node.LocalPosition);
        var replaying = Assert.Single(LevelController.aiCars);
        var save = replaying.SaveToFollow;
        // A recording that ended before the rewound time leaves its car on the last sample;
        // otherwise the position is the one recorded for that time.
        Float3 expected = crash - 1f > save.steps[^1].time ? save.steps[^1].localPosition : StagePlayTests.Recorded(save, crash - 1f);
        Assert.True(Float3.Distance(expected, replaying.Node.LocalPosition) < 1e-3f);

        // the screen only fades away under the wait and the countdown: no banner at any frame
        bool banner = false;
        // The condition also collects: |= remembers a banner seen in any check, where a look after
        // the wait would miss one that had come and gone.
        Assert.True(game.Until(() =>
        {
            banner |= GameOverCanvasBehavior.LevelFailedCanvas.Enabled;
            return LevelController.IsSimulating;
        }, 6f));
        Assert.False(banner, "the level-failed banner showed after a rewarded revive");
        // one second, then the three-second countdown
        Assert.InRange(Time.GameTime - reviveTime, 4f - 1e-3f, 4f + 10 * GameHarness.Dt);
        // The four seconds of waiting do not run on the stage clock.
        Assert.Equal(crash - 1f, StageTime, 3);
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);

        // new samples go on after the kept ones
        int keptCount = kept.Count;
        // The count was taken before stepping, so it is also the index of the first new sample,
        // which must be later than the rewound time.
        game.Step(10);
        Assert.True(LevelController.currentSave.steps.Count > keptCount);
        Assert.True(LevelController.currentSave.steps[keptCount].time > crash - 1f);
    }

    /// <summary>
    /// The bot plays a three-stage relay; a crash is reported <paramref name="crashAt"/> into stage
    /// 2 and the bot revives. Each stage's live time is timed from the frame it goes (or goes again)
    /// live to its finish, which is what the level's time must add up to.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]    // less than a second in: back to the stage's start, no further
    [InlineData(0.6f, 0f)]
    [InlineData(1.5f, 0.5f)]  // a second or more in: exactly one second back
    public void A_revive_rewinds_a_second_but_never_past_the_stage_start_and_the_level_time_adds_up(float crashAt, float resumeAt)
    {
        Start(CircleLevels.Database(circle.Relay("relay", 3, drive: 1.2f, gap: 1.5f)));
        var (bot, _) = HeadlessRun.Attach(game.Scene, true);
        var live = new float[3];
        bool wasLive = false;
        float since = 0f;
        void Watch()
        {
            bool now = LevelController.IsSimulating;
            if (now && !wasLive) since = Time.GameTime;
            if (!now && wasLive) live[LevelController.CurrentStageId] = Time.GameTime - since;
            wasLive = now;
        }
        bool Frame(Func<bool> done)
        {
            Watch();
            return done();
        }

        Assert.True(game.Until(() => Frame(() => LevelController.CurrentStageId == 1 && LevelController.IsSimulating && StageTime >= crashAt - 1e-4f), 40f), "stage 2 never ran that long");
        LevelController.Collision();
        Watch();
        float crash = CrashTime;
        Assert.True(game.Until(() => Frame(() => LevelController.RevivesUsed == 1), 10f), "the bot did not revive");

        var replaying = Assert.Single(LevelController.aiCars);
        var first = LevelController.currentSave.steps[0];
        if (resumeAt == 0f)
        {
            Assert.Equal(0f, StageTime);
            Assert.Equal(first.time, Assert.Single(LevelController.currentSave.steps).time);
            Assert.Equal(first.localPosition, LevelController.Player.Node.LocalPosition);
            Assert.Equal(replaying.SaveToFollow.steps[0].localPosition, replaying.Node.LocalPosition);
        }
        else Assert.Equal(crash - 1f, StageTime, 4);
        Assert.True(game.Until(() => Frame(() => LevelController.IsSimulating), 6f));
        Assert.Equal(resumeAt, StageTime, 2);

        Assert.True(game.Until(() => Frame(() => LevelController.CurrentStageId == 2 && LevelController.IsSimulating), 30f), "stage 3 never went live");
        // the revived stage's car starts its drive from its stage's start, like every replaying car
        var revived = LevelController.aiCars[1];
        Assert.True(Float3.Distance(revived.SaveToFollow.steps[0].localPosition, revived.Node.LocalPosition) < 0.05f,
            "the revived stage's car stands " + Float3.Distance(revived.SaveToFollow.steps[0].localPosition, revived.Node.LocalPosition) + " along its drive");
        Assert.True(game.Until(() => Frame(() => LevelCompleteCanvasBehavior.Canvas.Enabled), 30f), "the level was not completed");
        bot.Enabled = false;

        foreach (var save in LevelController.saves)
        {
            Assert.True(save.steps[0].time >= 0f);
            for (int i = 1; i < save.steps.Count; i++) Assert.True(save.steps[i].time >= save.steps[i - 1].time);
        }
        // the revived stage counts from its restart (at its clock's resume time) to its finish
        float expected = live[0] + resumeAt + live[1] + live[2];
        Assert.InRange(LevelController.LevelTime, expected - 2 * GameHarness.Dt, expected + 2 * GameHarness.Dt);
        var replay = ReplayFile.Parse(ReplayFile.Of(LevelController.Level, LevelController.saves).ToBytes(), out _, out string reason);
        Assert.True(replay != null, reason);
    }

    [Fact]
    public void Twenty_revives_without_reward_leave_the_scheduler_where_the_first_left_it()
    {
        Start(CircleLevels.Database(circle.Level("short", circle.Straight(0, 1, 1f))));
        int Running() => Tween.GetPhase(TweenType.Frame).tweensCount;
        int[] counts = new int[20];
        // Play is tapped once, before the loop; later rounds start through Replay.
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
            // Waits for the car to be scaled in as well, so that each round counts its tweens at
            // the same point of the restart.
            Assert.True(game.Until(() => LevelController.CurrentStageId == 0 && LevelController.aiCars.Count == 0 && LevelController.Player.Node.LocalScale.X > 0.99f, 5f));
            counts[i] = Running();
        }
        // A single tween left behind per round would make the counts climb by one each time, 19
        // more by the last.
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    [Fact]
    public void A_revive_keeps_the_pick_ups_of_the_rewound_second_the_bar_and_the_shown_finish()
    {
        // one passenger at 0.6 rad, the finish far on, someone else's passenger at 0.75: a crash
        // more than a second into the stage and well within a second of the pick-up
        Start(CircleLevels.Database(circle.Level("pick-up", circle.Stage(0, 0f, new[] { 0.6f }, 2.5f))));
        PlayUntilLive();
        var picked = Assert.Single(LevelController.passengers[LevelController.Player]);
        ForeignPassenger(circle.At(0.75f));
        Assert.True(game.Until(() => LevelController.passengers[LevelController.Player].Count == 0, 3f), "no pick-up");
        float pickUpStageTime = StageTime;
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 3f), "no crash");
        float crash = CrashTime;
        // Checks the setup: the rewind must land after the stage start but before the pick-up.
        // With a pick-up at 1.2 s and a crash at 1.5 s, play resumes at 0.5 s.
        Assert.True(crash > 1f && crash - pickUpStageTime < 1f);

        var finish = LevelController.Player.Finish;
        Assert.NotNull(finish);
        ReviveAfter(1f, LevelController.PauseTime);
        Assert.True(StageTime < pickUpStageTime, "the rewind did not reach back past the pick-up");

        // Run right after the rewind, when play resumes, and once the car has passed the spot
        // again. The bar stays at half, with the one passenger picked up and the finish still
        // ahead, and no second finish may appear.
        void Kept()
        {
            Assert.Empty(LevelController.passengers[LevelController.Player]);
            Assert.False(picked.Node.ActiveSelf);
            Assert.Same(finish, LevelController.Player.Finish);
            Assert.True(finish.Node.ActiveSelf);
            Assert.Equal(1, Count(PoolManager.GetPoolByName("Finish").PooledObjects, o => o.ActiveSelf));
            Assert.Equal(0.5f, GameCanvasBehavior.ProgressionFill.fillAmount, 3);
        }
        Kept();
        UntilLive();
        Kept();
        // the car drives over the picked-up spot again: nothing is picked twice
        while (LevelController.IsSimulating && StageTime < (pickUpStageTime + crash) / 2f) game.Step();
        // The loop above also ends if play stops, so this tells reaching the midpoint between
        // pick-up and crash from crashing too early.
        Assert.True(LevelController.IsSimulating);
        Kept();
    }

    [Theory]
    [InlineData(2.27f, true)]   // the crash comes long after stage 0's drive ended
    [InlineData(1.3f, false)]   // the crash meets stage 0's car on its way
    public void A_revive_leaves_a_replaying_car_stopped_with_its_trail_hidden_exactly_when_its_drive_ended_before_the_rewind(float secondStart, bool stopped)
    {
        Crash(circle.HeadOn("head-on", secondStart));
        var replaying = Assert.Single(LevelController.aiCars);
        float driveEnd = replaying.SaveToFollow.steps[^1].time;

        ReviveAfter(1f, LevelController.PauseTime);
        // Checks that the start value really produces the case named in the row, before the car is
        // judged by it.
        Assert.Equal(stopped, driveEnd < StageTime);
        Assert.Equal(stopped, replaying.Stopped);
        Assert.Equal(!stopped, replaying.CarPath.ShouldRender);

        UntilLive();
        // A few live frames must not change the state: a stopped car stays on the spot, the other
        // one moves on.
        Float3 at = replaying.Node.LocalPosition;
        game.Step(5);
        Assert.Equal(stopped, replaying.Stopped);
        Assert.Equal(!stopped, replaying.CarPath.ShouldRender);
        Assert.Equal(stopped, Float3.Distance(at, replaying.Node.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void A_rewarded_revive_fades_the_background_and_the_offer_out_together_and_closes_the_screen_with_no_banner()
    {
        Crash(circle.HeadOn("late", 2.27f));
        ReviveAfter(1f, LevelController.PauseTime);
        // Counted from one frame back, so the frame of the reward tap belongs to the fade.
        float rewarded = Time.GameTime - GameHarness.Dt;
        var background = GameOverCanvasBehavior.BackgroundImage;
        var offer = GameOverCanvasBehavior.ReviveAlphaGroup;

        bool halfway = false;
        while (GameOverCanvasBehavior.Canvas.Enabled)
        {
            // Also keeps the loop finite: a screen that never closes fails here, two frames after
            // its fade is due to end.
            Assert.True(Time.GameTime - rewarded <= GameOverCanvasBehavior.FADE_TIME + 2 * GameHarness.Dt + 1e-4f, "the screen is still up after its fade");
            Assert.False(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);
            // one fade: the background keeps its share of the offer's alpha all the way down
            Assert.Equal(GameOverCanvasBehavior.BACKGROUND_ALPHA * offer.alpha, background.color.a, 3);
            // Proves a gradual fade, since a jump from full to zero would meet the other checks
            // without ever passing the middle.
            if (offer.alpha > 0.4f && offer.alpha < 0.6f) halfway = true;
            game.Step();
        }
        Assert.True(halfway, "no frame near the middle of the fade");
        Assert.True(Time.GameTime - rewarded >= GameOverCanvasBehavior.FADE_TIME - 1e-4f, "the screen closed before its fade was over");
        Assert.Equal(0f, background.color.a);
        Assert.Equal(0f, offer.alpha);
        Assert.False(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.False(GameOverCanvasBehavior.HeartObject.ActiveSelf);

        UntilLive();
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.False(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);
        // An outline still at zero shows that the banner was not even begun.
        Assert.Equal(0f, GameOverCanvasBehavior.BannerOutline.fillAmount);
    }

    [Fact]
    public void A_second_crash_after_a_rewarded_revive_runs_a_fresh_five_second_offer()
    {
        Crash(circle.HeadOn("late", 2.27f));
        // the first timer stops at 0.8
        ReviveAfter(4f, LevelController.PauseTime);
        UntilLive();
        // the same drive runs into the same standing car again
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 4f), "no second crash");
        float shown = LevelController.PauseTime;
        // A timer that went on from the first offer would show about 0.8, which is 4 s of 5,
        // instead of starting near zero.
        Assert.InRange(GameOverCanvasBehavior.ReviveFillImage.fillAmount, 0f, 0.01f);
        Assert.InRange(GameOverCanvasBehavior.BackgroundImage.color.a, 0f, 0.05f);

        game.StepSeconds(2.5f);
        // Half of the five seconds gives a fill of 0.5, with 0.02 allowed either way for frame
        // steps.
        Assert.InRange(GameOverCanvasBehavior.ReviveFillImage.fillAmount, 0.48f, 0.52f);
        Assert.True(game.IsTappable(GameScene.REVIVE_BUTTON));
        // the offer runs its whole five seconds, then the banner follows
        Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 4f));
        // The banner is due after the full offer plus its fade, counted from the second crash; the
        // few frames either side cover the steps in between.
        Assert.InRange(Time.GameTime - shown, GameOverCanvasBehavior.REVIVE_TIME + GameOverCanvasBehavior.FADE_TIME - 2 * GameHarness.Dt,
            GameOverCanvasBehavior.REVIVE_TIME + GameOverCanvasBehavior.FADE_TIME + 3 * GameHarness.Dt);
    }

    /// <summary>
    /// Taps as soon as the button allows and leaves the video open; the caller decides between the
    /// reward and closing it.
    /// </summary>
    void TapRevive()
    {
        Assert.True(game.Until(() => game.IsTappable(GameScene.REVIVE_BUTTON), 2f));
        game.Tap(GameScene.REVIVE_BUTTON);
        Assert.True(scene.FindComponent<AdsDummyController>().rewardedVideoObject.ActiveSelf);
    }
}
