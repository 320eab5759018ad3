namespace Quorvel;

/// <summary>
/// The first-play hints and the faint floating stick, on a canvas of their own above the touch
/// area and below the heads-up display. Nothing on it takes taps.
/// </summary>
public static class HelpLayout
{
    public const int SORT_ORDER = 5;
    public const string STEER_HINT = "Steer Hint";
    public const string TRAFFIC_HINT = "Traffic Hint";
    public const string ORBIT_HINT = "Orbit Hint";
    public const string STICK_RING = "Stick Ring";
    public const string STICK_DOT = "Stick Dot";

    static readonly Float2 Centre = new(0.5f, 0.5f);
    // where a hint sits before it is placed clear of the car and the road ahead
    static readonly Float2 HintAnchor = new(0.5f, 0.3f);
    // a further line of a hint's text
    const float LINE = 70f;
    static readonly ColorRgba Plate = new(0.08f, 0.09f, 0.14f, 0.72f);

    public static void Build(SceneNode canvasRoot, UITouchHandler stick)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<ReadableText>();
        canvasRoot.AddComponent<CanvasFit>();

        var ring = UiBuilder.Rect(canvasRoot, STICK_RING, Float2.Zero, Centre, Float2.Zero, new Float2(180f, 180f));
        UiBuilder.Image(ring.Node, UiBuilder.Ring, new ColorRgba(1f, 1f, 1f, 0.22f));
        ring.Node.SetActive(false);
        var dot = UiBuilder.Rect(canvasRoot, STICK_DOT, Float2.Zero, Centre, Float2.Zero, new Float2(72f, 72f));
        UiBuilder.Image(dot.Node, UiBuilder.Circle, new ColorRgba(1f, 1f, 1f, 0.32f));
        dot.Node.SetActive(false);

        // two lines: dragging, and the keys
        var (steer, steerText) = Hint(canvasRoot, STEER_HINT, FirstPlayHints.STEER_TEXT + "\n" + FirstPlayHints.STEER_KEYS_PREFIX + "WASD", 640f, 2);
        var (traffic, _) = Hint(canvasRoot, TRAFFIC_HINT, FirstPlayHints.TRAFFIC_TEXT, 1040f);
        var (orbit, _) = Hint(canvasRoot, ORBIT_HINT, FirstPlayHints.ORBIT_LINES, 760f, 2);

        var view = new StickView { stick = stick, canvas = canvas, ring = ring, dot = dot };
        canvasRoot.AddComponent(view);
        var hints = new FirstPlayHints
        {
            steerHint = steer, steerText = steerText, trafficHint = traffic, orbitHint = orbit,
            scaler = canvasRoot.GetComponent<UiScaler>(),
        };
        canvasRoot.AddComponent(hints);
    }

    static (SceneNode node, UiText text) Hint(SceneNode parent, string name, string words, float width, int lines = 1)
    {
        float height = 120f + (lines - 1) * LINE;
        var plate = UiBuilder.Rect(parent, name, HintAnchor, Centre, Float2.Zero, new Float2(width, height));
        UiBuilder.Image(plate.Node, UiBuilder.Rounded, Plate);
        var text = UiBuilder.Text(plate.Node, name + " Text", words, 58, UiBuilder.Ink, Float2.Zero, new Float2(width - 40f, height - 20f), true);
        plate.Node.SetActive(false);
        return (plate.Node, text);
    }
}
