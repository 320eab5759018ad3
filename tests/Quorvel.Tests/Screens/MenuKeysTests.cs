/*
 * Sends key, pad and stick input to the platform's input port, steps the game a frame after each
 * press, and reads back which focus group is active and which entry it has focused. Use turns the
 * names in the theory data into presses, so one test body covers several devices. Tests start on
 * the menu with Play focused; the consent, quit, options, controls and ad pages opened over it
 * have focus groups of their own. The assertions follow the keys into the group on top and back to
 * the one below, and check that the screen underneath did not react.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// The start screen, its settings column, the Quit question, the consent question and its note
/// and the placeholder ad pages played with the keys alone and with the pad alone.
/// </summary>
public class MenuKeysTests : GameTest
{
    /// <summary>
    /// Read anew at each use, so it follows the port that Platform holds at that moment.
    /// </summary>
    static InputPort Keys => Platform.Input;

    /// <summary>
    /// One press and one frame, so a change of focus can be asserted straight after the call.
    /// Whatever takes longer, such as the column unfolding, needs StepSeconds as well.
    /// </summary>
    void Key(InputKey key)
    {
        Keys.Tap(key);
        game.Step();
    }

    void Pad(GamepadButton button)
    {
        Keys.Tap(button);
        game.Step();
    }

    // one push of the left stick and back to rest
    void Stick(Float2 push)
    {
        // The push lasts one frame and the rest another, so each call starts from a centred stick
        // and stands for a separate push.
        Keys.SetLeftStick(push);
        game.Step();
        Keys.SetLeftStick(Float2.Zero);
        game.Step();
    }

    /// <summary>A named way of pressing: a key, a pad button or a push of the stick.</summary>
    void Use(string way)
    {
        switch (way)
        {
            case "stick up": Stick(new Float2(0f, 1f)); break;
            case "stick down": Stick(new Float2(0f, -1f)); break;
            case "stick right": Stick(new Float2(1f, 0f)); break;
            case "shift tab":
                // Shift is held through Tab's frame and let go afterwards, so that the presses
                // that follow are not shifted.
                Keys.SetKey(InputKey.Shift, true);
                Key(InputKey.Tab);
                Keys.SetKey(InputKey.Shift, false);
                break;
            default:
                // Pad names are tried first, so "A" and "B" mean the pad's buttons, while "Enter"
                // is no pad button and falls through to the keys. A name that fits neither makes
                // Enum.Parse throw, so a misspelt row fails.
                if (Enum.TryParse<GamepadButton>(way, out var button)) Pad(button);
                else Key(Enum.Parse<InputKey>(way));
                break;
        }
    }

    static UiFocusGroup MenuFocus => MainMenuUiBehavior.Instance.focus;
    /// <summary>
    /// Gives null when there is no group or nothing is focused, so an assertion reports a wrong
    /// name instead of the lookup throwing.
    /// </summary>
    static string Name(UiFocusGroup group) => group?.Focused?.Node.Name;
    /// <summary>
    /// Looked up at each use, because the scene exists only once the game has been built.
    /// </summary>
    GDPRController Consent => game.Scene.FindComponent<GDPRController>();
    AdsDummyController Ads => game.Scene.FindComponent<AdsDummyController>();

    // what the start screen shows from the top left down (the column folded, no proof running)
    static readonly string[] ReadingOrder =
    {
        GameScene.QUIT_BUTTON, GameScene.SETTINGS_BUTTON, "Daily Button", "Endless Button",
        GameScene.LEVELS_BUTTON, MainMenuLayout.OPTIONS_BUTTON, GameScene.PLAY_BUTTON,
    };

    /// <summary>
    /// The number is the step through ReadingOrder, 1 for the next entry and -1 for the one before.
    /// Left and right move along the same single list as up and down.
    /// </summary>
    public static TheoryData<string, int> Moves => new()
    {
        { "Tab", 1 }, { "Down", 1 }, { "S", 1 }, { "Right", 1 }, { "DpadDown", 1 }, { "DpadRight", 1 }, { "stick down", 1 }, { "stick right", 1 },
        { "shift tab", -1 }, { "Up", -1 }, { "W", -1 }, { "Left", -1 }, { "DpadUp", -1 }, { "DpadLeft", -1 }, { "stick up", -1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_start_screen_opens_on_play_and_every_way_of_moving_goes_round_it_in_reading_order(string way, int step)
    {
        Start();
        Assert.Same(MenuFocus, UiFocusGroup.Active);
        Assert.Equal(GameScene.PLAY_BUTTON, Name(MenuFocus));
        Assert.False(MenuFocus.IsHighlighted, "the rim showed before a key was used");
        // Play is the last entry of ReadingOrder, so the walk starts at index 6, and the first
        // step forward already has to wrap round.
        int at = ReadingOrder.Length - 1;
        for (int i = 0; i < ReadingOrder.Length; i++)
        {
            Use(way);
            // Adding the length first keeps a step back from going negative: from 0 it is (0 - 1 +
            // 7) % 7 = 6, and forward from 6 it is (6 + 1 + 7) % 7 = 0. Seven moves make one full
            // round and end on Play again.
            at = (at + step + ReadingOrder.Length) % ReadingOrder.Length;
            Assert.Equal(ReadingOrder[at], Name(MenuFocus));
            Assert.True(MenuFocus.Focused.highlight.ActiveInHierarchy, "no rim on " + ReadingOrder[at]);
        }
        // nothing moved the car's stick or left the screen on the way
        Assert.False(GameController.PlayStarted);
    }

    public static TheoryData<string, string> Presses => new()
    {
        { GameScene.PLAY_BUTTON, "Enter" },
        { GameScene.PLAY_BUTTON, "A" },
        { GameScene.LEVELS_BUTTON, "Space" },
        { GameScene.LEVELS_BUTTON, "A" },
        { MainMenuLayout.OPTIONS_BUTTON, "Enter" },
        { GameScene.SETTINGS_BUTTON, "A" },
        { GameScene.QUIT_BUTTON, "Enter" },
        { GameScene.QUIT_BUTTON, "A" },
    };

    /// <summary>
    /// Maps a button to the state that shows it was pressed. A button without such a state throws,
    /// so a new row in Presses needs an arm here too.
    /// </summary>
    static bool Done(string button) => button switch
    {
        GameScene.PLAY_BUTTON => GameController.PlayStarted,
        GameScene.LEVELS_BUTTON => LevelsCanvasBehavior.IsOpen,
        MainMenuLayout.OPTIONS_BUTTON => OptionsScreenBehavior.IsOpen,
        GameScene.SETTINGS_BUTTON => SettingsPanel.IsPanelActive(),
        GameScene.QUIT_BUTTON => MainMenuUiBehavior.IsAskingToQuit,
        _ => throw new ArgumentException(button),
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Enter_space_and_a_press_the_focused_entry_and_only_it(string button, string press)
    {
        // Tab goes round the list until the wanted entry is focused. The name must be one the list
        // contains, or the loop would not end.
        Start();
        while (Name(MenuFocus) != button) Key(InputKey.Tab);
        Use(press);
        game.Step();
        Assert.True(Done(button), press + " on " + button + " did nothing");
        foreach (var other in new[] { GameScene.PLAY_BUTTON, GameScene.LEVELS_BUTTON, MainMenuLayout.OPTIONS_BUTTON, GameScene.QUIT_BUTTON })
            if (other != button) Assert.False(Done(other), press + " on " + button + " also pressed " + other);
        // Holds for the Quit rows too, since pressing Quit only opens the question.
        Assert.False(QuitRequest.IsRequested);
    }

    [Fact]
    public void Leaving_a_screen_brings_the_keys_back_to_the_start_screen_where_they_were()
    {
        Start();
        while (Name(MenuFocus) != GameScene.LEVELS_BUTTON) Key(InputKey.Tab);
        Key(InputKey.Enter);
        Assert.True(LevelsCanvasBehavior.IsOpen);
        Assert.NotSame(MenuFocus, UiFocusGroup.Active);
        // The pauses give Levels time to open before B is pressed, and the menu time to come back
        // before its focus is read.
        game.StepSeconds(0.5f);
        Pad(GamepadButton.B);
        Assert.False(LevelsCanvasBehavior.IsOpen);
        game.StepSeconds(0.5f);
        Assert.Same(MenuFocus, UiFocusGroup.Active);
        // the menu came back on Play, as it opens
        Assert.Equal(GameScene.PLAY_BUTTON, Name(MenuFocus));

        // Options is the entry just before Play, so one Up reaches it.
        Key(InputKey.Up);
        Key(InputKey.Enter);
        Assert.True(OptionsScreenBehavior.IsOpen);
        Key(InputKey.Escape);
        Assert.False(OptionsScreenBehavior.IsOpen);
        // Unlike the return from Levels, closing Options leaves the focus on the entry that opened
        // it, with the rim still showing.
        Assert.Equal(MainMenuLayout.OPTIONS_BUTTON, Name(MenuFocus));
        Assert.True(MenuFocus.Focused.highlight.ActiveInHierarchy);
    }

    [Fact]
    public void The_settings_column_is_reached_used_and_left_by_keys()
    {
        Start();
        while (Name(MenuFocus) != GameScene.SETTINGS_BUTTON) Key(InputKey.Tab);
        Key(InputKey.Enter);
        // The column needs time to unfold before its entries can be walked.
        game.StepSeconds(1f);
        Assert.True(SettingsPanel.IsPanelActive());
        // the entries follow the button in the list, as they hang below it
        Key(InputKey.Down);
        Assert.Equal("Sound", Name(MenuFocus));
        Assert.True(MenuFocus.Focused.highlight.ActiveInHierarchy);
        // Enter on Sound works as a switch: the volume goes from 1 to 0 in one press.
        Assert.Equal(1f, AudioController.GetVolume());
        Key(InputKey.Enter);
        Assert.Equal(0f, AudioController.GetVolume());
        Key(InputKey.Down);
        Assert.Equal("Privacy", Name(MenuFocus));
        Key(InputKey.Up);
        // Esc folds the column and hands the keys back to its button
        Key(InputKey.Escape);
        // The entries are expected to be inactive only after the column has had time to fold.
        game.StepSeconds(1f);
        Assert.False(SettingsPanel.IsPanelActive());
        Assert.False(game.Scene.FindNode("Sound").ActiveInHierarchy);
        Assert.Equal(GameScene.SETTINGS_BUTTON, Name(MenuFocus));
        Assert.False(MainMenuUiBehavior.IsAskingToQuit, "the Esc that folded the column also asked about quitting");
        // folded, its entries are stepped over
        Key(InputKey.Down);
        Assert.Equal("Daily Button", Name(MenuFocus));
    }

    [Fact]
    public void The_privacy_entry_opens_the_consent_question_on_its_note_button_and_a_stray_enter_answers_nothing()
    {
        Start();
        // Start leaves the consent question answered unless told otherwise. The stored answer is
        // removed after it, so that a later look at the store shows whether a stray Enter saved
        // one.
        KeyValueStore.DeleteKey(GDPRController.PREFS_NAME);
        while (Name(MenuFocus) != GameScene.SETTINGS_BUTTON) Key(InputKey.Tab);
        Pad(GamepadButton.A);
        game.StepSeconds(1f);
        // The first press down goes from the button to Sound, the second to Privacy.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Privacy", Name(MenuFocus));
        Pad(GamepadButton.A);
        Assert.True(Consent.IsPanelOpened);
        Assert.Equal("PrivacyButton", Name(Consent.KeyFocus));
        // opened by a key: the rim is there at once
        Assert.True(Consent.KeyFocus.Focused.highlight.ActiveInHierarchy);

        // Enter opens the note and lands on its back button, and the next Enter closes it and
        // returns to the note button. Repeated presses therefore only open and close the note and
        // never reach an answer.
        Key(InputKey.Enter);
        Assert.True(Consent.IsNoteOpened);
        Assert.False(GDPRController.IsGDPRStateExist());
        Assert.Equal("PrivacyBackButton", Name(Consent.KeyFocus));
        Key(InputKey.Enter);
        Assert.False(Consent.IsNoteOpened);
        Assert.Equal("PrivacyButton", Name(Consent.KeyFocus));

        // an answer is its own press
        Pad(GamepadButton.DpadDown);
        // No and Yes follow the note button in the focus order, so an answer takes at least one
        // deliberate move first.
        Assert.Equal("NoButton", Name(Consent.KeyFocus));
        Pad(GamepadButton.DpadRight);
        Assert.Equal("YesButton", Name(Consent.KeyFocus));
        Pad(GamepadButton.A);
        Assert.False(Consent.IsPanelOpened);
        Assert.True(GDPRController.GetGDPRState());
        // the keys are back on the entry that opened it
        Assert.Equal("Privacy", Name(MenuFocus));
    }

    /// <summary>
    /// The flag says whether an answer is stored at the end. Three presses of A open, close and
    /// reopen the note, so nothing is stored; one Tab moves on to an answer, and the Enter after it
    /// stores that answer.
    /// </summary>
    public static TheoryData<string[], bool> ConsentKeys => new()
    {
        // Enter, Space and A on the first focus open the note; the answer stays unasked
        { new[] { "Enter" }, false },
        { new[] { "Space", "Enter" }, false },
        { new[] { "A", "A", "A" }, false },
        // Esc and B close the note first, then the question, answering nothing
        { new[] { "Enter", "Escape", "B" }, false },
        { new[] { "Tab", "Enter" }, true },
        { new[] { "DpadUp", "A" }, true },
    };

    [Theory]
    [MemberData(nameof(ConsentKeys))]
    public void On_the_first_start_only_a_press_on_an_answer_answers_the_consent_question(string[] ways, bool answered)
    {
        // Starts without a stored answer, so the question is already open over the menu.
        Start(consentAnswered: false);
        Assert.True(Consent.IsPanelOpened);
        Assert.Equal("PrivacyButton", Name(Consent.KeyFocus));
        foreach (var way in ways) Use(way);
        Assert.Equal(answered, GDPRController.IsGDPRStateExist());
        // the menu under it took none of the keys
        Assert.False(GameController.PlayStarted);
        Assert.False(MainMenuUiBehavior.IsAskingToQuit);
    }

    /// <summary>
    /// The first flag says whether the question is still up afterwards, the second whether the game
    /// was asked to end. Tab alone only moves the focus, so the question stays; B cancels even when
    /// the focus has moved to Quit.
    /// </summary>
    public static TheoryData<string[], bool, bool> QuitKeys => new()
    {
        // Cancel has the focus first: a stray Enter, Space or A keeps the game
        { new[] { "Enter" }, false, false },
        { new[] { "A" }, false, false },
        { new[] { "Escape" }, false, false },
        { new[] { "B" }, false, false },
        { new[] { "Right", "Enter" }, true, true },
        { new[] { "Tab", "A" }, true, true },
        { new[] { "DpadRight", "B" }, false, false },
        { new[] { "Tab" }, true, false },
    };

    [Theory]
    [MemberData(nameof(QuitKeys))]
    public void Quit_asks_first_with_cancel_focused_and_only_its_quit_ends_the_game(string[] ways, bool stillAsking, bool quits)
    {
        Start();
        Key(InputKey.Escape);
        Assert.True(MainMenuUiBehavior.IsAskingToQuit, "Esc on the start screen does not ask about quitting");
        Assert.False(QuitRequest.IsRequested);
        // Taken while the question is open, because the active group changes as soon as it closes.
        var question = UiFocusGroup.Active;
        Assert.Equal(MainMenuLayout.CANCEL_QUIT_BUTTON, Name(question));
        Assert.True(question.Focused.highlight.ActiveInHierarchy);
        foreach (var way in ways) Use(way);
        Assert.Equal(quits, QuitRequest.IsRequested);
        // Once quitting is requested the remaining checks are skipped, so the first flag has no
        // effect in the rows that quit.
        if (quits) return;
        Assert.Equal(stillAsking, MainMenuUiBehavior.IsAskingToQuit);
        if (stillAsking) return;
        // cancelled: the start screen has the keys again, where they were when Esc asked
        Assert.Same(MenuFocus, UiFocusGroup.Active);
        Assert.Equal(GameScene.PLAY_BUTTON, Name(MenuFocus));
    }

    [Fact]
    public void Quit_clicked_asks_without_a_rim_and_its_buttons_answer_clicks()
    {
        Start();
        // A tap is pointer input. The question still takes the focus, but its rim stays hidden
        // until keys are used.
        game.Tap(GameScene.QUIT_BUTTON);
        Assert.True(MainMenuUiBehavior.IsAskingToQuit);
        Assert.False(UiFocusGroup.Active.Focused.highlight.ActiveInHierarchy, "a mouse player saw the rim");
        Assert.Equal(MainMenuUiBehavior.QUIT_TITLE, game.Find("Quit Title").GetComponent<UiText>().text);
        // a second click on the same spot lands on the question's shade
        game.Tap(GameScene.QUIT_BUTTON);
        Assert.True(MainMenuUiBehavior.IsAskingToQuit);
        Assert.False(QuitRequest.IsRequested);
        game.Tap(MainMenuLayout.CANCEL_QUIT_BUTTON);
        Assert.False(MainMenuUiBehavior.IsAskingToQuit);
        Assert.False(QuitRequest.IsRequested);
        game.Tap(GameScene.QUIT_BUTTON);
        game.Tap(MainMenuLayout.CONFIRM_QUIT_BUTTON);
        Assert.True(QuitRequest.IsRequested);
    }

    [Fact]
    public void The_reset_question_opened_by_a_key_shows_its_rim_on_cancel_and_esc_keeps_the_progress()
    {
        // Progress is set before Start, so that the last assertion can tell kept progress from a
        // reset.
        GameController.ActualLevelID = 1;
        GameController.CurrentLevelID = 1;
        Start();
        while (Name(MenuFocus) != MainMenuLayout.OPTIONS_BUTTON) Key(InputKey.Tab);
        Key(InputKey.Enter);
        // Keeps the Options group for the loop below, which tabs through it until Reset is
        // focused.
        var options = UiFocusGroup.Active;
        while (Name(options) != OptionsLayout.RESET_BUTTON) Key(InputKey.Tab);
        Key(InputKey.Enter);
        Assert.True(OptionsScreenBehavior.IsConfirmingReset);
        var question = UiFocusGroup.Active;
        Assert.Equal(OptionsLayout.CANCEL_RESET_BUTTON, Name(question));
        Assert.True(question.Focused.highlight.ActiveInHierarchy, "the question a key opened hid where the keys are");
        // Enter on Cancel closes the question and puts the focus back on Reset, so the next Enter
        // asks again. B then closes only that question and leaves Options open.
        Key(InputKey.Enter);
        Assert.False(OptionsScreenBehavior.IsConfirmingReset);
        Assert.Equal(OptionsLayout.RESET_BUTTON, Name(UiFocusGroup.Active));
        Key(InputKey.Enter);
        Pad(GamepadButton.B);
        Assert.False(OptionsScreenBehavior.IsConfirmingReset);
        Assert.True(OptionsScreenBehavior.IsOpen);
        Assert.Equal(1, GameController.CurrentLevelID);
    }

    /// <summary>
    /// The first value picks the rewarded video or the interstitial, the last is the answer the
    /// callback must receive. The interstitial reports true however it is closed; the video does so
    /// only through its reward button.
    /// </summary>
    public static TheoryData<bool, string[], bool> AdKeys => new()
    {
        // the interstitial's one button
        { false, new[] { "A" }, true },
        { false, new[] { "B" }, true },
        // the video opens on Get reward; the X (Tab to it, or Esc and B) closes it without one
        { true, new[] { "A" }, true },
        { true, new[] { "Space" }, true },
        { true, new[] { "Tab", "Enter" }, false },
        { true, new[] { "DpadUp", "A" }, false },
        { true, new[] { "B" }, false },
    };

    [Theory]
    [MemberData(nameof(AdKeys))]
    public void The_placeholder_pages_take_the_keys_over_the_screen_under_them(bool video, string[] ways, bool answer)
    {
        Start();
        // Each callback adds to the list, so comparing it with a single answer also catches a page
        // that never answers or answers twice.
        var answers = new List<bool>();
        if (video) AdsManager.ShowRewardBasedVideo(answers.Add);
        else
        {
            // The interstitial is opened on the controller itself, with its callback set before
            // the page is shown.
            Ads.SetInterstitialCallback(answers.Add);
            Ads.ShowInterstitial();
        }
        game.Step();
        Assert.Equal(video ? "GetRewardButton" : "CloseButton", Name(Ads.KeyFocus));
        foreach (var way in ways) Use(way);
        Assert.Equal(new[] { answer }, answers);
        Assert.False(Ads.IsRewardedVideoShown || Ads.IsInterstitialShown);
        // none of it reached the start screen under the page
        Assert.False(GameController.PlayStarted);
        Assert.False(MainMenuUiBehavior.IsAskingToQuit);
        Assert.Equal(GameScene.PLAY_BUTTON, Name(MenuFocus));
    }

    [Fact]
    public void The_pad_alone_reaches_browses_and_leaves_the_controls_panel()
    {
        Start();
        // from Play, up to Options
        Stick(new Float2(0f, 1f));
        Assert.Equal(MainMenuLayout.OPTIONS_BUTTON, Name(MenuFocus));
        Pad(GamepadButton.A);
        Assert.True(OptionsScreenBehavior.IsOpen);
        // Kept to check at the end that closing the controls panel returns to this same group. The
        // loop below walks upwards through it until the controls entry is focused.
        var options = UiFocusGroup.Active;
        while (Name(options) != OptionsLayout.CONTROLS_BUTTON) Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.A);
        Assert.True(ControlsPanel.IsOpen);
        var controls = UiFocusGroup.Active;
        Assert.NotSame(options, controls);
        string first = Name(controls);
        // Moves once with the stick and once with the pad's cross, so both must work inside the
        // panel's own group.
        Stick(new Float2(0f, -1f));
        Pad(GamepadButton.DpadDown);
        Assert.NotEqual(first, Name(controls));
        // a row waits for a key to bind; B gives up the wait and binds nothing
        var bound = KeyBindings.Get(KeyAction.SteerDown);
        Pad(GamepadButton.A);
        Assert.True(ControlsPanel.IsWaiting);
        Pad(GamepadButton.B);
        Assert.False(ControlsPanel.IsWaiting);
        Assert.Equal(bound, KeyBindings.Get(KeyAction.SteerDown));
        Assert.True(ControlsPanel.IsOpen);
        // Each B undoes one layer: the first ended the wait for a key, this one closes the panel,
        // and the last closes Options and gives the keys back to the menu.
        Pad(GamepadButton.B);
        Assert.False(ControlsPanel.IsOpen);
        Assert.Same(options, UiFocusGroup.Active);
        Pad(GamepadButton.B);
        Assert.False(OptionsScreenBehavior.IsOpen);
        Assert.Same(MenuFocus, UiFocusGroup.Active);
    }
}
