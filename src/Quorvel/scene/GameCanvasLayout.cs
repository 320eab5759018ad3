namespace Quorvel;

/// <summary>
/// The in-game display: level label, the row of stage indicators, the passenger progress bar and
/// the countdown numbers in the middle of the screen. It starts hidden (alpha 0, canvas off).
/// </summary>
public static class GameCanvasLayout
{
    public const int SORT_ORDER = 10;
    public const int INDICATOR_SLOTS = 10;
    public const float BAR_WIDTH = 760f;

    public static readonly ColorRgba PrevIndicatorColor = new(0.22f, 0.72f, 0.38f);
    public static readonly ColorRgba CurrentIndicatorColor = new(1.00f, 0.78f, 0.20f);
    public static readonly ColorRgba NextIndicatorColor = new(1f, 1f, 1f, 0.35f);
    public static readonly ColorRgba OutlineColor = new(1.00f, 0.78f, 0.20f);

    static readonly Float2 Centre = new(0.5f, 0.5f);
    static readonly Float2 Top = new(0.5f, 1f);

    /// <summary>Builds the display on <paramref name="canvasRoot"/>; the developer panel, when given, goes on it too.</summary>
    public static GameCanvasBehavior Build(SceneNode canvasRoot, int indicatorSlots = INDICATOR_SLOTS)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        var alpha = canvasRoot.AddComponent<UiAlphaGroup>();
        alpha.alpha = 0f;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var hud = new GameCanvasBehavior();

        // a soft plate behind the header keeps the label readable over a bright planet
        var plate = UiBuilder.Rect(canvasRoot, "Header", Top, Top, new Float2(0f, -40f), new Float2(880f, 330f)).Node;
        UiBuilder.Image(plate, UiBuilder.Rounded, new ColorRgba(0.08f, 0.09f, 0.14f, 0.55f));

        var levelText = ScreenLayout.Label(canvasRoot, "Level Text", "Level 1", 84, UiBuilder.Ink, Top, new Float2(0f, -120f), new Float2(860f, 110f));

        var row = UiBuilder.Rect(canvasRoot, "Indicators", Top, Centre, new Float2(0f, -225f), new Float2(BAR_WIDTH, 60f)).Node;
        var layout = row.AddComponent<CenteredRowLayout>();
        layout.spacing = 80f;
        for (int i = 0; i < indicatorSlots; i++) hud.indicators.Add(Slot(row, i));

        var track = UiBuilder.Rect(canvasRoot, "Progress", Top, Centre, new Float2(0f, -310f), new Float2(BAR_WIDTH, 46f)).Node;
        UiBuilder.Image(track, UiBuilder.Rounded, new ColorRgba(1f, 1f, 1f, 0.18f));
        var fillRect = UiBuilder.StretchedRect(track, "Fill");
        var fill = UiBuilder.Image(fillRect.Node, UiBuilder.Rounded, UiBuilder.Accent);
        fill.filled = true;
        fill.fillMethod = UiFillMethod.Horizontal;
        fill.fillAmount = 0f;

        for (int i = 3; i >= 1; i--) hud.countdownNumbers.Add(Number(canvasRoot, i));

        hud.canvas = canvas;
        hud.alphaGroup = alpha;
        hud.levelText = levelText;
        hud.progressionFill = fill;
        hud.prevIndicatorColor = PrevIndicatorColor;
        hud.currentindicatorColor = CurrentIndicatorColor;
        hud.nextIndicatorColor = NextIndicatorColor;
        hud.outlineColor = OutlineColor;
        canvasRoot.AddComponent(hud);
        return hud;
    }

    static CarIndicator Slot(SceneNode row, int index)
    {
        var slot = UiBuilder.Rect(row, "Slot " + (index + 1), Centre, Centre, Float2.Zero, new Float2(60f, 60f)).Node;
        var plainRect = UiBuilder.Rect(slot, "Indicator", Centre, Centre, Float2.Zero, new Float2(40f, 40f));
        var plain = UiBuilder.Image(plainRect.Node, UiBuilder.Circle, NextIndicatorColor);
        var selectedRect = UiBuilder.Rect(slot, "Selected", Centre, Centre, Float2.Zero, new Float2(60f, 60f));
        var selected = UiBuilder.Image(selectedRect.Node, UiBuilder.Ring, OutlineColor);
        var dot = UiBuilder.Rect(selectedRect.Node, "Dot", Centre, Centre, Float2.Zero, new Float2(30f, 30f));
        UiBuilder.Image(dot.Node, UiBuilder.Circle, OutlineColor);
        selectedRect.Node.SetActive(false);
        return new CarIndicator(slot, plain, selected);
    }

    static UiRect Number(SceneNode parent, int value)
    {
        // above the car, which sits in the middle of the screen
        var rect = UiBuilder.Rect(parent, "Countdown " + value, Centre, Centre, new Float2(0f, 330f), new Float2(360f, 360f));
        UiBuilder.Image(rect.Node, UiBuilder.Circle, new ColorRgba(0.08f, 0.09f, 0.14f, 0.78f));
        var ring = UiBuilder.StretchedRect(rect.Node, "Ring");
        UiBuilder.Image(ring.Node, UiBuilder.Ring, UiBuilder.Accent);
        var text = UiBuilder.Text(rect.Node, "Number", value.ToString(), 230, UiBuilder.Ink, Float2.Zero, new Float2(360f, 360f), true);
        UiBuilder.Stretch(text.Node.GetComponent<UiRect>());
        rect.Node.LocalScale = Float3.Zero;
        rect.Node.SetActive(false);
        return rect;
    }
}
