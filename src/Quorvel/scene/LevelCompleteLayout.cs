namespace Quorvel;

/// <summary>The banner after a level's last stage, with the level's result and the Next button. It starts closed.</summary>
public static class LevelCompleteLayout
{
    public const int SORT_ORDER = 50;
    public const string BANNER_TEXT = "Level complete!";
    public const string WATCH_BUTTON = "Watch Replay Button";
    public const string SAVE_BUTTON = "Save Replay Button";
    public const string WATCH_TEXT = "Watch replay";
    public const string SAVE_TEXT = "Save replay";

    // the banner is tall enough for the title, the stars and two lines, and ends above Next
    const float BANNER_Y = 270f;
    const float BANNER_HEIGHT = 560f;
    const float STAR_SPACING = 130f;

    public static LevelCompleteCanvasBehavior Build(SceneNode canvasRoot)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<ReadableText>();
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var screen = new LevelCompleteCanvasBehavior();
        var background = ScreenLayout.Dimmer(canvasRoot, "Background");

        var (outline, body, bannerText) = ScreenLayout.Banner(canvasRoot, BANNER_Y, UiBuilder.Go, BANNER_TEXT, 96, BANNER_HEIGHT, 170f);

        var result = UiBuilder.StretchedRect(canvasRoot, "Result").Node;
        var stars = new UiText[LevelBest.MAX_STARS];
        for (int i = 0; i < stars.Length; i++)
        {
            float x = (i - (stars.Length - 1) * 0.5f) * STAR_SPACING;
            stars[i] = UiBuilder.Text(result, "Star " + (i + 1), "\u2605", 120, LevelCompleteCanvasBehavior.MissingStar,
                new Float2(x, BANNER_Y + 40f), new Float2(140f, 140f), true);
        }
        var resultText = UiBuilder.Text(result, "Result Text", "", 54, UiBuilder.Ink, new Float2(0f, BANNER_Y - 90f), new Float2(900f, 80f));
        var bestText = UiBuilder.Text(result, "Best Text", "", 48, UiBuilder.MutedInk, new Float2(0f, BANNER_Y - 180f), new Float2(900f, 70f));
        result.SetActive(false);

        var (next, nextAlpha) = ScreenLayout.FadingButton(canvasRoot, "Next", "Next Button", -200f,
            UiBuilder.Go, "NEXT  \u25B6", UiBuilder.Ink, screen.NextButtonClick);

        // under Next, in its alpha group, so they fade in with it
        var group = nextAlpha.Node;
        var watch = ScreenLayout.Button(group, WATCH_BUTTON, new Float2(0.5f, 0.5f), new Float2(-235f, -400f), new Float2(440f, 140f),
            UiBuilder.Card, WATCH_TEXT, 52, UiBuilder.Ink, screen.WatchClick);
        var save = ScreenLayout.Button(group, SAVE_BUTTON, new Float2(0.5f, 0.5f), new Float2(235f, -400f), new Float2(440f, 140f),
            UiBuilder.Card, SAVE_TEXT, 52, UiBuilder.Ink, screen.SaveClick);
        watch.Enabled = false;
        save.Enabled = false;

        // Next first, then the two under it; the screen has no way back
        var focus = canvasRoot.AddComponent<UiFocusGroup>();
        focus.Enabled = false;
        focus.holdsEarlyKeys = true;
        UiBuilder.Focusable(next.Node, focus, -6f);
        UiBuilder.Focusable(watch.Node, focus, -6f);
        UiBuilder.Focusable(save.Node, focus, -6f);
        screen.focus = focus;

        screen.canvas = canvas;
        screen.watchButton = watch;
        screen.saveButton = save;
        screen.backgroundImage = background;
        screen.bannerOutline = outline;
        screen.bannerBody = body;
        screen.bannerText = bannerText;
        screen.nextButton = next;
        screen.nextButtonAlphaGroup = nextAlpha;
        screen.resultGroup = result;
        screen.stars = stars;
        screen.resultText = resultText;
        screen.bestText = bestText;
        canvasRoot.AddComponent(screen);
        return screen;
    }
}
