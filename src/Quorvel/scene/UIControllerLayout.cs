/*
 * Build lays out every panel of the general screens under the given root and hands their nodes,
 * texts and images to one UIController. The controller is created before the panels because their
 * buttons bind to its methods, and joins the root last, when its fields are filled. Each panel is
 * switched off as soon as it is built, so the canvas starts empty. The developer panel is not
 * built here, only passed through to the controller.
 */
namespace Quorvel;

/// <summary>
/// The general screen module's canvas: its menu, progress, game-over and level-completed panels
/// and its pop-up text, every one hidden until a control calls the module. The developer panel it
/// hides is the one on the game canvas.
/// </summary>
public static class UIControllerLayout
{
    public const int SORT_ORDER = 15;
    public const float NO_THANKS_APPEAR_DELAY = 2f;

    static readonly Float2 Centre = new(0.5f, 0.5f);
    static readonly Float2 Top = new(0.5f, 1f);

    public static UIController Build(SceneNode canvasRoot, SceneNode devPanel)
    {
        UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        // The scaler is expected on the root once the canvas call has run, so this lookup cannot
        // move above it. The controller receives the same scaler later.
        var scaler = canvasRoot.GetComponent<UiScaler>();
        // by width as made (a taller phone keeps the whole width); a wider screen switches to height at creation
        scaler.matchWidthOrHeight = 0f;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var ui = new UIController();

        var menuPanel = UiBuilder.StretchedRect(canvasRoot, "Main Menu Panel").Node;
        ScreenLayout.Label(menuPanel, "Title", "QUORVEL", 120, UiBuilder.Ink, Top, new Float2(0f, -300f), new Float2(1000f, 160f));
        menuPanel.SetActive(false);

        var progress = UiBuilder.Rect(canvasRoot, "Level Progress", Top, Centre, new Float2(0f, -420f), new Float2(760f, 90f)).Node;
        // The bar reaches 280 to each side of the centre and the 90 wide badges at 340 begin at
        // 295, which leaves 15 between them.
        var bar = UiBuilder.Rect(progress, "Bar", Centre, Centre, Float2.Zero, new Float2(560f, 36f)).Node;
        UiBuilder.Image(bar, UiBuilder.Rounded, new ColorRgba(1f, 1f, 1f, 0.18f));
        var fillRect = UiBuilder.StretchedRect(bar, "Fill");
        var fill = UiBuilder.Image(fillRect.Node, UiBuilder.Rounded, UiBuilder.Accent);
        fill.filled = true;
        // A fill of zero makes the bar start empty; the controller gets this image to move it.
        fill.fillAmount = 0f;
        var current = LevelBadge(progress, "Current Level", -340f, UiBuilder.Accent);
        var next = LevelBadge(progress, "Next Level", 340f, UiBuilder.Neutral);
        progress.SetActive(false);

        // The fade is a sibling of the game-over panel, not its parent, so the two can be switched
        // separately. Its image takes taps, which keeps them from what lies below while it is
        // active.
        var fade = UiBuilder.StretchedRect(canvasRoot, "Game Over Fade").Node;
        var fadeImage = UiBuilder.Image(fade, UiBuilder.Plain, new ColorRgba(0f, 0f, 0f, 0.6f), true);
        fade.SetActive(false);

        var gameOver = UiBuilder.StretchedRect(canvasRoot, "Game Over Panel").Node;
        ScreenLayout.Label(gameOver, "Title", "Crashed!", 120, UiBuilder.Ink, Centre, new Float2(0f, 300f), new Float2(1000f, 160f));
        ScreenLayout.Button(gameOver, "Panel Revive Button", Centre, new Float2(0f, 0f), new Float2(600f, 190f),
            UiBuilder.Go, "REVIVE", 84, UiBuilder.Ink, ui.ReviveButton);
        // The button's colour has alpha 0, so only the words are seen while the whole 500 by 120
        // area belongs to the button. It spans -160 to -280, 65 below the revive button's lower
        // edge at -95.
        var noThanks = ScreenLayout.Button(gameOver, "No Thanks Button", Centre, new Float2(0f, -220f), new Float2(500f, 120f),
            new ColorRgba(0f, 0f, 0f, 0f), "No thanks", 56, UiBuilder.Ink, ui.NoThanksButton);
        // The controller gets both the button's node and its text, so it can switch the whole
        // button or change just the words.
        var noThanksText = noThanks.Node.GetComponentInChildren<UiText>(true);
        gameOver.SetActive(false);

        var completed = UiBuilder.StretchedRect(canvasRoot, "Level Completed Panel").Node;
        var congrats = ScreenLayout.Label(completed, "Congrats", "Well driven!", 130, UiBuilder.Accent, Centre, new Float2(0f, 250f), new Float2(1000f, 170f));
        // An invisible full-screen image takes the tap, so the player can press anywhere and need
        // not hit the words. The words are a separate sibling, which lets them be changed without
        // touching the tap area.
        var tap = UiBuilder.StretchedRect(completed, "Tap To Continue").Node;
        UiBuilder.Image(tap, UiBuilder.Plain, new ColorRgba(0f, 0f, 0f, 0f), true);
        tap.AddComponent<UiButton>().onClick.AddListener(ui.TapToContinueButton);
        tap.AddComponent<ButtonSound>();
        var tapText = ScreenLayout.Label(completed, "Tap Text", "Tap to continue", 60, UiBuilder.Ink, Centre, new Float2(0f, -200f), new Float2(900f, 90f), false);
        completed.SetActive(false);

        // The text hangs directly on the canvas root, so it can show whichever panels are off. The
        // wording is only a filler until it is replaced.
        var popup = ScreenLayout.Label(canvasRoot, "Pop Up Text", "POP UP TEXT", 96, UiBuilder.Accent, Centre, Float2.Zero, new Float2(900f, 140f));
        popup.Node.SetActive(false);

        ui.noThanksAppearDelay = NO_THANKS_APPEAR_DELAY;
        ui.mainMenuPanel = menuPanel;
        ui.levelProgressFillImage = fill;
        ui.currentLevelText = current;
        ui.nextLevelText = next;
        ui.levelCompletedPanel = completed;
        ui.tapToContinueText = tapText;
        ui.levelCompletedCongradsTextRect = congrats.Node.GetComponent<UiRect>();
        ui.gameOverPanel = gameOver;
        ui.noThanksButtonObject = noThanks.Node;
        ui.noThanksText = noThanksText;
        ui.gameOverFadeImage = fadeImage;
        ui.canvasScalerRef = scaler;
        ui.popupText = popup;
        ui.devPanel = devPanel;
        // Keep this after the last assignment: a field set later could be missed by what the
        // controller does when it is created on the node.
        canvasRoot.AddComponent(ui);
        return ui;
    }

    /// <summary>
    /// Returns the number's text and not the badge, because the number is what the controller has
    /// to change. The disc and its colour stay as built.
    /// </summary>
    static UiText LevelBadge(SceneNode parent, string name, float x, ColorRgba color)
    {
        var badge = UiBuilder.Rect(parent, name, Centre, Centre, new Float2(x, 0f), new Float2(90f, 90f)).Node;
        UiBuilder.Image(badge, UiBuilder.Circle, color);
        var t = UiBuilder.Text(badge, "Number", "1", 48, ScreenLayout.DarkInk, Float2.Zero, new Float2(90f, 90f), true);
        UiBuilder.Stretch(t.Node.GetComponent<UiRect>());
        return t;
    }
}
