namespace Quorvel;

/// <summary>
/// The controls panel's nodes: a shade that takes every tap, a card with the title, one row an
/// action (its name on the left, its key on the right, a rim while the keys' focus is on it), a
/// line for help and refusals, and the Defaults and Back buttons.
/// </summary>
public static class ControlsLayout
{
    public const string CANVAS_NAME = "Controls Canvas";
    /// <summary>Over the pause screen (and the options reached from it), under the consent question.</summary>
    public const int SORT_ORDER = 17000;
    public const string DEFAULTS_BUTTON = "Controls Defaults Button";
    public const string BACK_BUTTON = "Controls Back Button";

    static readonly Float2 Middle = new(0.5f, 0.5f);
    // nine rows and the message line between the title and the buttons
    static readonly Float2 RowSize = new(820, 100);
    const float RowStep = 112f;
    const float FirstRowY = 540f;
    // the card ends above the banner's place at the bottom
    const float ButtonsY = -575f;

    /// <summary>The name of an action's row, for a bot or a test to tap.</summary>
    public static string RowName(KeyAction action) => "Controls " + action + " Row";

    public static ControlsPanel Build()
    {
        var root = new SceneNode(CANVAS_NAME);
        var canvas = UiBuilder.Canvas(root, SORT_ORDER);
        root.AddComponent<ReadableText>();
        root.AddComponent<CanvasFit>();
        var body = UiBuilder.StretchedRect(root, "Controls Panel").Node;
        var focus = body.AddComponent<UiFocusGroup>();

        UiBuilder.Image(UiBuilder.StretchedRect(body, "Shade").Node, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        var card = UiBuilder.Rect(body, "Controls Card", Middle, Middle, new Float2(0, 60), new Float2(940, 1520)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        UiBuilder.Text(body, "Controls Title", ControlsPanel.TITLE, 100, UiBuilder.Ink, new Float2(0, 700), new Float2(800, 140), bold: true);

        var actions = KeyBindings.Actions;
        var keyTexts = new UiText[actions.Length];
        foreach (var action in actions)
        {
            var a = action;
            var row = UiBuilder.Button(body, RowName(a), Middle, Middle, new Float2(0, FirstRowY - (int)a * RowStep), RowSize,
                UiBuilder.Rounded, UiBuilder.Neutral, KeyBindings.ActionName(a), 52, () => ControlsPanel.StartWait(a));
            var label = row.Node.GetComponentInChildren<UiText>(true);
            label.alignment = UiTextAlign.Left;
            label.bold = false;
            Inset(label.Node.GetComponent<UiRect>());
            var key = UiBuilder.Text(row.Node, "Key", "", 52, UiBuilder.Accent, Float2.Zero, RowSize, bold: true);
            key.alignment = UiTextAlign.Right;
            Inset(UiBuilder.Stretch(key.Node.GetComponent<UiRect>()));
            keyTexts[(int)a] = key;
            focus.Add(Focusable(row.Node));
        }

        var message = UiBuilder.Text(body, "Controls Message", ControlsPanel.HELP_TEXT, 44, UiBuilder.MutedInk,
            new Float2(0, FirstRowY - actions.Length * RowStep + 10f), new Float2(880, 80));

        var defaults = UiBuilder.Button(body, DEFAULTS_BUTTON, Middle, Middle, new Float2(-215, ButtonsY), new Float2(390, 120),
            UiBuilder.Rounded, UiBuilder.Neutral, ControlsPanel.DEFAULTS_LABEL, 56, ControlsPanel.RestoreDefaults);
        focus.Add(Focusable(defaults.Node));
        var back = UiBuilder.Button(body, BACK_BUTTON, Middle, Middle, new Float2(215, ButtonsY), new Float2(390, 120),
            UiBuilder.Rounded, UiBuilder.Go, ControlsPanel.BACK_LABEL, 56, ControlsPanel.Close);
        focus.Add(Focusable(back.Node));

        var panel = new ControlsPanel { canvas = canvas, panel = body, focus = focus, keyTexts = keyTexts, message = message };
        root.AddComponent(panel);
        return panel;
    }

    // room between the row's rounded ends and its words
    static void Inset(UiRect r)
    {
        r.sizeDelta = new Float2(-64f, 0f);
    }

    static UiFocusItem Focusable(SceneNode node)
    {
        // rows stand close: the rim reaches 8 units out and the rest inside
        return UiBuilder.Focusable(node, gap: -10f);
    }
}
