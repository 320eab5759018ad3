namespace Quorvel;

/// <summary>
/// The collision screen: the revive offer (heart inside its timer ring, a Revive button and
/// No thanks) and the level-failed banner with Replay and Main menu side by side. Everything starts closed.
/// </summary>
public static class GameOverLayout
{
    public const int SORT_ORDER = 40;
    public const string BANNER_TEXT = "Level failed";
    public const string WAITS_TEXT = PlayOptions.REVIVE_WAITS_LINE;

    // the banner's canvas lies over the offer's and keeps its (disabled, see-through) Replay
    // button after a replay, so Replay must not overlap Revive or it would catch Revive's taps
    const float BANNER_Y = -80f;
    // under Replay's row (200 high at -520), for the same reason
    const float DECLINE_Y = -680f;
    public const string DECLINE_LABEL = "No thanks";
    public const string MENU_BUTTON = "Failed Main Menu Button";
    public const string MENU_LABEL = "MAIN MENU";
    // Replay, the main answer, wider on the left; Main menu on the right, 40 units apart
    const float REPLAY_Y = -520f;
    static readonly Float2 ReplayAt = new(-250f, REPLAY_Y), ReplaySize = new(500f, 200f);
    static readonly Float2 MenuAt = new(260f, REPLAY_Y), MenuSize = new(440f, 200f);
    // the rims reach 12 units off their buttons
    const float FocusGap = -6f;

    static readonly Float2 Centre = new(0.5f, 0.5f);
    static readonly ColorRgba Heart = new(0.93f, 0.27f, 0.36f);

    public static GameOverCanvasBehavior Build(SceneNode canvasRoot)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<ReadableText>();
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var screen = new GameOverCanvasBehavior();
        var background = ScreenLayout.Dimmer(canvasRoot, "Background");

        // the revive offer
        var reviveCanvas = ScreenLayout.SubCanvas(canvasRoot, "Revive", false);
        var offer = reviveCanvas.Node;
        var reviveAlpha = offer.AddComponent<UiAlphaGroup>();
        reviveAlpha.alpha = 0f;
        ScreenLayout.Label(offer, "Title", "Keep going?", 110, UiBuilder.Ink, Centre, new Float2(0f, 560f), new Float2(1000f, 140f));

        var timer = UiBuilder.Rect(offer, "Timer", Centre, Centre, new Float2(0f, 150f), new Float2(560f, 560f)).Node;
        UiBuilder.Image(timer, UiBuilder.Circle, new ColorRgba(0.08f, 0.09f, 0.14f, 0.85f));
        var track = UiBuilder.StretchedRect(timer, "Track");
        UiBuilder.Image(track.Node, UiBuilder.Ring, new ColorRgba(1f, 1f, 1f, 0.16f));
        var fillRect = UiBuilder.StretchedRect(timer, "Fill");
        var fill = UiBuilder.Image(fillRect.Node, UiBuilder.Ring, UiBuilder.Accent);
        fill.filled = true;
        fill.fillMethod = UiFillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        var heart = HeartGraphic(timer, 250f);
        heart.SetActive(false);
        // between the ring and Revive, shown only while the offer waits for its answer
        var waits = ScreenLayout.Label(offer, "Waits", WAITS_TEXT, 40, UiBuilder.MutedInk, Centre, new Float2(0f, -170f), new Float2(1000f, 60f), false);
        waits.Enabled = false;

        var revive = ScreenLayout.Button(offer, "Revive Button", Centre, new Float2(0f, -300f), new Float2(640f, 200f),
            UiBuilder.Go, "\u25B6  REVIVE", 88, UiBuilder.Ink, screen.ReviveButtonClick);
        // the first offer's Revive answers at once, fade-in or not; a later offer's waits for its
        // fade-in's end, being still off from the offer before
        revive.tappableWhileFadingIn = true;
        ScreenLayout.Label(offer, "Hint", "Watch a video to rewind one second", 40, UiBuilder.MutedInk, Centre, new Float2(0f, -450f), new Float2(1000f, 60f), false);
        // quieter than Revive, so the offer's main answer stays the obvious one
        var decline = ScreenLayout.Button(offer, GameScene.DECLINE_REVIVE_BUTTON, Centre, new Float2(0f, DECLINE_Y), new Float2(400f, 100f),
            new ColorRgba(1f, 1f, 1f, 0.14f), DECLINE_LABEL, 50, UiBuilder.Ink, screen.DeclineButtonClick);
        decline.Enabled = false;

        // the level-failed banner
        var failedCanvas = ScreenLayout.SubCanvas(canvasRoot, "Level Failed", false);
        var failed = failedCanvas.Node;
        var (outline, body, bannerText) = ScreenLayout.Banner(failed, BANNER_Y, UiBuilder.Stop, BANNER_TEXT, 110);
        var (replay, replayAlpha) = ScreenLayout.FadingButton(failed, "Replay", "Replay Button", REPLAY_Y,
            UiBuilder.Accent, "REPLAY", ScreenLayout.DarkInk, screen.ReplayButtonClick);
        var replayRect = replay.Node.GetComponent<UiRect>();
        replayRect.anchoredPosition = ReplayAt;
        replayRect.sizeDelta = ReplaySize;
        // in Replay's alpha group, so it fades in and out with it
        var menu = ScreenLayout.Button(replayAlpha.Node, MENU_BUTTON, Centre, MenuAt, MenuSize,
            UiBuilder.Neutral, MENU_LABEL, 60, UiBuilder.Ink, screen.MenuButtonClick);
        menu.Enabled = false;

        // the offer's list: Revive first; B is No thanks (Esc pauses, as everywhere time runs)
        var offerFocus = offer.AddComponent<UiFocusGroup>();
        offerFocus.Enabled = false;
        offerFocus.holdsEarlyKeys = true;
        UiBuilder.Focusable(revive.Node, offerFocus, FocusGap);
        offerFocus.backItem = UiBuilder.Focusable(decline.Node, offerFocus, FocusGap);
        // the banner's: Replay, then Main menu beside it; Esc and B are Main menu
        var failedFocus = failed.AddComponent<UiFocusGroup>();
        failedFocus.Enabled = false;
        failedFocus.holdsEarlyKeys = true;
        failedFocus.columns = 2;
        UiBuilder.Focusable(replay.Node, failedFocus, FocusGap);
        failedFocus.backItem = UiBuilder.Focusable(menu.Node, failedFocus, FocusGap);

        screen.canvas = canvas;
        screen.backgroundImage = background;
        screen.reviveCanvas = reviveCanvas;
        screen.reviveAlphaGroup = reviveAlpha;
        screen.reviveFillImage = fill;
        screen.heartObject = heart;
        screen.waitsText = waits;
        screen.reviveButton = revive;
        screen.declineButton = decline;
        screen.levelFailedCanvas = failedCanvas;
        screen.bannerOutline = outline;
        screen.bannerBody = body;
        screen.bannerText = bannerText;
        screen.replayButton = replay;
        screen.replayButtonAlphaGroup = replayAlpha;
        screen.menuButton = menu;
        screen.offerFocus = offerFocus;
        screen.failedFocus = failedFocus;
        canvasRoot.AddComponent(screen);
        return screen;
    }

    /// <summary>A heart: a square turned by 45 degrees with a disc on each of its upper edges.</summary>
    static SceneNode HeartGraphic(SceneNode parent, float size)
    {
        var heart = UiBuilder.Rect(parent, "Heart", Centre, Centre, Float2.Zero, new Float2(size, size)).Node;
        float side = size * 0.56f;
        // the discs sit on the midpoints of the square's upper edges; the whole is centred in height
        var tip = UiBuilder.Rect(heart, "Tip", Centre, Centre, new Float2(0f, -0.073f * side), new Float2(side, side));
        tip.EulerAngles = new Float3(0f, 0f, 45f);
        UiBuilder.Image(tip.Node, UiBuilder.Plain, Heart);
        var left = UiBuilder.Rect(heart, "Left", Centre, Centre, new Float2(-0.354f * side, 0.281f * side), new Float2(side, side));
        UiBuilder.Image(left.Node, UiBuilder.Circle, Heart);
        var right = UiBuilder.Rect(heart, "Right", Centre, Centre, new Float2(0.354f * side, 0.281f * side), new Float2(side, side));
        UiBuilder.Image(right.Node, UiBuilder.Circle, Heart);
        return heart;
    }
}
