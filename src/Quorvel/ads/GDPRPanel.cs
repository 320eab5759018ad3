using System.Collections.Immutable;
namespace Quorvel;

/// <summary>
/// The consent panel canvas: a dimmed page with a card that asks which kind of ads the player
/// would rather see, as a plain choice of two neutral buttons with the current answer marked,
/// and a Privacy button that opens the game's own privacy note. "Non-personalised" stores true,
/// "Personalised" false. The note offers the full policy only where the ads settings give its
/// address.
/// </summary>
public static class GDPRPanel
{
    public const string TEMPLATE_NAME = "GDPR Canvas";
    /// <summary>Above the game's screens, below the placeholder ads.</summary>
    public const int SORT_ORDER = 20000;

    public const string TITLE = "Your privacy";
    public const string NON_PERSONALISED = "Non-personalised";
    public const string PERSONALISED = "Personalised";
    public const string CURRENT_ANSWER = "Your answer";
    /// <summary>The question, one label a line (labels do not wrap).</summary>
    public static readonly ImmutableArray<string> BODY_LINES = ImmutableArray.Create(
        "Quorvel is free thanks to ads.",
        "Which ads would you rather see?",
        "Personalised ads are chosen",
        "using your data; non-personalised",
        "ones are not. You can change",
        "your answer in the settings.");

    public static Template Create() => new(TEMPLATE_NAME, Build);

    static void Build(SceneNode root)
    {
        UiBuilder.Canvas(root, SORT_ORDER);
        var controller = root.AddComponent<GDPRController>();

        // the dimmed page takes every tap, so nothing behind it reacts while the question is open
        var panel = UiBuilder.StretchedRect(root, "Panel").Node;
        UiBuilder.Image(panel, UiBuilder.Plain, new ColorRgba(0f, 0f, 0f, 0.72f), true);
        controller.panelObject = panel;

        var card = UiBuilder.Rect(panel, "Card", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(920f, 1120f)).Node;
        UiBuilder.Image(card, UiBuilder.Rounded, UiBuilder.Card, true);

        var icon = UiBuilder.Rect(card, "Icon", new Float2(0.5f, 1f), new Float2(0.5f, 1f), new Float2(0f, -70f), new Float2(170f, 170f)).Node;
        UiBuilder.Image(icon, UiBuilder.Circle, UiBuilder.Accent);
        UiBuilder.Text(icon, "Label", "i", 110, new ColorRgba(0.11f, 0.13f, 0.18f), Float2.Zero, new Float2(170f, 170f), true);

        UiBuilder.Text(card, "Title", TITLE, 72, UiBuilder.Ink, new Float2(0f, 255f), new Float2(840f, 100f), true);
        for (int i = 0; i < BODY_LINES.Length; i++)
        {
            var color = i == 1 ? UiBuilder.Ink : UiBuilder.MutedInk;
            UiBuilder.Text(card, "Body" + (i + 1), BODY_LINES[i], 40, color, new Float2(0f, 170f - 52f * i), new Float2(800f, 52f), i == 1);
        }

        // the keys start on the note, never on an answer: a stray Enter opens the note and answers nothing
        var focus = card.AddComponent<UiFocusGroup>();
        focus.onBack = controller.Back;
        controller.questionFocus = focus;
        var privacy = UiBuilder.Button(card, "PrivacyButton", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(0f, -190f), new Float2(520f, 90f),
            UiBuilder.Rounded, UiBuilder.Neutral, "Privacy note", 38, controller.OpenNote);
        UiBuilder.Focusable(privacy.Node, focus, -6f);

        // the marks sit behind their buttons: an outline in the accent colour and a label above
        controller.noMark = Mark(card, "NoMark", -215f);
        controller.yesMark = Mark(card, "YesMark", 215f);
        var no = UiBuilder.Button(card, "NoButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(-215f, 70f), new Float2(400f, 150f),
            UiBuilder.Rounded, UiBuilder.Neutral, PERSONALISED, 40, () => controller.SetGDPRState(false));
        // the buttons stand 30 units apart and the answer's mark 12 round each: the rim reaches 10 out
        UiBuilder.Focusable(no.Node, focus, -8f);
        var yes = UiBuilder.Button(card, "YesButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(215f, 70f), new Float2(400f, 150f),
            UiBuilder.Rounded, UiBuilder.Neutral, NON_PERSONALISED, 40, () => controller.SetGDPRState(true));
        UiBuilder.Focusable(yes.Node, focus, -8f);

        controller.note = BuildNote(panel, controller);
        controller.note.Close();
    }

    static SceneNode Mark(SceneNode card, string name, float x)
    {
        var mark = UiBuilder.Rect(card, name, new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(x, 58f), new Float2(424f, 174f)).Node;
        UiBuilder.Image(mark, UiBuilder.Rounded, UiBuilder.Accent);
        UiBuilder.Text(mark, "Label", CURRENT_ANSWER, 32, UiBuilder.Accent, new Float2(0f, 112f), new Float2(400f, 44f), true);
        mark.SetActive(false);
        return mark;
    }

    static PrivacyNoteCard BuildNote(SceneNode panel, GDPRController controller) =>
        PrivacyNoteCard.Build(panel, "Privacy Note", "PrivacyLinkButton", "PrivacyBackButton", controller.OpenPrivacyLink, controller.CloseNote);
}
