namespace Quorvel;

/// <summary>
/// The developer panel: jumps to the first, previous and next level and a button that hides the
/// panel. A small column at the left edge, clear of the steering area and the banner.
/// </summary>
public static class DevPanelLayout
{
    static readonly Float2 Left = new(0f, 0f);

    /// <summary>Builds the panel under <paramref name="parent"/>; <paramref name="hide"/> is the panel's own hide control.</summary>
    public static SceneNode Build(SceneNode parent, Action firstLevel, Action prevLevel, Action nextLevel, Action hide)
    {
        var panel = UiBuilder.Rect(parent, "Dev Panel", Left, Left, new Float2(24f, 230f), new Float2(170f, 420f)).Node;
        UiBuilder.Image(panel, UiBuilder.Rounded, new ColorRgba(0.08f, 0.09f, 0.14f, 0.6f));
        var anchor = new Float2(0.5f, 1f);
        var size = new Float2(150f, 80f);
        var color = new ColorRgba(0.30f, 0.34f, 0.42f, 0.95f);
        ScreenLayout.Label(panel, "Title", "DEV", 30, UiBuilder.MutedInk, anchor, new Float2(0f, -28f), new Float2(150f, 40f));
        ScreenLayout.Button(panel, "First Level", anchor, new Float2(0f, -95f), size, color, "First", 34, UiBuilder.Ink, firstLevel);
        ScreenLayout.Button(panel, "Prev Level", anchor, new Float2(0f, -185f), size, color, "Prev", 34, UiBuilder.Ink, prevLevel);
        ScreenLayout.Button(panel, "Next Level", anchor, new Float2(0f, -275f), size, color, "Next", 34, UiBuilder.Ink, nextLevel);
        ScreenLayout.Button(panel, "Hide", anchor, new Float2(0f, -365f), size, new ColorRgba(0.20f, 0.22f, 0.28f, 0.95f), "Hide", 34, UiBuilder.MutedInk, hide);
        return panel;
    }

    /// <summary>The panel on the game canvas, hidden by the canvas's own developer-panel control.</summary>
    public static SceneNode BuildOn(GameCanvasBehavior hud, Action firstLevel, Action prevLevel, Action nextLevel)
    {
        var panel = Build(hud.Node, firstLevel, prevLevel, nextLevel, hud.Hide);
        hud.devPanel = panel;
        return panel;
    }
}
