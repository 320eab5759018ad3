/*
 * Plays each screen with one kind of input at a time and checks which button holds the focus and
 * what a press does. Move, Sideways, Press and Back turn a Hand into the matching key, button or
 * stick input and step the game so that it is read. PauseLive, Crash and BotCompletes bring the
 * game to the screen under test, after which the tests compare UiFocusGroup.Active, the one list
 * that has the keys, with the list of that screen. Several tests press keys before a screen is
 * ready, so the order of waits, presses and steps matters.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// The screens of play by keys or the pad alone: the pause screen, the revive offer, the
/// level-failed card (with its Main menu) and the level-complete screen are each one focus list;
/// the arrows, Tab, the pad's cross and the left stick move, Enter and A press, Esc and B go back.
/// </summary>
public class PlayScreenKeysTests : GameTest
{
    InputPort Keys => Platform.Input;
    AdsDummyController Ads => scene.FindComponent<AdsDummyController>();

    /// <summary>How a player without a mouse moves on and presses.</summary>
    public enum Hand { Arrows, Tab, Wasd, Cross, Stick }

    /// <summary>
    /// Moves the focus one place: forward for a positive step, back otherwise. Only the sign
    /// counts, so a step of 3 still moves by one.
    /// </summary>
    void Move(Hand hand, int step = 1)
    {
        switch (hand)
        {
            case Hand.Arrows: Keys.Tap(step > 0 ? InputKey.Down : InputKey.Up); break;
            // The keys are looked up in the bindings at the time of the call, so this hand follows
            // whatever steering is bound to.
            case Hand.Wasd: Keys.Tap(step > 0 ? KeyBindings.Get(KeyAction.SteerDown) : KeyBindings.Get(KeyAction.SteerUp)); break;
            case Hand.Tab:
                // Shift is held for a backward Tab and stays down through the step below, since
                // the frame that reads the Tab must see both.
                Keys.SetKey(InputKey.Shift, step < 0);
                Keys.Tap(InputKey.Tab);
                break;
            case Hand.Cross: Keys.Tap(step > 0 ? GamepadButton.DpadDown : GamepadButton.DpadUp); break;
            default:
                // Down is negative y. The stick is held over for one frame and centred for the
                // next, which makes two moves in a row two separate pushes and not one long one.
                Keys.SetLeftStick(new Float2(0f, step > 0 ? -1f : 1f));
                game.Step();
                Keys.SetLeftStick(Float2.Zero);
                break;
        }
        game.Step();
        // Let go only after the step, or a backward Tab would be read as a forward one; for the
        // other hands Shift is already up and this changes nothing.
        Keys.SetKey(InputKey.Shift, false);
    }

    /// <summary>
    /// Goes one place to the right within a row. Tab has no sideways of its own, so there it is the
    /// same plain Tab as a forward Move.
    /// </summary>
    void Sideways(Hand hand)
    {
        switch (hand)
        {
            case Hand.Arrows: Keys.Tap(InputKey.Right); break;
            case Hand.Wasd: Keys.Tap(KeyBindings.Get(KeyAction.SteerRight)); break;
            case Hand.Tab: Keys.Tap(InputKey.Tab); break;
            case Hand.Cross: Keys.Tap(GamepadButton.DpadRight); break;
            default:
                Keys.SetLeftStick(new Float2(1f, 0f));
                game.Step();
                Keys.SetLeftStick(Float2.Zero);
                break;
        }
        game.Step();
    }

    /// <summary>
    /// Splits the hands into pad and keyboard, which decides between A and Enter, B and Esc, and
    /// Start and Esc.
    /// </summary>
    static bool Pad(Hand hand) => hand is Hand.Cross or Hand.Stick;

    void Press(Hand hand)
    {
        if (Pad(hand)) Keys.Tap(GamepadButton.A); else Keys.Tap(InputKey.Enter);
        game.Step();
    }

    void Back(Hand hand)
    {
        if (Pad(hand)) Keys.Tap(GamepadButton.B); else Keys.Tap(InputKey.Escape);
        game.Step();
    }

    /// <summary>
    /// Gives null when nothing has the focus, so a comparison with a button's name then fails as an
    /// ordinary assert and not with an exception.
    /// </summary>
    static string FocusedName(UiFocusGroup group) => group.Focused?.Node.Name;

    /// <summary>
    /// A list can have a focused button whose rim is hidden, so this is asked apart from
    /// FocusedName.
    /// </summary>
    static bool RimShows(UiFocusGroup group) => group.Focused != null && group.Focused.highlight.ActiveSelf;

    // ---- the pause screen -------------------------------------------------------------------

    void PauseLive(Hand hand)
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Stage(0, 0f, new[] { 0.3f }, 3f))));
        PlayUntilLive();
        // Start and not B on the pad: Back would send B, which is the way out of a screen, not the
        // way into the pause.
        if (Pad(hand)) Keys.Tap(GamepadButton.Start); else Keys.Tap(InputKey.Escape);
        game.Step();
        Assert.True(PauseCanvasBehavior.IsShowingButtons);
    }

    [Theory]
    [InlineData(Hand.Arrows)]
    [InlineData(Hand.Tab)]
    [InlineData(Hand.Wasd)]
    [InlineData(Hand.Cross)]
    [InlineData(Hand.Stick)]
    public void The_pause_screen_is_one_list_from_Resume_to_Main_menu_and_the_press_takes_the_focused_one(Hand hand)
    {
        PauseLive(hand);
        var focus = PauseCanvasBehavior.Focus;
        Assert.Same(focus, UiFocusGroup.Active);
        Assert.Equal(GameScene.RESUME_BUTTON, FocusedName(focus));
        Assert.False(RimShows(focus), "the rim shows before a key moved the focus");

        // Begins with the button focused before any key, so three moves give the four names
        // compared below.
        var order = new List<string> { FocusedName(focus) };
        for (int i = 0; i < 3; i++)
        {
            Move(hand);
            order.Add(FocusedName(focus));
            Assert.True(RimShows(focus));
        }
        Assert.Equal(new[] { GameScene.RESUME_BUTTON, "Pause Settings Button", GameScene.PAUSE_RESTART_BUTTON, GameScene.PAUSE_MENU_BUTTON }, order);
        Move(hand, -1);
        Assert.Equal(GameScene.PAUSE_RESTART_BUTTON, FocusedName(focus));
        // Undoes the backward move, which puts the focus on Main menu again for the press.
        Move(hand);

        // the press is the focused button's: Main menu, not Resume
        Press(hand);
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.False(LevelController.IsSimulating);
        // The menu's Play takes taps only after the glide back, hence a wait and not a check in
        // the same frame.
        Assert.True(game.Until(() => game.IsTappable(GameScene.PLAY_BUTTON), 5f), "Main menu did not lead to the start screen");
    }

    public enum Leave { Esc, PadB, PadStart, Enter, PadA }

    [Theory]
    [InlineData(Leave.Esc)]
    [InlineData(Leave.PadB)]
    [InlineData(Leave.PadStart)]
    [InlineData(Leave.Enter)]
    [InlineData(Leave.PadA)]
    public void Esc_B_Start_and_a_press_on_Resume_resume_and_Options_goes_and_comes_back_by_keys(Leave way)
    {
        // Going into Options and back is done with the arrows in each case; the parameter only
        // chooses the input that leaves the pause screen at the end.
        PauseLive(Hand.Arrows);
        var focus = PauseCanvasBehavior.Focus;
        // Options over the pause screen takes the keys; its Esc comes back here, the focus on Resume again
        Move(Hand.Arrows);
        // One move from Resume reaches the settings button, so this press opens Options.
        Press(Hand.Arrows);
        Assert.True(OptionsScreenBehavior.IsOpen);
        Assert.NotSame(focus, UiFocusGroup.Active);
        Back(Hand.Arrows);
        Assert.False(OptionsScreenBehavior.IsOpen);
        Assert.Same(focus, UiFocusGroup.Active);
        Assert.True(PauseCanvasBehavior.IsShowingButtons);
        // The focus must be on Resume before the switch, because Enter and A press whichever
        // button is focused, while Esc, B and Start do not go by the focus.
        Move(Hand.Arrows, -1);
        Assert.Equal(GameScene.RESUME_BUTTON, FocusedName(focus));

        switch (way)
        {
            case Leave.Esc: Keys.Tap(InputKey.Escape); break;
            case Leave.PadB: Keys.Tap(GamepadButton.B); break;
            case Leave.PadStart: Keys.Tap(GamepadButton.Start); break;
            case Leave.Enter: Keys.Tap(InputKey.Enter); break;
            default: Keys.Tap(GamepadButton.A); break;
        }
        game.Step();
        // a live stage comes back through the pause screen's count
        Assert.True(PauseCanvasBehavior.IsCountingDown);
        // During the count no list takes the keys, so a further Enter has no button to land on.
        Assert.Null(UiFocusGroup.Active);
        Assert.True(game.Until(() => LevelController.IsSimulating, PauseCanvasBehavior.RESUME_COUNTDOWN + 0.5f));
    }

    // ---- the revive offer and the level-failed card ------------------------------------------

    void Crash()
    {
        // Lets the first stage run out, then waits through the second until the crash there brings
        // up the game-over canvas. On return the canvas is enabled, but its buttons may not take
        // taps yet, so callers wait for the button they need.
        Start(CircleLevels.Database(circle.HeadOn("late", 2.27f)));
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 8f), "no crash");
    }

    [Theory]
    [InlineData(Hand.Arrows)]
    [InlineData(Hand.Cross)]
    public void On_the_revive_offer_the_press_is_Revive_and_B_is_No_thanks_while_Esc_pauses(Hand hand)
    {
        Crash();
        var offer = GameOverCanvasBehavior.Instance.offerFocus;
        // The offer's buttons start to take taps a little after the canvas is enabled, and the
        // focus is examined only from then on.
        Assert.True(game.Until(() => game.IsTappable(GameScene.DECLINE_REVIVE_BUTTON), 1f));
        Assert.Same(offer, UiFocusGroup.Active);
        Assert.Equal(GameScene.REVIVE_BUTTON, FocusedName(offer));
        Move(hand);
        Assert.Equal(GameScene.DECLINE_REVIVE_BUTTON, FocusedName(offer));
        // The offer has two buttons, so a second forward move from the last one wraps round to
        // Revive.
        Move(hand);
        Assert.Equal(GameScene.REVIVE_BUTTON, FocusedName(offer));

        // Esc pauses the offer rather than answering it
        Keys.Tap(InputKey.Escape);
        game.Step();
        Assert.True(PauseCanvasBehavior.IsShowingButtons);
        Assert.True(GameOverCanvasBehavior.IsOfferOpen);
        // Esc is tapped directly here and not through Back, which would send B for the Cross hand
        // and so decline the offer.
        Keys.Tap(InputKey.Escape);
        game.Step();
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.Same(offer, UiFocusGroup.Active);

        // The two hands also divide the two answers: the pad declines with B, the keyboard accepts
        // with Enter on the focused Revive.
        if (hand == Hand.Cross)
        {
            // B: No thanks, into the banner at once
            Keys.Tap(GamepadButton.B);
            game.Step();
            Assert.False(GameOverCanvasBehavior.IsOfferOpen);
            Assert.False(Ads.rewardedVideoObject.ActiveSelf);
            Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 1f));
        }
        else
        {
            Press(hand);
            Assert.True(Ads.rewardedVideoObject.ActiveSelf, "the press did not ask for the video");
            // the offer's list is gone; the keys are the video page's now
            Assert.NotSame(offer, UiFocusGroup.Active);
            // The video page brings a key focus of its own, so a player without a mouse is not
            // stuck under it.
            Assert.NotNull(Ads.KeyFocus);
        }
    }

    public enum Way { Tap, Esc, PadB, ArrowsAndEnter, CrossAndA, StickAndA }

    [Theory]
    [InlineData(Way.Tap, false)]
    [InlineData(Way.Tap, true)]
    [InlineData(Way.Esc, true)]
    [InlineData(Way.PadB, false)]
    [InlineData(Way.ArrowsAndEnter, true)]
    [InlineData(Way.CrossAndA, false)]
    [InlineData(Way.StickAndA, true)]
    public void Level_failed_has_Main_menu_beside_Replay_tappable_when_Replay_is_and_it_leaves_with_no_advertisement(Way way, bool interstitialDue)
    {
        Crash();
        // Moves the game's clock far enough for an interstitial to be due, so its absence below is
        // due to the way out taken and not to the timing.
        if (interstitialDue) game.Clock.Advance(45);
        // the card's own timeline: Main menu takes taps from the same frame as Replay, not before
        Assert.True(game.Until(() =>
        {
            // Asserted inside the polled condition, so the two buttons are compared at each poll
            // up to the one where Replay becomes tappable, not just at the end.
            Assert.Equal(game.IsTappable(GameScene.REPLAY_BUTTON), game.IsTappable(GameOverLayout.MENU_BUTTON));
            return game.IsTappable(GameScene.REPLAY_BUTTON);
        }, 8f));
        var failed = GameOverCanvasBehavior.Instance.failedFocus;
        Assert.Same(failed, UiFocusGroup.Active);
        Assert.Equal(GameScene.REPLAY_BUTTON, FocusedName(failed));
        // side by side, on screen, apart
        scene.EventSystem.Layout.Resolve();
        // The rectangles are read after the layout is resolved, so that they hold the current
        // positions.
        var replay = game.Find(GameScene.REPLAY_BUTTON).GetComponent<UiRect>().ScreenRect;
        var menu = game.Find(GameOverLayout.MENU_BUTTON).GetComponent<UiRect>().ScreenRect;
        // The right edge of Replay must lie strictly left of the left edge of Main menu; the next
        // line compares the vertical centres to one decimal place.
        Assert.True(replay.x + replay.width < menu.x, "Main menu is not beside Replay");
        Assert.Equal(replay.y + replay.height * 0.5f, menu.y + menu.height * 0.5f, 1);

        // Esc and B leave from wherever the focus is. The last three ways start on Replay, so they
        // go sideways to Main menu before the press; without that step they would replay the
        // level.
        switch (way)
        {
            case Way.Tap: game.Tap(GameOverLayout.MENU_BUTTON); break;
            case Way.Esc: Back(Hand.Arrows); break;
            case Way.PadB: Back(Hand.Cross); break;
            case Way.ArrowsAndEnter: Sideways(Hand.Arrows); Press(Hand.Arrows); break;
            case Way.CrossAndA: Sideways(Hand.Cross); Press(Hand.Cross); break;
            default: Sideways(Hand.Stick); Press(Hand.Stick); break;
        }
        // the pause screen's way: the card goes at once, no advertisement, the start screen after the glide
        Assert.False(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.False(Ads.interstitialObject.ActiveSelf);
        Assert.True(game.Until(() => game.IsTappable(GameScene.PLAY_BUTTON), 5f));
        // Asked again after the glide, because an advertisement that was only put off until the
        // start screen would pass the first check.
        Assert.False(Ads.interstitialObject.ActiveSelf);
        Assert.Equal(0, LevelController.CurrentStageId);
        Assert.Empty(LevelController.saves);
        Assert.Equal(0, Count(PoolManager.GetPoolByName("Car").PooledObjects, o => o.ActiveSelf));

        // the card shows nothing left over the next time, and the level plays again
        PlayUntilLive();
        // Read once a new stage is live, so the fill and the text left by the crash must have been
        // reset by then.
        Assert.Equal(0f, GameOverCanvasBehavior.BannerOutline.fillAmount);
        Assert.False(GameOverCanvasBehavior.BannerText.Enabled);
    }

    [Fact]
    public void Replay_by_keys_keeps_its_advertisement_and_restarts_the_level()
    {
        Crash();
        // The same clock jump as in the Main menu test, but here the interstitial has to appear,
        // since Replay does show it.
        game.Clock.Advance(45);
        Assert.True(game.Until(() => game.IsTappable(GameScene.REPLAY_BUTTON), 8f));
        // No move is needed first, as Replay has the focus when the card opens.
        Press(Hand.Arrows);
        Assert.True(Ads.interstitialObject.ActiveSelf);
        game.Tap("CloseButton");
        Assert.True(game.Until(() => LevelController.IsSimulating, 8f));
        Assert.Equal(0, LevelController.CurrentStageId);
    }

    // ---- keys while a screen fades ------------------------------------------------------------

    [Theory]
    [InlineData(Hand.Arrows)]
    [InlineData(Hand.Cross)]
    public void A_key_pressed_while_the_card_rolls_in_acts_once_it_can_and_one_pressed_while_it_rolls_up_is_dropped(Hand hand)
    {
        Crash();
        Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 7f));
        // Proves that the key below is early: the card is on screen but its Main menu does not
        // take taps yet.
        Assert.False(game.IsTappable(GameOverLayout.MENU_BUTTON));
        // the way back, pressed as the card begins to show: kept, and taken once the card takes it
        Back(hand);
        // The canvas is still up one frame after the key, so the key was held and not acted on at
        // once.
        Assert.True(GameOverCanvasBehavior.Canvas.Enabled);
        Assert.True(game.Until(() => !GameOverCanvasBehavior.Canvas.Enabled, 2f), "the kept key never acted");
        Assert.True(game.Until(() => game.IsTappable(GameScene.PLAY_BUTTON), 5f));

        // again, and this time Replay: a key during the roll-up that follows is dropped
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 8f), "no second crash");
        Assert.True(game.Until(() => game.IsTappable(GameScene.REPLAY_BUTTON), 9f));
        // The first press takes Replay. The Back and the second press follow in the next two
        // frames, while the card is leaving; if the Back were kept it would lead to the main menu,
        // which the checks below rule out.
        Press(hand);
        Back(hand);
        Press(hand);
        Assert.True(game.Until(() => LevelController.IsSimulating, 8f), "the level did not start over");
        Assert.False(MainMenuUiBehavior.Canvas.Enabled);
        Assert.Equal(0, LevelController.CurrentStageId);
        // nor does it wait for the card's next showing
        UntilStageOver();
        UntilLive();
        // One wait covers the stage, the crash, the offer left to run out and the card rolling in,
        // so its limit is longer than the others.
        Assert.True(game.Until(() => game.IsTappable(GameScene.REPLAY_BUTTON), 15f));
        // Replay has just become tappable, which is when a kept key would act; the extra second
        // gives a stale one time to show itself.
        game.StepSeconds(1f);
        Assert.True(GameOverCanvasBehavior.Canvas.Enabled, "a key dropped with the card acted on its next showing");
    }

    // ---- the level-complete screen ------------------------------------------------------------

    readonly string dir = Directory.CreateTempSubdirectory("quorvel-keys").FullName;

    public override void Dispose()
    {
        // The base class takes its game down before the folder goes. An IOException from the
        // deletion is swallowed, so a file still in use leaves the folder behind but does not fail
        // the test.
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void BotCompletes()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 1), circle.Relay("after", 1)));
        // Set before the level is completed, so that replays saved from the screen land in this
        // test's own temporary folder.
        ReplayFiles.DataDir = dir;
        var (bot, _) = HeadlessRun.Attach(game.Scene, true);
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 60f), "the bot did not complete the level");
        // The bot is switched off once the screen is up, which leaves the keys sent by the test as
        // the input from here on.
        bot.Enabled = false;
    }

    [Theory]
    [InlineData(Hand.Arrows)]
    [InlineData(Hand.Cross)]
    [InlineData(Hand.Stick)]
    public void Level_complete_is_Next_then_Watch_replay_and_Save_replay_and_the_viewer_is_a_list_too(Hand hand)
    {
        BotCompletes();
        var focus = LevelCompleteCanvasBehavior.Instance.focus;
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 2f));
        Assert.Same(focus, UiFocusGroup.Active);
        Assert.Equal(GameScene.NEXT_BUTTON, FocusedName(focus));

        Move(hand);
        Assert.Equal(LevelCompleteLayout.WATCH_BUTTON, FocusedName(focus));
        Move(hand);
        Assert.Equal(LevelCompleteLayout.SAVE_BUTTON, FocusedName(focus));
        Press(hand);
        // Exactly one file in the folder means that the single press saved one replay, no more.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayFiles.FolderName)));

        // From Save replay, the third button, back to Watch replay, the second.
        Move(hand, -1);
        Press(hand);
        Assert.True(ReplayViewer.IsOpen);
        var viewer = ReplayViewerCanvasBehavior.Instance.focus;
        Assert.Same(viewer, UiFocusGroup.Active);
        Assert.Equal(ReplayViewerLayout.PAUSE_BUTTON, FocusedName(viewer));
        // The viewer opens with the focus on its pause button, so a press without a move pauses
        // the replay.
        Press(hand);
        Assert.True(ReplayViewer.IsPaused);
        // across the row and down to Back, then the way back
        Sideways(hand);
        Assert.Equal(ReplayViewerLayout.STEP_FORWARD_BUTTON, FocusedName(viewer));
        Move(hand);
        Assert.Equal(ReplayViewerLayout.BACK_BUTTON, FocusedName(viewer));
        // Leaves by Esc or B although the Back button is focused, so it is the key that closes the
        // viewer and not a press on the button.
        Back(hand);
        Assert.False(ReplayViewer.IsOpen);
        // the screen as it was left, the focus still on Watch replay
        Assert.Same(focus, UiFocusGroup.Active);
        Assert.Equal(LevelCompleteLayout.WATCH_BUTTON, FocusedName(focus));

        Move(hand, -1);
        Press(hand);
        // Once Next is taken the screen's list gives up the keys, before the next level is live.
        Assert.Null(UiFocusGroup.Active);
        UntilLive(15f);
        Assert.Same(GameController.LevelDatabase.GetLevel(1), LevelController.Level);
    }

    [Fact]
    public void Enter_while_level_complete_rolls_in_is_Next_once_Next_can_take_it()
    {
        BotCompletes();
        // Makes sure that the press below comes before the screen can take it; otherwise the test
        // would show only an ordinary press.
        Assert.False(LevelCompleteCanvasBehavior.IsWaitingForNext);
        Press(Hand.Arrows);
        // The kept press may be taken in the very frame in which Next becomes ready, so the
        // waiting state might not be seen between steps. The second half of the condition accepts
        // that: Next already off while the banner is on and the button group is fully opaque.
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext || !LevelCompleteCanvasBehavior.NextButton.Enabled && LevelCompleteCanvasBehavior.BannerText.Enabled && LevelCompleteCanvasBehavior.NextButtonAlphaGroup.alpha >= 1f, 2f));
        // If the wait ended with the screen still waiting for Next, these two frames let the kept
        // press be taken.
        game.Step(2);
        // taken: Next is off again and the level goes on
        Assert.False(LevelCompleteCanvasBehavior.NextButton.Enabled);
        UntilLive(15f);
        Assert.Same(GameController.LevelDatabase.GetLevel(1), LevelController.Level);
    }
}
