namespace Quorvel;

/// <summary>
/// The Options screen's nodes: a shade that takes every tap, a card with the title, one row an
/// entry of <see cref="GameOptions.All"/> under a header where its section begins; then the rows
/// that are no option: Controls and Reset progress side
/// by side (a line saying the reset was done takes the button's place), Privacy note, Back, the
/// version line, and over them the reset's confirmation and the privacy note. A stepped row has a - and a + button; a switch row is
/// one button. Every row has a highlight the focus shows. In a window wide enough the rows stand
/// in two columns, drawn larger (<see cref="OptionsWideFit"/>).
/// </summary>
public static class OptionsLayout
{
    public const string CANVAS_NAME = "Options Canvas";
    /// <summary>Over the pause screen, under the consent question and the placeholder ads.</summary>
    public const int SORT_ORDER = 16000;
    public const string BACK_BUTTON = "Options Back Button";
    public const string CONTROLS_BUTTON = "Options Controls Button";
    public const string RESET_BUTTON = "Reset Progress Button";
    public const string CONFIRM_RESET_BUTTON = "Confirm Reset Button";
    public const string CANCEL_RESET_BUTTON = "Cancel Reset Button";
    public const string CONFIRM_PANEL = "Reset Confirmation";
    public const string PRIVACY_BUTTON = "Options Privacy Button";
    public const string PRIVACY_PANEL = "Options Privacy";
    public const string PRIVACY_NOTE = "Options Privacy Note";
    public const string PRIVACY_LINK_BUTTON = "Options Privacy Link Button";
    public const string PRIVACY_BACK_BUTTON = "Options Privacy Back Button";
    /// <summary>A section header's node name begins with this.</summary>
    public const string HEADER_PREFIX = "Header ";

    const float Width = 960f;
    const float RowHeight = 68f;
    const float RowFill = 58f;
    const float HeaderHeight = 48f;
    // a noted row has its note on a line of its own, the row's whole width
    const float NoteRowHeight = 112f;
    const float NoteWidth = 925f;
    const int LabelSize = 42;
    const int ValueSize = 42;
    const int NoteSize = 42;

    static readonly Float2 Middle = new(0.5f, 0.5f);

    /// <summary>The name of an option's row node (the switch itself, for a switch row).</summary>
    public static string RowName(GameOption option) => option.Applies switch
    {
        OptionApplies.SoundSwitch => GameScene.SOUND_SWITCH,
        OptionApplies.VibrationSwitch => GameScene.VIBRATION_SWITCH,
        _ => option.Name + " Option",
    };

    public static string DownName(GameOption option) => option.Name + " Down";
    public static string UpName(GameOption option) => option.Name + " Up";

    public static OptionsScreenBehavior Build()
    {
        var root = new SceneNode(CANVAS_NAME);
        var canvas = UiBuilder.Canvas(root, SORT_ORDER);
        root.AddComponent<ReadableText>();
        root.AddComponent<CanvasFit>();
        // fields are set before the component joins the node, so its creation sees them
        var options = new OptionsScreenBehavior { canvas = canvas };

        UiBuilder.Image(UiBuilder.StretchedRect(root, "Shade").Node, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        // the card and everything on it: in a wide window it is drawn larger
        var content = UiBuilder.StretchedRect(root, "Options Content");
        var body = content.Node;
        body.AddComponent<ScaledToFit>();
        // the card keeps above the placeholder banner's strip at the bottom (170 units)
        var card = UiBuilder.Rect(body, "Options Card", Middle, Middle, new Float2(0f, 85f), new Float2(Width + 60f, 1720f)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        var title = UiBuilder.Text(body, "Options Title", OptionsScreenBehavior.TITLE, 80, UiBuilder.Ink, new Float2(0f, 868f), new Float2(Width, 100f), bold: true);

        var focus = root.AddComponent<UiFocusGroup>();
        focus.onBack = options.BackButton;
        options.focus = focus;
        options.stackTop = 810f;

        string section = null;
        foreach (var option in GameOptions.All)
        {
            if (option.Section != section) Header(body, options, option.Section.ToUpperInvariant());
            section = option.Section;
            Row(body, options, option);
        }

        Spacer(body, options, 16f);
        // each action on a row of its own: side by side, a long label at the larger text would not fit
        var controls = ActionButton(ActionRow(body, options, "Options Actions"), focus, CONTROLS_BUTTON, Float2.Zero, new Float2(ActionWidth, RowFill),
            UiBuilder.Neutral, OptionsScreenBehavior.CONTROLS_LABEL, options.ControlsButton);
        options.controlsRow = controls.Node;
        var resetActions = ActionRow(body, options, "Options Reset");
        var reset = ActionButton(resetActions, focus, RESET_BUTTON, Float2.Zero, new Float2(ActionWidth, RowFill),
            UiBuilder.Neutral, OptionsScreenBehavior.RESET_LABEL, options.ResetButton);
        options.resetRow = reset.Node;
        var done = UiBuilder.Text(resetActions, "Reset Done Note", OptionsScreenBehavior.RESET_DONE_TEXT, 42, UiBuilder.Accent,
            Float2.Zero, new Float2(ActionWidth, RowFill), bold: true);
        done.Node.SetActive(false);
        options.resetDoneNote = done.Node;
        options.pairedX = 0f;
        ActionButton(ActionRow(body, options, "Options Privacy Row"), focus, PRIVACY_BUTTON, Float2.Zero, new Float2(ActionWidth, RowFill), UiBuilder.Neutral,
            OptionsScreenBehavior.PRIVACY_LABEL, options.PrivacyButton);
        var backRow = UiBuilder.Rect(body, "Options Back", Middle, Middle, Float2.Zero, new Float2(Width, RowHeight)).Node;
        options.stack.Add(backRow.GetComponent<UiRect>());
        options.stackHeights.Add(RowHeight + 10f);
        var back = ActionButton(backRow, focus, BACK_BUTTON, Float2.Zero, new Float2(ActionWidth, RowFill), UiBuilder.Go, OptionsScreenBehavior.BACK_LABEL, options.BackButton);
        options.backItem = back.Node.GetComponent<UiFocusItem>();

        var version = UiBuilder.Text(body, "Options Version", "Version " + GameVersion.Version, 30, UiBuilder.MutedInk, new Float2(0f, -735f), new Float2(Width, 44f));

        options.confirmPanel = Confirmation(root, options);
        options.privacyPanel = Privacy(root, options, out options.privacyNote);
        root.AddComponent(options);
        root.AddComponent(new OptionsWideFit
        {
            options = options, content = content, card = card.GetComponent<UiRect>(), title = title.Node.GetComponent<UiRect>(),
            version = version.Node.GetComponent<UiRect>(), columnWidth = Width, headerPrefix = HEADER_PREFIX,
        });
        return options;
    }

    static void Header(SceneNode root, OptionsScreenBehavior options, string text)
    {
        var t = UiBuilder.Text(root, HEADER_PREFIX + text, text, 42, UiBuilder.Accent, Float2.Zero, new Float2(Width, HeaderHeight), bold: true);
        t.alignment = UiTextAlign.Left;
        options.stack.Add(t.Node.GetComponent<UiRect>());
        options.stackHeights.Add(HeaderHeight);
    }

    const float ActionWidth = 720f;

    static SceneNode ActionRow(SceneNode root, OptionsScreenBehavior options, string name)
    {
        var row = UiBuilder.Rect(root, name, Middle, Middle, Float2.Zero, new Float2(Width, RowHeight)).Node;
        options.stack.Add(row.GetComponent<UiRect>());
        options.stackHeights.Add(RowHeight + 10f);
        return row;
    }

    /// <summary>
    /// An empty rect that takes part in the stack only as a gap.
    /// </summary>
    static void Spacer(SceneNode root, OptionsScreenBehavior options, float height)
    {
        options.stack.Add(UiBuilder.Rect(root, "Spacer", Middle, Middle, Float2.Zero, new Float2(Width, height)));
        options.stackHeights.Add(height);
    }

    static void Row(SceneNode root, OptionsScreenBehavior options, GameOption option)
    {
        // the music's line says when the effects hold it below its setting
        string note = option.HasNote ? option.Note ?? option.NoteFor(option.State) : null;
        float height = note != null ? NoteRowHeight : RowHeight;
        float fill = height - (RowHeight - RowFill);
        var rect = UiBuilder.Rect(root, RowName(option), Middle, Middle, Float2.Zero, new Float2(Width, fill));
        var node = rect.Node;
        bool stepped = option.IsStepped;
        UiBuilder.Image(node, UiBuilder.Rounded, new ColorRgba(1f, 1f, 1f, 0.07f), raycastTarget: !stepped);
        var item = node.AddComponent<UiFocusItem>();
        item.onAdjust = dir => options.Change(option, dir);
        if (!stepped)
        {
            // a switch: the whole row is its button
            node.AddComponent<UiButton>().onClick.AddListener(() => options.Change(option, 1));
            node.AddComponent<ButtonSound>();
        }

        float labelY = note != null ? 24f : 0f;
        var label = UiBuilder.Text(node, "Label", option.Label, LabelSize, UiBuilder.Ink, new Float2(-Width * 0.5f + 30f + 270f, labelY), new Float2(540f, 60f));
        label.alignment = UiTextAlign.Left;
        UiText noteText = null;
        if (note != null)
        {
            noteText = UiBuilder.Text(node, "Note", note, NoteSize, UiBuilder.MutedInk, new Float2(-Width * 0.5f + 30f + NoteWidth * 0.5f, -30f), new Float2(NoteWidth, 44f));
            noteText.alignment = UiTextAlign.Left;
        }
        var value = UiBuilder.Text(node, "Value", "", ValueSize, UiBuilder.Accent, new Float2(stepped ? 300f : 370f, labelY), new Float2(212f, 60f), bold: true);
        if (stepped)
        {
            SmallButton(node, DownName(option), new Float2(160f, labelY), "-", () => options.Change(option, -1));
            SmallButton(node, UpName(option), new Float2(440f - 10f, labelY), "+", () => options.Change(option, 1));
        }

        // rows stand 10 units apart: the rim reaches 6 units out and the rest inside
        item.highlight = UiBuilder.FocusRim(node, gap: -12f);
        options.focus.Add(item);

        options.rows.Add(new OptionsRow { option = option, node = node, valueText = value, noteText = noteText });
        options.stack.Add(rect);
        options.stackHeights.Add(height);
    }

    static void SmallButton(SceneNode parent, string name, Float2 at, string glyph, Action onClick)
    {
        var b = UiBuilder.Button(parent, name, Middle, Middle, at, new Float2(80f, 60f), UiBuilder.Rounded, UiBuilder.Neutral, glyph, 46, onClick);
        b.Node.AddComponent<ButtonSound>();
    }

    static UiButton ActionButton(SceneNode parent, UiFocusGroup focus, string name, Float2 at, Float2 size, ColorRgba color, string label, Action onClick)
    {
        var b = UiBuilder.Button(parent, name, Middle, Middle, at, size, UiBuilder.Rounded, color, label, 42, onClick);
        b.Node.AddComponent<ButtonSound>();
        UiBuilder.Focusable(b.Node, focus, gap: -12f);
        return b;
    }

    static SceneNode Privacy(SceneNode root, OptionsScreenBehavior options, out PrivacyNoteCard note)
    {
        var panel = UiBuilder.StretchedRect(root, PRIVACY_PANEL).Node;
        UiBuilder.Image(panel, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        note = PrivacyNoteCard.Build(panel, PRIVACY_NOTE, PRIVACY_LINK_BUTTON, PRIVACY_BACK_BUTTON, options.PrivacyLinkButton, options.ClosePrivacyNote);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the reset question as a full-size panel that starts inactive. Its shade takes taps,
    /// so the options under it can't be pressed while it is shown.
    /// </summary>
    static SceneNode Confirmation(SceneNode root, OptionsScreenBehavior options)
    {
        var panel = UiBuilder.StretchedRect(root, CONFIRM_PANEL).Node;
        UiBuilder.Image(panel, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
        var card = UiBuilder.Rect(panel, "Confirm Card", Middle, Middle, Float2.Zero, new Float2(860f, 480f)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card, raycastTarget: true);
        UiBuilder.Text(card, "Confirm Title", OptionsScreenBehavior.CONFIRM_TITLE, 64, UiBuilder.Ink, new Float2(0f, 150f), new Float2(800f, 90f), bold: true);
        // one line each: the text is not wrapped
        UiBuilder.Text(card, "Confirm Text", OptionsScreenBehavior.CONFIRM_TEXT, 36, UiBuilder.MutedInk, new Float2(0f, 50f), new Float2(780f, 50f));
        UiBuilder.Text(card, "Confirm Text 2", OptionsScreenBehavior.CONFIRM_TEXT_2, 36, UiBuilder.MutedInk, new Float2(0f, 0f), new Float2(780f, 50f));
        // A separate group, so its back action cancels the reset instead of leaving the Options
        // screen. Two columns match the two buttons standing side by side.
        var focus = panel.AddComponent<UiFocusGroup>();
        focus.columns = 2;
        focus.onBack = options.CancelResetButton;
        // Cancel first: the focus starts on the way that keeps the progress
        ActionButton(card, focus, CANCEL_RESET_BUTTON, new Float2(-200f, -140f), new Float2(360f, 110f), UiBuilder.Neutral, OptionsScreenBehavior.CANCEL_LABEL, options.CancelResetButton);
        ActionButton(card, focus, CONFIRM_RESET_BUTTON, new Float2(200f, -140f), new Float2(360f, 110f), UiBuilder.Stop, OptionsScreenBehavior.CONFIRM_LABEL, options.ConfirmResetButton);
        panel.SetActive(false);
        return panel;
    }
}
