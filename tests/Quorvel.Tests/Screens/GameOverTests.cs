/*
 * Checks the revive offer and the level-failed banner that follows it, by stepping time and
 * reading fades, fills and button states. Show opens the offer, which fades in over 0.4 s while
 * its ring fills over the chosen time; a timeout, a refusal or a video closed without reward then
 * leads to the banner. That takes three 0.4 s steps: the offer fades out, the outline fills, then
 * the body fills as Replay fades in. Many waits are therefore 0.41 s, just past one step, or 1.3
 * s, past all three. Boot comes before the first Show, and tests that need no video pass it
 * settings with the ads turned off.
 */
namespace Quorvel.Tests.Screens;

public class GameOverTests : ScreensTest
{
    /// <summary>
    /// With both ad kinds disabled Revive has no video to show, so its tap leads to the banner with
    /// no page to close in between.
    /// </summary>
    static AdsData NoVideo()
    {
        var s = Settings();
        s.rewardedVideoType = AdvertisingModules.Disable;
        s.interstitialType = AdvertisingModules.Disable;
        return s;
    }

    /// <summary>
    /// The placeholder page stands for the video, so its ActiveSelf tells whether a video is
    /// showing.
    /// </summary>
    SceneNode RewardedPage => Dummy.rewardedVideoObject;

    [Fact]
    public void Untouched_offer_runs_out_at_five_seconds_and_gives_way_to_the_banner()
    {
        Boot();
        GameOverCanvasBehavior.Show();
        Assert.True(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.True(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.True(GameOverCanvasBehavior.HeartObject.ActiveSelf);
        // Read before any time is stepped: Show itself must set both to zero, or the first frame
        // would flash the screen at full strength.
        Assert.Equal(0f, Alpha(GameOverCanvasBehavior.BackgroundImage));
        Assert.Equal(0f, GameOverCanvasBehavior.ReviveAlphaGroup.alpha);

        StepSeconds(0.41f);
        Assert.Equal(0.7f, Alpha(gameOver.backgroundImage), 3);
        Assert.Equal(1f, gameOver.reviveAlphaGroup.alpha);
        Assert.True(gameOver.reviveButton.Enabled);

        // The 0.41 s already stepped is taken off, which puts the clock at 2.5 s of 5 and the ring
        // at half.
        StepSeconds(2.5f - 0.41f);
        Assert.InRange(GameOverCanvasBehavior.ReviveFillImage.fillAmount, 0.49f, 0.51f);

        // The clock is now at 5.01 s. The answer is switched off as soon as the time is up, while
        // the canvas stays on for its fade.
        StepSeconds(2.51f);
        Assert.False(gameOver.reviveButton.Enabled);
        Assert.True(gameOver.reviveCanvas.Enabled);
        StepSeconds(0.41f);
        Assert.False(gameOver.reviveCanvas.Enabled);
        Assert.False(gameOver.heartObject.ActiveSelf);
        Assert.True(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);
        Assert.False(GameOverCanvasBehavior.BannerText.Enabled);
        Assert.False(GameOverCanvasBehavior.ReplayButton.Enabled);

        // The outline's end brings the text, but Replay stays off until the body has filled as
        // well.
        StepSeconds(0.41f);
        Assert.Equal(1f, GameOverCanvasBehavior.BannerOutline.fillAmount);
        Assert.True(gameOver.bannerText.Enabled);
        Assert.Equal(GameOverLayout.BANNER_TEXT, gameOver.bannerText.text);
        Assert.False(gameOver.replayButton.Enabled);

        StepSeconds(0.41f);
        Assert.Equal(1f, GameOverCanvasBehavior.BannerBody.fillAmount);
        Assert.Equal(1f, GameOverCanvasBehavior.ReplayButtonAlphaGroup.alpha);
        Assert.True(gameOver.replayButton.Enabled);
        // the background stays dimmed under the banner
        Assert.Equal(0.7f, Alpha(gameOver.backgroundImage), 3);
    }

    [Fact]
    public void Revive_at_four_point_nine_with_no_video_shows_the_banner_once()
    {
        Boot(NoVideo());
        GameOverCanvasBehavior.Show();
        // Leaves 0.1 s on the timer, so one that was not stopped by the tap would run out during
        // the offer's fade-out and close it a second time.
        StepSeconds(4.9f);
        TapOn(gameOver.reviveButton);
        Assert.False(gameOver.reviveButton.Enabled);
        StepSeconds(0.41f);
        Assert.True(gameOver.levelFailedCanvas.Enabled);
        StepSeconds(1.3f);
        Assert.True(gameOver.replayButton.Enabled);
        Assert.Equal(1f, gameOver.bannerBody.fillAmount);
        // the killed timer fires no second close: the banner stays as it is
        StepSeconds(3f);
        Assert.True(gameOver.levelFailedCanvas.Enabled);
        Assert.Equal(1f, gameOver.bannerOutline.fillAmount);
        Assert.True(gameOver.replayButton.Enabled);
    }

    [Fact]
    public void The_timer_is_paused_under_the_video_and_a_close_without_reward_shows_the_banner()
    {
        Boot();
        StartNetwork();
        GameOverCanvasBehavior.Show();
        StepSeconds(1f);
        TapOn(gameOver.reviveButton);
        Assert.True(RewardedPage.ActiveSelf);
        float fill = gameOver.reviveFillImage.fillAmount;
        // Six seconds is longer than the whole five-second offer, so a timer still running would
        // have ended it. The fill is compared exactly, since it must not move at all.
        StepSeconds(6f);
        Assert.Equal(fill, gameOver.reviveFillImage.fillAmount);
        Assert.False(gameOver.levelFailedCanvas.Enabled);

        TapAd(RewardedPage, "CloseButton");
        // Covers the three steps from the closed video to a usable Replay, 3 × 0.4 = 1.2 s, with a
        // little over.
        StepSeconds(1.3f);
        Assert.True(gameOver.levelFailedCanvas.Enabled);
        Assert.True(gameOver.replayButton.Enabled);
    }

    [Fact]
    public void The_first_offer_takes_the_revive_tap_while_it_fades_in_and_its_fade_s_end_opens_no_answer_again()
    {
        Boot();
        StartNetwork();
        int shown = 0;
        AdsManager.OnRewardedAdDisplayedEvent += () => shown++;
        GameOverCanvasBehavior.Show();
        // A quarter of the way into the 0.4 s fade, where the first offer must already take the
        // tap.
        StepSeconds(0.1f);
        Assert.True(gameOver.reviveAlphaGroup.alpha < 1f, "the offer is still fading in");
        TapOn(gameOver.reviveButton);
        Assert.True(RewardedPage.ActiveSelf, "the first offer's Revive asked for no video during its fade-in");
        // the fade-in goes on under the video, and its end leaves both answers off
        StepSeconds(0.5f);
        Assert.Equal(1f, gameOver.reviveAlphaGroup.alpha);
        Assert.False(gameOver.reviveButton.Enabled);
        Assert.False(gameOver.declineButton.Enabled);
        TapAd(RewardedPage, "CloseButton");
        StepSeconds(1.3f);
        Assert.True(gameOver.levelFailedCanvas.Enabled);
        Assert.False(gameOver.reviveCanvas.Enabled);
    }

    /// <summary>
    /// The first offer is declined only to make the next one a later offer, whose Revive must
    /// ignore a tap until it is fully in. The two seconds after the decline let the banner finish
    /// opening.
    /// </summary>
    [Fact]
    public void A_later_offer_takes_the_revive_tap_only_once_it_has_faded_in()
    {
        Boot();
        int shown = 0;
        AdsManager.OnRewardedAdDisplayedEvent += () => shown++;
        GameOverCanvasBehavior.Show();
        StepSeconds(0.5f);
        TapOn(gameOver.declineButton);
        StepSeconds(2f);
        GameOverCanvasBehavior.Show();
        StepSeconds(0.1f);
        TapOn(gameOver.reviveButton);
        Assert.Equal(0, shown);
        // With the 0.1 s above this reaches the end of the 0.4 s fade, and the same tap now
        // counts.
        StepSeconds(0.3f);
        Assert.Equal(1f, gameOver.reviveAlphaGroup.alpha);
        TapOn(gameOver.reviveButton);
        Assert.Equal(1, shown);
        // the offer stays open under the video
        StepSeconds(1f);
        Assert.Equal(1f, gameOver.reviveAlphaGroup.alpha);
        Assert.True(gameOver.reviveCanvas.Enabled);
    }

    [Fact]
    public void Two_taps_on_revive_in_one_frame_ask_for_one_video()
    {
        Boot();
        StartNetwork();
        int shown = 0;
        AdsManager.OnRewardedAdDisplayedEvent += () => shown++;
        GameOverCanvasBehavior.Show();
        StepSeconds(0.5f);
        // Both taps are queued before the frame runs, so the first must switch the button off at
        // once; a guard that took effect a frame later would let the second through.
        QueueTap(gameOver.reviveButton);
        QueueTap(gameOver.reviveButton);
        Step();
        Assert.Equal(1, shown);
    }

    [Fact]
    public void Twenty_offers_answered_without_reward_leave_no_tween_behind()
    {
        Boot(NoVideo());
        StepSeconds(0.5f);
        // Each round must come back to this count exactly, so a single tween left behind fails in
        // the round that leaves it.
        var before = TweenCounts;
        for (int round = 0; round < 20; round++)
        {
            GameOverCanvasBehavior.Show();
            StepSeconds(0.5f);
            TapOn(gameOver.reviveButton);
            StepSeconds(1.5f);
            Assert.True(gameOver.replayButton.Enabled);
            Assert.Equal(before, TweenCounts);
        }
    }

    [Fact]
    public void A_second_offer_after_a_failed_revive_restarts_the_timer_and_the_dimming_from_zero()
    {
        Boot(NoVideo());
        GameOverCanvasBehavior.Show();
        StepSeconds(1f);
        TapOn(gameOver.reviveButton);
        StepSeconds(1.5f);
        // Shown again over the open banner, with no Close between, so Show has to clear what the
        // last round left. The zeros are read before any time passes.
        GameOverCanvasBehavior.Show();
        Assert.Equal(0f, gameOver.reviveFillImage.fillAmount);
        Assert.Equal(0f, Alpha(gameOver.backgroundImage));
        // The first offer had used 1 s. Had the second gone on from there it would have ended
        // after 4 s, so being open at 4.9 s proves a fresh start.
        StepSeconds(4.9f);
        Assert.True(gameOver.reviveCanvas.Enabled);
    }

    [Fact]
    public void Two_taps_on_replay_in_one_frame_close_the_banner_once()
    {
        Boot(NoVideo());
        GameOverCanvasBehavior.Show();
        // The offer's 5 s and three steps of 0.4 s make 6.2 s, so Replay has just come on.
        StepSeconds(6.3f);
        Assert.True(gameOver.replayButton.Enabled);
        // Counted just before the taps, so whatever else is running cancels out and only the
        // closing tweens make the difference.
        int tweens = RunningTweens;
        QueueTap(gameOver.replayButton);
        QueueTap(gameOver.replayButton);
        Step();
        Assert.False(gameOver.replayButton.Enabled);
        // one closing step: the body's fill and the button's fade, no second pair
        Assert.Equal(tweens + 2, RunningTweens);
    }

    // ---- the offer's time, as the player chooses it ------------------------------------------

    // (stored choice or none, the seconds the offer then runs)
    [Theory]
    [InlineData(null, 5)]
    [InlineData(5, 5)]
    [InlineData(10, 10)]
    // a time not offered, edited into the save: the default's
    [InlineData(7, 5)]
    public void The_offer_runs_for_its_chosen_time_then_gives_way_to_the_banner_on_the_usual_steps(int? stored, int seconds)
    {
        // Stored before Boot, as a saved choice would be. The null case writes nothing and so
        // tests the default.
        if (stored is int v) GameSettingsPrefs.Set(SettingsKeys.REVIVE_TIME, v);
        Boot();
        GameOverCanvasBehavior.Show();
        Assert.False(gameOver.waitsText.Enabled);
        StepSeconds(seconds * 0.5f);
        Assert.InRange(gameOver.reviveFillImage.fillAmount, 0.49f, 0.51f);
        // Stops 0.05 s short of the end, and the 0.06 s below steps over it. For a choice of 10
        // that is 9.95 s, still open, then 10.01 s, closed.
        StepSeconds(seconds * 0.5f - 0.05f);
        Assert.True(GameOverCanvasBehavior.IsOfferOpen);
        Assert.True(gameOver.reviveButton.Enabled);
        StepSeconds(0.06f);
        Assert.False(gameOver.reviveButton.Enabled);
        // then the 0.4 s steps of the default's timeline: the offer out, the outline, the body and Replay
        StepSeconds(0.41f);
        Assert.False(gameOver.reviveCanvas.Enabled);
        Assert.True(gameOver.levelFailedCanvas.Enabled);
        StepSeconds(0.41f);
        Assert.True(gameOver.bannerText.Enabled);
        Assert.False(gameOver.replayButton.Enabled);
        StepSeconds(0.41f);
        Assert.True(gameOver.replayButton.Enabled);
    }

    /// <summary>
    /// The ways to answer: two taps, a key and a pad button. They share one set of checks, because
    /// with no video each must end in the banner.
    /// </summary>
    public enum Answer { TapRevive, TapNoThanks, EnterOnRevive, PadB }

    [Theory]
    [InlineData(Answer.TapRevive)]
    [InlineData(Answer.TapNoThanks)]
    [InlineData(Answer.EnterOnRevive)]
    [InlineData(Answer.PadB)]
    public void An_offer_that_waits_shows_a_full_still_ring_and_its_line_for_a_minute_and_still_takes_its_answer(Answer answer)
    {
        PlayOptions.ReviveTime = PlayOptions.REVIVE_WAITS;
        // the desktop's keys and pad, as the game has them
        new SceneNode("Desktop Controls").AddComponent<DesktopControls>();
        Boot(NoVideo());
        GameOverCanvasBehavior.Show();
        Assert.True(gameOver.waitsText.Enabled);
        Assert.Equal(GameOverLayout.WAITS_TEXT, gameOver.waitsText.text);
        // Steps one second at a time, so an offer that closes by itself fails with the second at
        // which it did.
        for (int s = 0; s < 60; s++)
        {
            StepSeconds(1f);
            Assert.True(GameOverCanvasBehavior.IsOfferOpen, "the offer closed by itself at " + (s + 1) + " s");
            Assert.Equal(1f, gameOver.reviveFillImage.fillAmount);
        }
        Assert.False(gameOver.levelFailedCanvas.Enabled);
        Assert.True(gameOver.reviveButton.Enabled);
        // The offer must still hold the focus after the minute, or Enter and the pad's B would
        // have nothing to act on.
        Assert.Same(gameOver.offerFocus, UiFocusGroup.Active);

        switch (answer)
        {
            case Answer.TapRevive: TapOn(gameOver.reviveButton); break;
            case Answer.TapNoThanks: TapOn(gameOver.declineButton); break;
            case Answer.EnterOnRevive: Platform.Input.Tap(InputKey.Enter); Step(); break;
            default: Platform.Input.Tap(GamepadButton.B); Step(); break;
        }
        // no video to be had: Revive ends as No thanks does, in the banner
        Assert.False(GameOverCanvasBehavior.IsOfferOpen);
        StepSeconds(0.41f);
        Assert.False(gameOver.reviveCanvas.Enabled);
        Assert.True(gameOver.levelFailedCanvas.Enabled);
        // The outline and the body are left, 2 × 0.4 = 0.8 s, before Replay comes on.
        StepSeconds(0.83f);
        Assert.True(gameOver.replayButton.Enabled);

        // the next offer with a timer again has no line
        PlayOptions.ReviveTime = 10;
        GameOverCanvasBehavior.Close();
        GameOverCanvasBehavior.Show();
        Assert.False(gameOver.waitsText.Enabled);
        // The waiting offer left the ring full at 1, so a timed one has to set it back to zero.
        // The new time was chosen after Boot, so it must be picked up by Show.
        Assert.Equal(0f, gameOver.reviveFillImage.fillAmount);
    }
}
