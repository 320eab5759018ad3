namespace Quorvel;

/// <summary>
/// The in-game display: one slim header line (level label, stage indicators, passenger progress
/// bar under its count), a second line for what a generated level is, the countdown numbers,
/// which are placed clear of the car while they show, and the pointer at the screen's edge
/// towards an off-screen target. It starts hidden (alpha 0, canvas off).
/// </summary>
public static class GameCanvasLayout
{
    public const int SORT_ORDER = 10;
    public const int INDICATOR_SLOTS = 10;
    public const float BAR_WIDTH = 260f;
    public const float DOTS_WIDTH = 400f;
    public const float HEADER_WIDTH = 1040f;
    public const float HEADER_HEIGHT = 96f;
    public const float HEADER_MARGIN = 20f;
    public const float POINTER_SIZE = 156f;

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

        // one slim line (level, stage dots, progress) on a soft plate, so the road ahead stays in view
        var plate = UiBuilder.Rect(canvasRoot, "Header", Top, Top, new Float2(0f, -HEADER_MARGIN), new Float2(HEADER_WIDTH, HEADER_HEIGHT)).Node;
        UiBuilder.Image(plate, UiBuilder.Rounded, new ColorRgba(0.08f, 0.09f, 0.14f, 0.55f));
        hud.header = plate.GetComponent<UiRect>();
        float line = -HEADER_MARGIN - HEADER_HEIGHT * 0.5f;

        var levelText = ScreenLayout.Label(canvasRoot, "Level Text", "Level 1", 48, UiBuilder.Ink, Top, new Float2(-365f, line), new Float2(290f, HEADER_HEIGHT));

        var row = UiBuilder.Rect(canvasRoot, "Indicators", Top, Centre, new Float2(0f, line), new Float2(DOTS_WIDTH, 40f)).Node;
        var layout = row.AddComponent<CenteredRowLayout>();
        layout.spacing = 40f;
        for (int i = 0; i < indicatorSlots; i++) hud.indicators.Add(Slot(row, i));

        // the count the bar stands for over it, the bar below
        // a little wider than the bar, into the room the dots leave, so "To finish" keeps its size
        var count = ScreenLayout.Label(canvasRoot, "Progress Text", "0/1", 46, UiBuilder.Ink, Top, new Float2(350f, line + 18f), new Float2(BAR_WIDTH + 30f, 52f));
        var track = UiBuilder.Rect(canvasRoot, "Progress", Top, Centre, new Float2(365f, line - 26f), new Float2(BAR_WIDTH, 18f)).Node;
        UiBuilder.Image(track, UiBuilder.Rounded, new ColorRgba(1f, 1f, 1f, 0.18f));
        var fillRect = UiBuilder.StretchedRect(track, "Fill");
        var fill = UiBuilder.Image(fillRect.Node, UiBuilder.Rounded, UiBuilder.Accent);
        fill.filled = true;
        fill.fillMethod = UiFillMethod.Horizontal;
        fill.fillAmount = 0f;

        // what a generated level is, under the label on its first stage; the header grows to hold it
        var note = ScreenLayout.Label(canvasRoot, "Level Note", "", 42, UiBuilder.Ink, Top,
            new Float2(0f, -HEADER_MARGIN - HEADER_HEIGHT - GameCanvasBehavior.NOTE_HEIGHT * 0.5f + 6f), new Float2(HEADER_WIDTH - 40f, 56f), false);
        note.Node.SetActive(false);

        for (int i = 3; i >= 1; i--) hud.countdownNumbers.Add(Number(canvasRoot, i));
        EdgePointer(canvasRoot);

        hud.canvas = canvas;
        hud.alphaGroup = alpha;
        hud.levelText = levelText;
        hud.progressionFill = fill;
        hud.progressText = count;
        hud.noteText = note;
        hud.prevIndicatorColor = PrevIndicatorColor;
        hud.currentindicatorColor = CurrentIndicatorColor;
        hud.nextIndicatorColor = NextIndicatorColor;
        hud.outlineColor = OutlineColor;
        canvasRoot.AddComponent(hud);
        return hud;
    }

    static CarIndicator Slot(SceneNode row, int index)
    {
        var slot = UiBuilder.Rect(row, "Slot " + (index + 1), Centre, Centre, Float2.Zero, new Float2(36f, 36f)).Node;
        var plainRect = UiBuilder.Rect(slot, "Indicator", Centre, Centre, Float2.Zero, new Float2(24f, 24f));
        var plain = UiBuilder.Image(plainRect.Node, UiBuilder.Circle, NextIndicatorColor);
        var selectedRect = UiBuilder.Rect(slot, "Selected", Centre, Centre, Float2.Zero, new Float2(36f, 36f));
        var selected = UiBuilder.Image(selectedRect.Node, UiBuilder.Ring, OutlineColor);
        var dot = UiBuilder.Rect(selectedRect.Node, "Dot", Centre, Centre, Float2.Zero, new Float2(18f, 18f));
        UiBuilder.Image(dot.Node, UiBuilder.Circle, OutlineColor);
        selectedRect.Node.SetActive(false);
        return new CarIndicator(slot, plain, selected);
    }

    // the tip, or a copy grown about its middle (a third of its height up from its base)
    static UiImage TipImage(SceneNode pivot, string name, float spread)
    {
        var size = new Float2(62f, 40f) * spread;
        var r = UiBuilder.Rect(pivot, name, Centre, new Float2(0.5f, 0f), new Float2(0f, 52f - (spread - 1f) * 40f / 3f), size);
        return UiBuilder.Image(r.Node, new UiSprite("triangle", UiShape.Triangle), spread == 1f ? ColorRgba.White : ColorRgba.Clear);
    }

    /// <summary>The pointer towards an off-screen target; it starts hidden and places itself.</summary>
    static TargetPointer EdgePointer(SceneNode canvasRoot)
    {
        var rect = UiBuilder.Rect(canvasRoot, "Target Pointer", Float2.Zero, Centre, Float2.Zero, new Float2(POINTER_SIZE, POINTER_SIZE));
        var node = rect.Node;
        var group = node.AddComponent<UiAlphaGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        var tipPivot = UiBuilder.StretchedRect(node, "Tip Pivot");
        // the rims under the tip and the ring, shown where the stage's colour alone would not stand out from the planet
        var tipOuter = TipImage(tipPivot.Node, "Tip Outer Rim", CueRims.OUTER_SPREAD);
        var tipRim = TipImage(tipPivot.Node, "Tip Rim", CueRims.INNER_SPREAD);
        var tip = TipImage(tipPivot.Node, "Tip", 1f);
        var ringOuter = UiBuilder.Image(UiBuilder.Rect(node, "Ring Outer Rim", Centre, Centre, Float2.Zero, new Float2(156f, 156f)).Node, UiBuilder.Circle, ColorRgba.Clear);
        var ringRim = UiBuilder.Image(UiBuilder.Rect(node, "Ring Rim", Centre, Centre, Float2.Zero, new Float2(140f, 140f)).Node, UiBuilder.Circle, ColorRgba.Clear);
        foreach (var r in new[] { tipOuter, tipRim, ringOuter, ringRim }) r.Node.SetActive(false);
        var rimRect = UiBuilder.Rect(node, "Rim", Centre, Centre, Float2.Zero, new Float2(124f, 124f));
        var rim = UiBuilder.Image(rimRect.Node, UiBuilder.Circle, ColorRgba.White);
        // dark inside, so the stage's colour and shape read on any planet
        var discRect = UiBuilder.Rect(node, "Disc", Centre, Centre, Float2.Zero, new Float2(100f, 100f));
        UiBuilder.Image(discRect.Node, UiBuilder.Circle, new ColorRgba(0.08f, 0.09f, 0.14f, 0.92f));
        var markRect = UiBuilder.Rect(node, "Mark", Centre, Centre, Float2.Zero, new Float2(64f, 64f));
        var mark = UiBuilder.Image(markRect.Node, new UiSprite("Marker Circle", MarkerPictures.Shared(MarkerShape.Circle)), ColorRgba.White);
        node.SetActive(false);

        var pointer = new TargetPointer
        {
            pointer = rect, group = group, tipPivot = tipPivot, tip = tip, rim = rim, mark = mark,
            innerRims = new[] { tipRim, ringRim }, outerRims = new[] { tipOuter, ringOuter },
            scaler = canvasRoot.GetComponent<UiScaler>(),
        };
        canvasRoot.AddComponent(pointer);
        return pointer;
    }

    static UiRect Number(SceneNode parent, int value)
    {
        // the display moves it off the car and the road ahead while it shows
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
