namespace Quorvel;

/// <summary>
/// The pause screen's nodes: a shade over the game that takes every tap, the "Paused" title,
/// Resume (the screen's main button) and Settings, the settings card with the sound and
/// vibration switches, and the countdown's round panel.
/// </summary>
public static class PauseLayout
{
    public const string CANVAS_NAME = "Pause Canvas";
    /// <summary>Over the game's screens, under the consent question.</summary>
    public const int SORT_ORDER = 15000;

    static readonly Float2 Middle = new(0.5f, 0.5f);
    static readonly Float2 ButtonSize = new(600, 150);

    public static PauseCanvasBehavior Build()
    {
        var root = new SceneNode(CANVAS_NAME);
        var canvas = UiBuilder.Canvas(root, SORT_ORDER);
        var pause = root.AddComponent<PauseCanvasBehavior>();
        pause.canvas = canvas;

        UiBuilder.Image(UiBuilder.StretchedRect(root, "Shade").Node, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        // a card behind the words, so the screen reads clearly over whatever the game shows
        var panel = UiBuilder.Rect(root, "Pause Card", Middle, Middle, new Float2(0, 250), new Float2(760, 700)).Node;
        UiBuilder.Image(panel, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        var title = UiBuilder.Text(root, "Pause Title", PauseCanvasBehavior.TITLE, 110, UiBuilder.Ink, new Float2(0, 480), new Float2(700, 160), bold: true);
        // the card and title give way to the countdown, so the car and the road ahead show
        pause.hiddenWhileCounting.Add(panel);
        pause.hiddenWhileCounting.Add(title.Node);

        var buttons = UiBuilder.Rect(root, "Buttons", Middle, Middle, new Float2(0, 210), new Float2(700, 400)).Node;
        pause.buttons = buttons;
        pause.resumeButton = UiBuilder.Button(buttons, "Resume Button", Middle, Middle, new Float2(0, 90), ButtonSize,
            UiBuilder.Rounded, UiBuilder.Go, PauseCanvasBehavior.RESUME_LABEL, 64, pause.ResumeButton);
        pause.resumeButton.Node.AddComponent<UiMainAction>();
        pause.settingsButton = UiBuilder.Button(buttons, "Pause Settings Button", Middle, Middle, new Float2(0, -90), ButtonSize,
            UiBuilder.Rounded, UiBuilder.Neutral, PauseCanvasBehavior.SETTINGS_LABEL, 64, pause.SettingsButton);

        // under the card and above the banner's place at the bottom
        var card = UiBuilder.Rect(root, "Settings Card", Middle, Middle, new Float2(0, -320), new Float2(680, 360)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        var sound = UiBuilder.Button(card, "Sound Switch", Middle, Middle, new Float2(0, 80), new Float2(560, 130),
            UiBuilder.Rounded, UiBuilder.Neutral, "Sound: on", 54, pause.SoundButton);
        pause.soundLabel = sound.Node.GetComponentInChildren<UiText>(true);
        var vibration = UiBuilder.Button(card, "Vibration Switch", Middle, Middle, new Float2(0, -80), new Float2(560, 130),
            UiBuilder.Rounded, UiBuilder.Neutral, "Vibration: on", 54, pause.VibrationButton);
        pause.vibrationLabel = vibration.Node.GetComponentInChildren<UiText>(true);
        pause.settingsCard = card;
        card.SetActive(false);

        // a round panel the screen moves off the car and its next metres while it counts
        var disc = UiBuilder.Rect(root, "Countdown Panel", Middle, Middle, new Float2(0, 200), new Float2(320, 320));
        UiBuilder.Image(disc.Node, UiBuilder.Circle, new ColorRgba(0.08f, 0.09f, 0.14f, 0.78f));
        UiBuilder.Image(UiBuilder.StretchedRect(disc.Node, "Ring").Node, UiBuilder.Ring, UiBuilder.Accent);
        pause.countdownText = UiBuilder.Text(disc.Node, "Countdown", "3", 200, UiBuilder.Accent, Float2.Zero, new Float2(320, 320), bold: true);
        pause.countdownPanel = disc;
        disc.Node.SetActive(false);
        return pause;
    }
}
