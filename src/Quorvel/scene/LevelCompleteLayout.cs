namespace Quorvel;

/// <summary>The banner after a level's last stage, with the Next button. It starts closed.</summary>
public static class LevelCompleteLayout
{
    public const int SORT_ORDER = 50;
    public const string BANNER_TEXT = "Level complete!";

    static readonly Float2 Centre = new(0.5f, 0.5f);

    public static LevelCompleteCanvasBehavior Build(SceneNode canvasRoot)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var screen = new LevelCompleteCanvasBehavior();
        var background = ScreenLayout.Dimmer(canvasRoot, "Background");

        var outline = ScreenLayout.FilledImage(canvasRoot, "Banner Outline", new Float2(0f, 220f), new Float2(960f, 300f), UiBuilder.Go);
        var body = ScreenLayout.FilledImage(canvasRoot, "Banner Body", new Float2(0f, 220f), new Float2(924f, 264f), UiBuilder.Card);
        var bannerText = UiBuilder.Text(canvasRoot, "Banner Text", BANNER_TEXT, 96, UiBuilder.Ink, new Float2(0f, 220f), new Float2(900f, 160f), true);
        bannerText.Enabled = false;

        var nextNode = UiBuilder.Node(canvasRoot, "Next");
        UiBuilder.Stretch(nextNode.AddComponent<UiRect>());
        var nextAlpha = nextNode.AddComponent<UiAlphaGroup>();
        nextAlpha.alpha = 0f;
        var next = ScreenLayout.Button(nextNode, "Next Button", Centre, new Float2(0f, -200f), new Float2(600f, 200f),
            UiBuilder.Go, "NEXT  \u25B6", 92, UiBuilder.Ink, screen.NextButtonClick);
        next.Enabled = false;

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
