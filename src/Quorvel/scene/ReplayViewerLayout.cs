/*
 * Builds the replay viewer's controls under a node the caller supplies and wires them to one
 * ReplayViewerCanvasBehavior. That object is created first, because the buttons' click handlers
 * are its methods; its fields are filled as the nodes come into being, and it is attached to the
 * root last. Canvas and focus group are both left disabled, so nothing built here shows or takes
 * focus until they are enabled. Positions are offsets from the top or bottom centre of the canvas.
 */
namespace Quorvel;

/// <summary>The replay viewer's controls: a title plate at the top, two rows of buttons above the banner's strip. It starts closed.</summary>
public static class ReplayViewerLayout
{
    public const int SORT_ORDER = 55;
    public const string PAUSE_BUTTON = "Replay Pause Button";
    public const string STEP_BACK_BUTTON = "Replay Step Back Button";
    public const string STEP_FORWARD_BUTTON = "Replay Step Forward Button";
    public const string ORDER_BUTTON = "Replay Order Button";
    public const string SAVE_BUTTON = "Replay Save Button";
    public const string BACK_BUTTON = "Replay Back Button";

    static readonly Float2 Top = new(0.5f, 1f);
    static readonly Float2 Bottom = new(0.5f, 0f);
    static readonly ColorRgba Plate = new(0.08f, 0.09f, 0.13f, 0.78f);

    /// <summary>
    /// Heights of the button centres above the canvas's bottom edge. With 130-high buttons the low
    /// row spans 235 to 365 and the high row 395 to 525, leaving 30 between them.
    /// </summary>
    const float ROW_LOW = 300f;
    const float ROW_HIGH = 460f;
    const float BUTTON_W = 320f;
    const float BUTTON_H = 130f;
    /// <summary>
    /// Centre to centre, not edge to edge: three buttons span 2 * 340 + 320 = 1000, which fits the
    /// 1080-wide reference.
    /// </summary>
    const float GAP = 340f;
    // the buttons stand 20 units apart side by side: the rim reaches 10 of them
    const float FocusGap = -8f;

    public static ReplayViewerCanvasBehavior Build(SceneNode canvasRoot)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<ReadableText>();
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        var screen = new ReplayViewerCanvasBehavior();

        // Anchor and pivot are both the top centre, so the plate's upper edge hangs 40 below the
        // canvas top.
        var plate = UiBuilder.Rect(canvasRoot, "Title Plate", Top, Top, new Float2(0f, -40f), new Float2(1000f, 200f));
        UiBuilder.Image(plate.Node, UiBuilder.Rounded, Plate);
        var title = UiBuilder.Text(plate.Node, "Replay Title", "Replay", 64, UiBuilder.Ink, new Float2(0f, 40f), new Float2(960f, 90f), true);
        var status = UiBuilder.Text(plate.Node, "Replay Status", "", 44, UiBuilder.MutedInk, new Float2(0f, -50f), new Float2(960f, 70f));

        var back = Button(canvasRoot, STEP_BACK_BUTTON, -GAP, ROW_HIGH, "\u25C0 Step", screen.StepBackClick);
        var pause = Button(canvasRoot, PAUSE_BUTTON, 0f, ROW_HIGH, ReplayViewerCanvasBehavior.PAUSE_TEXT, screen.PauseClick);
        var forward = Button(canvasRoot, STEP_FORWARD_BUTTON, GAP, ROW_HIGH, "Step \u25B6", screen.StepForwardClick);
        var order = Button(canvasRoot, ORDER_BUTTON, -GAP, ROW_LOW, ReplayViewerCanvasBehavior.ONE_BY_ONE_TEXT, screen.OrderClick);
        var save = Button(canvasRoot, SAVE_BUTTON, 0f, ROW_LOW, LevelCompleteLayout.SAVE_TEXT, screen.SaveClick);
        var close = Button(canvasRoot, BACK_BUTTON, GAP, ROW_LOW, "Back", screen.BackClick);

        // in reading order, three a row; the focus opens on Pause, Esc and B are Back
        var focus = canvasRoot.AddComponent<UiFocusGroup>();
        focus.Enabled = false;
        // Must match the three buttons placed in each row; the Focusable calls below follow the
        // same order, so moving a button means moving its call too.
        focus.columns = 3;
        UiBuilder.Focusable(back.Node, focus, FocusGap);
        screen.pauseItem = UiBuilder.Focusable(pause.Node, focus, FocusGap);
        UiBuilder.Focusable(forward.Node, focus, FocusGap);
        UiBuilder.Focusable(order.Node, focus, FocusGap);
        UiBuilder.Focusable(save.Node, focus, FocusGap);
        focus.backItem = UiBuilder.Focusable(close.Node, focus, FocusGap);
        screen.focus = focus;

        screen.canvas = canvas;
        screen.titleText = title;
        screen.statusText = status;
        // Keeps the text components of the two buttons whose captions name a state, so the
        // behavior can reach them directly.
        screen.pauseLabel = Label(pause);
        screen.orderLabel = Label(order);
        screen.saveButton = save;
        canvasRoot.AddComponent(screen);
        return screen;
    }

    /// <summary>
    /// Goes through ScreenLayout.Button rather than UiBuilder.Button, which adds the click sound
    /// and the label colour.
    /// </summary>
    static UiButton Button(SceneNode parent, string name, float x, float y, string label, Action onClick) =>
        ScreenLayout.Button(parent, name, Bottom, new Float2(x, y), new Float2(BUTTON_W, BUTTON_H), UiBuilder.Card, label, 50, UiBuilder.Ink, onClick);

    static UiText Label(UiButton button) => button.Node.GetComponentInChildren<UiText>(true);
}
