namespace Quorvel;

/// <summary>
/// The start screen: title, the progress, Levels and Play over the planet, with the settings button,
/// Quit and Options; one focus list over them in reading order, and the question Quit asks.
/// </summary>
public static class MainMenuLayout
{
    public const int SORT_ORDER = 20;
    public const string QUIT_LABEL = "Quit";
    public const string OPTIONS_BUTTON = "Options Button";
    public const string DAILY_LABEL = "Daily planet";
    public const string ENDLESS_LABEL = "Endless";
    public const string CANCEL_PROOF_BUTTON = "Cancel Proof Button";
    public const string QUIT_QUESTION = "Quit Question";
    public const string CONFIRM_QUIT_BUTTON = "Confirm Quit Button";
    public const string CANCEL_QUIT_BUTTON = "Cancel Quit Button";
    // neighbours stand 20 to 25 units apart: the rim reaches 10 out and the rest inside
    const float RIM_GAP = -8f;
    public const string TAGLINE_BAND = "Tagline Band";
    public static readonly ColorRgba TAGLINE_BAND_COLOR = new(0.08f, 0.09f, 0.14f, 0.72f);

    public static MainMenuUiBehavior Build(SceneNode canvasRoot, GDPRController gdpr = null)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<ReadableText>();
        var scaler = canvasRoot.GetComponent<UiScaler>();
        // by width as made (a taller phone keeps the whole width); a wider screen switches to height at creation
        scaler.matchWidthOrHeight = 0f;
        var alpha = canvasRoot.AddComponent<UiAlphaGroup>();
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var menu = new MainMenuUiBehavior();
        var top = new Float2(0.5f, 1f);
        var bottom = new Float2(0.5f, 0f);

        // the title block gives way while the settings column, unfolded over it, is open
        var titleBlock = UiBuilder.StretchedRect(canvasRoot, "Title Block").Node;
        titleBlock.AddComponent<UiAlphaGroup>();
        titleBlock.AddComponent<GiveWayToSettings>();
        ScreenLayout.Label(titleBlock, "Title", "QUORVEL", 150, UiBuilder.Ink, top, new Float2(0f, -330f), new Float2(1000f, 190f));
        // a dark band under the tagline and the version: the sky behind them is too light for muted text
        var band = UiBuilder.Rect(titleBlock, TAGLINE_BAND, top, new Float2(0.5f, 0.5f), new Float2(0f, -472f), new Float2(820f, 128f)).Node;
        UiBuilder.Image(band, UiBuilder.Rounded, TAGLINE_BAND_COLOR);
        ScreenLayout.Label(titleBlock, "Tagline", "Pick them up. Dodge your past.", 46, UiBuilder.MutedInk, top, new Float2(0f, -450f), new Float2(800f, 70f), false);
        ScreenLayout.Label(titleBlock, "Version", "Version " + GameVersion.Version, 30, UiBuilder.MutedInk, top, new Float2(0f, -505f), new Float2(800f, 44f), false);

        // a dark pill keeps the progress readable over the planet
        var pill = UiBuilder.Rect(canvasRoot, "Level Pill", bottom, new Float2(0.5f, 0.5f), new Float2(0f, 885f), new Float2(780f, 170f)).Node;
        UiBuilder.Image(pill, UiBuilder.Rounded, new ColorRgba(0.08f, 0.09f, 0.14f, 0.72f));
        // the game fills both lines from the stored progress when it starts and when the menu comes back
        var levelText = ScreenLayout.Label(canvasRoot, "Level Text", "Level " + (GameController.CurrentLevelID + 1), MainMenuUiBehavior.LEVEL_FONT,
            UiBuilder.Accent, bottom, new Float2(0f, 915f), new Float2(760f, 84f));
        var starsText = ScreenLayout.Label(canvasRoot, "Stars Text", "", 44, UiBuilder.Ink, bottom, new Float2(0f, 842f), new Float2(760f, 60f), false);
        // between the progress and Play, side by side: the level cards and the options
        var levels = ScreenLayout.Button(canvasRoot, GameScene.LEVELS_BUTTON, bottom, new Float2(-220f, 560f), new Float2(420f, 120f),
            UiBuilder.Neutral, MainMenuUiBehavior.LEVELS_LABEL, 52, UiBuilder.Ink, menu.LevelsButton);
        var options = ScreenLayout.Button(canvasRoot, OPTIONS_BUTTON, bottom, new Float2(220f, 560f), new Float2(420f, 120f),
            UiBuilder.Neutral, OptionsScreenBehavior.TITLE, 52, UiBuilder.Ink, OptionsScreenBehavior.Open);
        // above the banner strip of the placeholder ads (170 units)
        var play = ScreenLayout.Button(canvasRoot, "Play Button", bottom, new Float2(0f, 360f), new Float2(600f, 200f),
            UiBuilder.Go, "PLAY", 100, UiBuilder.Ink, menu.PlayButton);

        // the generated levels, side by side between the progress and the Levels and Options row
        var daily = ScreenLayout.Button(canvasRoot, "Daily Button", bottom, new Float2(-220f, 700f), new Float2(420f, 110f),
            UiBuilder.Neutral, DAILY_LABEL, 44, UiBuilder.Ink, menu.DailyButton);
        var endless = ScreenLayout.Button(canvasRoot, "Endless Button", bottom, new Float2(220f, 700f), new Float2(420f, 110f),
            UiBuilder.Neutral, ENDLESS_LABEL, 44, UiBuilder.Ink, menu.EndlessButton);
        var status = ScreenLayout.Label(canvasRoot, "Menu Status", MainMenuUiBehavior.BestRunText(EndlessRun.Best), 38, UiBuilder.MutedInk,
            bottom, new Float2(0f, 1010f), new Float2(1000f, 60f), false);
        // beside the status line while a proof runs (the line moves left to make room)
        var cancel = ScreenLayout.Button(canvasRoot, CANCEL_PROOF_BUTTON, bottom, new Float2(410f, 1010f), new Float2(200f, 80f),
            UiBuilder.Neutral, MainMenuUiBehavior.CANCEL_LABEL, 40, UiBuilder.Ink, menu.CancelButton);

        var settings = SettingsLayout.Build(canvasRoot, gdpr, out var settingsButton);
        // across from the settings button, at its height: away from Play, so a slip never quits
        var quit = ScreenLayout.Button(canvasRoot, GameScene.QUIT_BUTTON, new Float2(0f, 1f), new Float2(150f, -130f), new Float2(220f, 110f),
            new ColorRgba(1f, 1f, 1f, 0.92f), QUIT_LABEL, 56, ScreenLayout.DarkInk, menu.QuitButton);

        // reading order, top left to bottom; the screen opens on Play
        var focus = canvasRoot.AddComponent<UiFocusGroup>();
        focus.onBack = menu.BackKey;
        focus.Add(UiBuilder.Focusable(quit.Node, null, RIM_GAP));
        var settingsItem = UiBuilder.Focusable(settingsButton, null, RIM_GAP);
        focus.Add(settingsItem);
        foreach (var entry in settings.SettingsButtonsInfo) focus.Add(SettingsLayout.EntryFocus(entry.settingsButton));
        var cancelItem = UiBuilder.Focusable(cancel.Node, null, RIM_GAP);
        focus.Add(cancelItem);
        focus.Add(UiBuilder.Focusable(daily.Node, null, RIM_GAP));
        focus.Add(UiBuilder.Focusable(endless.Node, null, RIM_GAP));
        focus.Add(UiBuilder.Focusable(levels.Node, null, RIM_GAP));
        focus.Add(UiBuilder.Focusable(options.Node, null, RIM_GAP));
        var playItem = UiBuilder.Focusable(play.Node, null, RIM_GAP);
        focus.Add(playItem);

        menu.quitQuestion = QuitQuestion(canvasRoot, menu);

        menu.mainCanvasScaler = scaler;
        menu.canvas = canvas;
        menu.alphaGroup = alpha;
        menu.levelText = levelText;
        menu.starsText = starsText;
        menu.playButton = play;
        menu.levelsButton = levels;
        menu.quitButton = quit;
        menu.dailyButton = daily;
        menu.endlessButton = endless;
        menu.statusText = status;
        menu.cancelButton = cancel;
        menu.focus = focus;
        menu.playItem = playItem;
        menu.cancelItem = cancelItem;
        menu.settingsItem = settingsItem;
        menu.settings = settings;
        canvasRoot.AddComponent(menu);
        return menu;
    }

    // over everything on the start screen; Cancel first, so a stray Enter keeps the game open
    static SceneNode QuitQuestion(SceneNode canvasRoot, MainMenuUiBehavior menu)
    {
        var middle = new Float2(0.5f, 0.5f);
        var panel = UiBuilder.StretchedRect(canvasRoot, QUIT_QUESTION).Node;
        UiBuilder.Image(panel, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        var card = UiBuilder.Rect(panel, "Quit Card", middle, middle, Float2.Zero, new Float2(860f, 400f)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        UiBuilder.Text(card, "Quit Title", MainMenuUiBehavior.QUIT_TITLE, 72, UiBuilder.Ink, new Float2(0f, 90f), new Float2(800f, 100f), bold: true);
        var focus = panel.AddComponent<UiFocusGroup>();
        focus.columns = 2;
        focus.onBack = menu.CancelQuitButton;
        var cancel = UiBuilder.Button(card, CANCEL_QUIT_BUTTON, middle, middle, new Float2(-200f, -80f), new Float2(360f, 120f),
            UiBuilder.Rounded, UiBuilder.Neutral, MainMenuUiBehavior.CANCEL_LABEL, 48, menu.CancelQuitButton);
        cancel.Node.AddComponent<ButtonSound>();
        UiBuilder.Focusable(cancel.Node, focus, -12f);
        var confirm = UiBuilder.Button(card, CONFIRM_QUIT_BUTTON, middle, middle, new Float2(200f, -80f), new Float2(360f, 120f),
            UiBuilder.Rounded, UiBuilder.Stop, QUIT_LABEL, 48, menu.ConfirmQuitButton);
        confirm.Node.AddComponent<ButtonSound>();
        UiBuilder.Focusable(confirm.Node, focus, -12f);
        panel.SetActive(false);
        return panel;
    }
}
