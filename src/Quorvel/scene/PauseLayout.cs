namespace Quorvel;

/// <summary>
/// The pause screen's nodes: a shade over the game that takes every tap, the "Paused" title,
/// Resume (the screen's main button), Options, Restart level and Main menu, and the countdown's
/// round panel.
/// </summary>
public static class PauseLayout
{
    public const string CANVAS_NAME = "Pause Canvas";
    /// <summary>Over the game's screens, under the consent question.</summary>
    public const int SORT_ORDER = 15000;

    static readonly Float2 Middle = new(0.5f, 0.5f);
    static readonly Float2 ButtonSize = new(600, 136);
    // between the centres of two buttons of the card
    const float ButtonStep = 160f;
    // the buttons stand 24 units apart: the rim reaches 12 of them
    const float FocusGap = -6f;

    public static PauseCanvasBehavior Build()
    {
        var root = new SceneNode(CANVAS_NAME);
        var canvas = UiBuilder.Canvas(root, SORT_ORDER);
        root.AddComponent<ReadableText>();
        var pause = root.AddComponent<PauseCanvasBehavior>();
        pause.canvas = canvas;

        UiBuilder.Image(UiBuilder.StretchedRect(root, "Shade").Node, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        // a card behind the words, so the screen reads clearly over whatever the game shows
        var panel = UiBuilder.Rect(root, "Pause Card", Middle, Middle, new Float2(0, 330), new Float2(760, 900)).Node;
        UiBuilder.Image(panel, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        var title = UiBuilder.Text(root, "Pause Title", PauseCanvasBehavior.TITLE, 110, UiBuilder.Ink, new Float2(0, 680), new Float2(700, 160), bold: true);
        // the card and title give way to the countdown, so the car and the road ahead show
        pause.hiddenWhileCounting.Add(panel);
        pause.hiddenWhileCounting.Add(title.Node);

        var buttons = UiBuilder.Rect(root, "Buttons", Middle, Middle, new Float2(0, 220), new Float2(700, 4 * ButtonStep)).Node;
        pause.buttons = buttons;
        // Resume on top, the two ways out of the stage last, apart from it
        pause.resumeButton = Button(buttons, "Resume Button", 1.5f, UiBuilder.Go, PauseCanvasBehavior.RESUME_LABEL, pause.ResumeButton);
        pause.resumeButton.Node.AddComponent<UiMainAction>();
        pause.settingsButton = Button(buttons, "Pause Settings Button", 0.5f, UiBuilder.Neutral, PauseCanvasBehavior.SETTINGS_LABEL, pause.SettingsButton);
        pause.restartButton = Button(buttons, GameScene.PAUSE_RESTART_BUTTON, -0.5f, UiBuilder.Neutral, PauseCanvasBehavior.RESTART_LABEL, pause.RestartButton);
        pause.menuButton = Button(buttons, GameScene.PAUSE_MENU_BUTTON, -1.5f, UiBuilder.Neutral, PauseCanvasBehavior.MENU_LABEL, pause.MenuButton);

        // top to bottom, Resume first; Esc and B are Resume
        var focus = root.AddComponent<UiFocusGroup>();
        focus.Enabled = false;
        var resume = UiBuilder.Focusable(pause.resumeButton.Node, focus, FocusGap);
        UiBuilder.Focusable(pause.settingsButton.Node, focus, FocusGap);
        UiBuilder.Focusable(pause.restartButton.Node, focus, FocusGap);
        UiBuilder.Focusable(pause.menuButton.Node, focus, FocusGap);
        focus.backItem = resume;
        pause.focus = focus;

        // a round panel the screen moves off the car and its next metres while it counts
        var disc = UiBuilder.Rect(root, "Countdown Panel", Middle, Middle, new Float2(0, 200), new Float2(320, 320));
        UiBuilder.Image(disc.Node, UiBuilder.Circle, new ColorRgba(0.08f, 0.09f, 0.14f, 0.78f));
        UiBuilder.Image(UiBuilder.StretchedRect(disc.Node, "Ring").Node, UiBuilder.Ring, UiBuilder.Accent);
        pause.countdownText = UiBuilder.Text(disc.Node, "Countdown", "3", 200, UiBuilder.Accent, Float2.Zero, new Float2(320, 320), bold: true);
        pause.countdownPanel = disc;
        disc.Node.SetActive(false);
        return pause;
    }

    static UiButton Button(SceneNode parent, string name, float steps, ColorRgba color, string label, Action onClick) =>
        UiBuilder.Button(parent, name, Middle, Middle, new Float2(0, steps * ButtonStep), ButtonSize, UiBuilder.Rounded, color, label, 60, onClick);
}
