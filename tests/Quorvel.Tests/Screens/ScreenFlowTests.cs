/*
 * Plays through the menu, the stages, the crash offer, the replay and the level's end, checking
 * what each screen shows and when. A test builds a small level database, calls Start, and uses
 * PlayUntilLive, UntilStageOver and UntilLive to reach the moment it needs. The tap helpers then
 * press a button at its place on the screen, and game.StepSeconds moves time on. Timed changes are
 * checked twice, just before and just after they are due. The crash tests share
 * CrashInSecondStage, which needs the head-on level to be loaded.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// The screens inside the whole game: taps by screen position through the event system on the
/// game scene, with the controllers answering for real.
/// </summary>
public class ScreenFlowTests : GameTest
{
    void QueueTap(Component element)
    {
        // The layout is resolved first so that the centre is current. Nothing is stepped here,
        // which lets a test queue several taps for the same frame.
        scene.EventSystem.Layout.Resolve();
        var p = element.Node.GetComponent<UiRect>().ScreenCenter;
        Input.PointerDown(p);
        Input.PointerUp(p);
    }

    void TapOn(Component element)
    {
        // The single step makes the game handle the press and release, so the effects of the tap
        // can be asserted straight away.
        QueueTap(element);
        game.Step();
    }

    void TapWhenEnabled(UiButton button, float timeout = 10f)
    {
        // TapOn does not look at the button's state, so a tap sent too early would simply be lost.
        // Waiting for the button to be both enabled and active turns that into a failure with the
        // button's name.
        Assert.True(game.Until(() => button.Enabled && button.Node.ActiveInHierarchy, timeout), button.Node.Name + " never took taps");
        TapOn(button);
    }

    /// <summary>Plays the head-on level until its second stage has crashed into the first stage's car.</summary>
    void CrashInSecondStage()
    {
        // Play is pressed only when nothing is simulating, so the same helper serves the first
        // crash after Start and the later ones after a replay.
        if (!LevelController.IsSimulating) PlayUntilLive();
        UntilStageOver();
        UntilLive();
        // The game over canvas coming on is the sign of the crash; if the cars miss each other,
        // the wait runs out and fails here.
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 20f), "no collision");
    }

    static SceneNode RewardedPage => Scene.Active.FindComponent<AdsDummyController>().rewardedVideoObject;
    static SceneNode InterstitialPage => Scene.Active.FindComponent<AdsDummyController>().interstitialObject;

    static UiButton PageButton(SceneNode page, string name)
    {
        var buttons = new List<UiButton>();
        page.GetComponentsInChildren(buttons, true);
        // Single throws when no button, or more than one, has the name, so a renamed or doubled
        // button fails here and not at a later assertion.
        return buttons.Single(b => b.Node.Name == name);
    }

    [Fact]
    public void Indicators_show_finished_current_coming_and_unused_slots()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 3)));
        var slots = GameCanvasBehavior.Indicators;
        // Three stages need three slots; at least one more must exist, or the loop over the unused
        // ones would check nothing.
        Assert.True(slots.Count > 3);
        PlayUntilLive();
        UntilStageOver();
        // With the first of three stages over, the current index is 1, so slot 0 is finished, slot
        // 1 current and slot 2 still to come.
        Assert.Equal(1, LevelController.CurrentStageId);
        UntilLive();

        var prev = slots[0]; var current = slots[1]; var next = slots[2];
        Assert.True(prev.indicator.Node.ActiveSelf);
        Assert.False(prev.selectedIndicator.Node.ActiveSelf);
        Assert.Equal(GameCanvasBehavior.PrevIndicatorColor, prev.indicator.color);
        Assert.False(current.indicator.Node.ActiveSelf);
        Assert.True(current.selectedIndicator.Node.ActiveSelf);
        // The plain indicator is hidden on the current slot but must already carry the current
        // colour.
        Assert.Equal(GameCanvasBehavior.CurrentindicatorColor, current.indicator.color);
        Assert.Equal(GameCanvasBehavior.OutlineColor, current.selectedIndicator.color);
        Assert.True(next.indicator.Node.ActiveSelf);
        Assert.Equal(GameCanvasBehavior.NextIndicatorColor, next.indicator.color);
        for (int i = 0; i < 3; i++) Assert.True(slots[i].parent.ActiveSelf);
        for (int i = 3; i < slots.Count; i++)
        {
            Assert.False(slots[i].parent.ActiveSelf);
            Assert.False(slots[i].indicator.Node.ActiveSelf);
            Assert.False(slots[i].selectedIndicator.Node.ActiveSelf);
        }

        // the three shown slots sit centred on the screen
        scene.EventSystem.Layout.Resolve();
        float mid = (slots[0].parent.GetComponent<UiRect>().ScreenCenter.X + slots[2].parent.GetComponent<UiRect>().ScreenCenter.X) * 0.5f;
        // The last argument is a number of decimal places: both values are compared after rounding
        // to a tenth of a pixel.
        Assert.Equal(Screen.Width * 0.5f, mid, 1);
    }

    [Fact]
    public void A_one_stage_level_shows_only_its_current_slot()
    {
        Start(CircleLevels.Database(circle.Level("one", circle.Straight(0))));
        var slots = GameCanvasBehavior.Indicators;
        Assert.True(slots[0].parent.ActiveSelf);
        Assert.True(slots[0].selectedIndicator.Node.ActiveSelf);
        Assert.False(slots[0].indicator.Node.ActiveSelf);
        for (int i = 1; i < slots.Count; i++) Assert.False(slots[i].parent.ActiveSelf);
    }

    [Fact]
    public void Play_hides_the_menu_and_brings_the_display_in_after_four_tenths()
    {
        Start();
        var play = MainMenuUiBehavior.Instance.playButton;
        TapOn(play);
        Assert.False(play.Enabled);
        // The level is loaded in the frame of the tap, while the menu still covers it.
        Assert.NotNull(LevelController.Player);
        // 0.3 s is short of the swap and 0.3 + 0.12 = 0.42 s is just past it. The further 0.42 s
        // gives the display time to fade in fully.
        game.StepSeconds(0.3f);
        Assert.True(MainMenuUiBehavior.Canvas.Enabled);
        Assert.False(GameCanvasBehavior.Canvas.Enabled);
        game.StepSeconds(0.12f);
        Assert.False(MainMenuUiBehavior.Canvas.Enabled);
        Assert.True(GameCanvasBehavior.Canvas.Enabled);
        game.StepSeconds(0.42f);
        Assert.Equal(1f, GameCanvasBehavior.AlphaGroup.alpha);
    }

    [Fact]
    public void A_rewarded_revive_fades_the_whole_screen_away_and_the_stage_resumes_without_the_banner()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        CrashInSecondStage();
        // Taken while the offer is up, as the mark that the count after the revive is held
        // against.
        int tweensBefore = Tween.GetPhase(TweenType.Frame).tweensCount;
        var screen = GameOverCanvasBehavior.Instance;
        // the whole offer first: the fade away is measured from full
        Assert.True(game.Until(() => GameOverCanvasBehavior.ReviveAlphaGroup.alpha >= 1f, 10f));
        TapWhenEnabled(screen.reviveButton);
        Assert.True(RewardedPage.ActiveSelf);
        var timer = GameOverCanvasBehavior.ReviveFillCase;
        // The countdown has to hold while the rewarded page is open; if it ran on, the offer could
        // end before the player's answer came in.
        Assert.True(timer.isPaused);

        TapOn(PageButton(RewardedPage, "GetRewardButton"));
        Assert.False(RewardedPage.ActiveSelf);
        // the timer is gone from the scheduler once the answer is in
        Assert.False(timer.isActive);
        // At 0.2 s both fades must be part way down, which rules out a sudden cut; at 0.2 + 0.22 =
        // 0.42 s everything must be switched off.
        game.StepSeconds(0.2f);
        Assert.InRange(GameOverCanvasBehavior.ReviveAlphaGroup.alpha, 0.3f, 0.7f);
        Assert.InRange(GameOverCanvasBehavior.BackgroundImage.color.a, 0.2f, 0.5f);
        game.StepSeconds(0.22f);
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.False(GameOverCanvasBehavior.ReviveCanvas.Enabled);
        Assert.False(GameOverCanvasBehavior.HeartObject.ActiveSelf);
        Assert.False(GameOverCanvasBehavior.BannerText.Enabled);
        Assert.Equal(0f, GameOverCanvasBehavior.BannerOutline.fillAmount);

        UntilLive(6f);
        Assert.False(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);
        // One tween above the earlier count is allowed; two or more left running by the offer
        // would fail.
        Assert.True(Tween.GetPhase(TweenType.Frame).tweensCount <= tweensBefore + 1);
    }

    [Fact]
    public void Replay_with_no_interstitial_restarts_the_level_eight_tenths_after_the_tap()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        CrashInSecondStage();
        var screen = GameOverCanvasBehavior.Instance;
        TapWhenEnabled(screen.reviveButton);
        // Closing the page without taking the reward turns the revive down, which brings up the
        // banner with the replay button.
        TapOn(PageButton(RewardedPage, "CloseButton"));
        Assert.True(game.Until(() => screen.replayButton.Enabled, 2f));

        // the interstitial's first delay has not passed, so the answer is false at once
        TapOn(screen.replayButton);
        Assert.False(screen.replayButton.Enabled);
        Assert.False(InterstitialPage.ActiveSelf);
        game.StepSeconds(0.75f);
        // The first stage's car stays until the level restarts, so the list going from one to
        // empty between 0.75 s and 0.82 s marks the restart.
        Assert.Single(LevelController.aiCars);
        Assert.True(GameOverCanvasBehavior.Canvas.Enabled);
        game.StepSeconds(0.07f);
        Assert.Empty(LevelController.aiCars);
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        // the banner is left empty for the next offer
        Assert.True(GameOverCanvasBehavior.LevelFailedCanvas.Enabled);
        Assert.Equal(0f, GameOverCanvasBehavior.BannerBody.fillAmount);
        Assert.Equal(0f, GameOverCanvasBehavior.ReplayButtonAlphaGroup.alpha);

        UntilLive();
        // Being live again is not enough: a replay must be back at the first stage with no saves
        // kept.
        Assert.Equal(0, LevelController.CurrentStageId);
        Assert.Empty(LevelController.saves);
    }

    [Fact]
    public void Twenty_crashes_revived_without_reward_and_replayed_leave_the_scheduler_as_the_first_did()
    {
        // Start is called once for all the rounds, so anything a round leaves in the scheduler
        // adds up.
        Start(CircleLevels.Database(circle.HeadOn()));
        var screen = GameOverCanvasBehavior.Instance;
        (int, int, int) first = default;
        for (int round = 0; round < 20; round++)
        {
            CrashInSecondStage();
            TapWhenEnabled(screen.reviveButton);
            TapOn(PageButton(RewardedPage, "CloseButton"));
            Assert.True(game.Until(() => screen.replayButton.Enabled, 2f), "no banner in round " + round);
            // The counts are read at the same point of each round, when the replay button comes
            // on. One tween left behind per round would already differ from the first count in the
            // second round.
            var counts = ScreensTest.TweenCounts;
            if (round == 0) first = counts;
            else Assert.Equal(first, counts);
            TapOn(screen.replayButton);
        }
    }

    [Fact]
    public void After_a_replay_the_next_offer_takes_the_revive_tap()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        CrashInSecondStage();
        var screen = GameOverCanvasBehavior.Instance;
        // This offer gets no answer: it is left to run out, which brings the replay button on by
        // itself.
        Assert.True(game.Until(() => screen.replayButton.Enabled, 8f), "no banner");
        TapOn(screen.replayButton);

        CrashInSecondStage();
        TapWhenEnabled(screen.reviveButton);
        Assert.True(RewardedPage.ActiveSelf);
    }

    [Fact]
    public void Two_taps_on_next_in_one_frame_with_the_placeholder_interstitial_finish_the_level_once()
    {
        var one = circle.Level("one", circle.Straight(0));
        Start(CircleLevels.Database(one, circle.Level("two", circle.Straight(1)), circle.Level("three", circle.Straight(2))));
        // Moves the clock past the interstitial's first delay, so that Next really shows the page;
        // without this the answer would be no at once.
        game.Clock.Advance(120);
        int displayed = 0;
        AdsManager.OnInterstitialDisplayedEvent += () => displayed++;

        PlayUntilLive();
        var next = LevelCompleteCanvasBehavior.NextButton;
        Assert.True(game.Until(() => next.Enabled, 20f), "the level did not complete");
        // Both taps are queued before the one step, so they arrive in the same frame. The count of
        // 1 below shows that the second did not ask for another page.
        QueueTap(next);
        QueueTap(next);
        game.Step();
        Assert.Equal(1, displayed);
        Assert.True(InterstitialPage.ActiveSelf);
        Assert.True(LevelCompleteCanvasBehavior.Canvas.Enabled);

        TapOn(PageButton(InterstitialPage, "CloseButton"));
        // The wait before the level is finished starts when the page is closed, and 0.85 s is just
        // past it.
        game.StepSeconds(0.85f);
        Assert.False(LevelCompleteCanvasBehavior.Canvas.Enabled);
        UntilLive(10f);
        // Ids count from zero, so 1 is the second level. Finishing twice would give 2, and the
        // third level is there so that such a skip could show.
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.Equal(1, GameController.ActualLevelID);
        Assert.Equal("Level 2", GameCanvasBehavior.Instance.levelText.text);
        var planets = new List<PlanetBehavior>();
        LevelController.LevelParent.GetComponentsInChildren(planets, true);
        // A single planet shows that the first level's was removed and the next level was not
        // loaded twice.
        Assert.Single(planets);
        Assert.Equal(1, displayed);
    }

    [Fact]
    public void Next_with_no_interstitial_finishes_the_level_eight_tenths_after_the_tap()
    {
        Start(CircleLevels.Database(circle.Level("one", circle.Straight(0)), circle.Level("two", circle.Straight(1))));
        PlayUntilLive();
        var next = LevelCompleteCanvasBehavior.NextButton;
        Assert.True(game.Until(() => next.Enabled, 20f), "the level did not complete");
        TapOn(next);
        Assert.False(next.Enabled);
        // The level must still be up at 0.75 s and gone by 0.75 + 0.07 = 0.82 s.
        game.StepSeconds(0.75f);
        Assert.True(LevelCompleteCanvasBehavior.Canvas.Enabled);
        game.StepSeconds(0.07f);
        Assert.False(LevelCompleteCanvasBehavior.Canvas.Enabled);
        Assert.False(LevelCompleteCanvasBehavior.BannerText.Enabled);
        Assert.Equal(0f, LevelCompleteCanvasBehavior.BannerOutline.fillAmount);
        game.StepSeconds(0.5f);
        Assert.Equal("Level 2", GameCanvasBehavior.Instance.levelText.text);
    }

    [Fact]
    public void Every_button_of_the_game_clicks_once()
    {
        Start();
        game.Step();
        var buttons = new List<UiButton>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(buttons, true);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var sounds = new List<ButtonSound>();
            b.Node.GetComponents(sounds);
            // None would leave the button silent, and two would play the click twice for one tap.
            Assert.True(sounds.Count == 1, b.Node.Name + " has " + sounds.Count + " click sounds");
        }

        var click = AudioController.AudioSettings.sounds.buttonClickSound;
        Assert.NotNull(click);
        Assert.Equal(1, ClicksOf(() => TapOn(scene.FindNode(GameScene.SETTINGS_BUTTON).GetComponent<UiButton>()), click));
        // Play is tapped last because its tap disables it, and the check for a silent button
        // relies on that.
        Assert.Equal(1, ClicksOf(() => TapOn(MainMenuUiBehavior.Instance.playButton), click));
        // a button that takes no taps makes no sound
        Assert.Equal(0, ClicksOf(() => TapOn(MainMenuUiBehavior.Instance.playButton), click));
    }

    /// <summary>How many times the clip was started while the action ran.</summary>
    static int ClicksOf(Action action, AudioClip clip)
    {
        // Notes each source's PlayId, then adds up the rise on the sources that hold the clip
        // afterwards: going from 7 to 9 adds 2. A source that first appears during the action is
        // counted from 0.
        var before = new Dictionary<AudioSource, int>();
        foreach (var s in AudioRegistry.Sources) before[s] = s.PlayId;
        action();
        int n = 0;
        foreach (var s in AudioRegistry.Sources)
            if (s.clip == clip) n += s.PlayId - before.GetValueOrDefault(s, 0);
        return n;
    }

    [Fact]
    public void A_stored_level_shows_on_the_menu()
    {
        // The ids are set before Start so that the menu is built from them. They differ on
        // purpose: 4 reads as "Level 5", while a label using the other id would read "Level 2".
        GameController.CurrentLevelID = 4;
        GameController.ActualLevelID = 1;
        Start();
        Assert.Equal("Level 5 of " + levels.AmountOfLevels, MainMenuUiBehavior.Instance.levelText.text);
        Assert.Equal("Level 5", GameCanvasBehavior.Instance.levelText.text);
    }
}
