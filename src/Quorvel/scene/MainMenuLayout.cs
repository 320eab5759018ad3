namespace Quorvel;

/// <summary>The start screen: title, level label and Play over the planet, with the settings button.</summary>
public static class MainMenuLayout
{
    public const int SORT_ORDER = 20;

    public static MainMenuUiBehavior Build(SceneNode canvasRoot, GDPRController gdpr = null)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        var scaler = canvasRoot.GetComponent<UiScaler>();
        var alpha = canvasRoot.AddComponent<UiAlphaGroup>();
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var menu = new MainMenuUiBehavior();
        var top = new Float2(0.5f, 1f);
        var bottom = new Float2(0.5f, 0f);

        ScreenLayout.Label(canvasRoot, "Title", "QUORVEL", 150, UiBuilder.Ink, top, new Float2(0f, -330f), new Float2(1000f, 190f));
        ScreenLayout.Label(canvasRoot, "Tagline", "Pick them up. Dodge your past.", 46, UiBuilder.MutedInk, top, new Float2(0f, -450f), new Float2(1000f, 70f), false);

        // the menu is only up at start, and nothing sets its label later: it is made with the stored progress
        var levelText = ScreenLayout.Label(canvasRoot, "Level Text", "Level " + (GameController.CurrentLevelID + 1), 88, UiBuilder.Accent, bottom, new Float2(0f, 700f), new Float2(900f, 120f));
        var play = ScreenLayout.Button(canvasRoot, "Play Button", bottom, new Float2(0f, 470f), new Float2(600f, 210f),
            UiBuilder.Go, "PLAY", 100, UiBuilder.Ink, menu.PlayButton);

        SettingsLayout.Build(canvasRoot, gdpr);

        menu.mainCanvasScaler = scaler;
        menu.canvas = canvas;
        menu.alphaGroup = alpha;
        menu.levelText = levelText;
        menu.playButton = play;
        canvasRoot.AddComponent(menu);
        return menu;
    }
}
