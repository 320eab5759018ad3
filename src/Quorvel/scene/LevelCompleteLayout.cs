namespace Quorvel;

/// <summary>The banner after a level's last stage, with the Next button. It starts closed.</summary>
public static class LevelCompleteLayout
{
    public const int SORT_ORDER = 50;
    public const string BANNER_TEXT = "Level complete!";


    public static LevelCompleteCanvasBehavior Build(SceneNode canvasRoot)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var screen = new LevelCompleteCanvasBehavior();
        var background = ScreenLayout.Dimmer(canvasRoot, "Background");

        var (outline, body, bannerText) = ScreenLayout.Banner(canvasRoot, 220f, UiBuilder.Go, BANNER_TEXT, 96);
        var (next, nextAlpha) = ScreenLayout.FadingButton(canvasRoot, "Next", "Next Button", -200f,
            UiBuilder.Go, "NEXT  \u25B6", UiBuilder.Ink, screen.NextButtonClick);

        screen.canvas = canvas;
        screen.backgroundImage = background;
        screen.bannerOutline = outline;
        screen.bannerBody = body;
        screen.bannerText = bannerText;
        screen.nextButton = next;
        screen.nextButtonAlphaGroup = nextAlpha;
        canvasRoot.AddComponent(screen);
        return screen;
    }
}
