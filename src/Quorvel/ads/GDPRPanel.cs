using System.Collections.Immutable;
namespace Quorvel;

/// <summary>
/// The consent panel canvas: a dimmed page with a card that asks whether ads should be
/// non-personalised, a privacy policy button and the two answers. "Yes" stores true (only
/// non-personalised ads), "No" stores false.
/// </summary>
public static class GDPRPanel
{
    public const string TEMPLATE_NAME = "GDPR Canvas";
    /// <summary>Above the game's screens, below the placeholder ads.</summary>
    public const int SORT_ORDER = 20000;

    public const string TITLE = "Your privacy";
    /// <summary>The question, one label a line (labels do not wrap).</summary>
    public static readonly ImmutableArray<string> BODY_LINES = ImmutableArray.Create(
        "Quorvel is free thanks to ads.",
        "Shall we show you only",
        "non-personalised ads, chosen",
        "without using your data?",
        "You can change your answer",
        "at any time in the settings.");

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
            var color = i == 0 || i >= 4 ? UiBuilder.MutedInk : UiBuilder.Ink;
            UiBuilder.Text(card, "Body" + (i + 1), BODY_LINES[i], 40, color, new Float2(0f, 170f - 52f * i), new Float2(800f, 52f));
        }

        UiBuilder.Button(card, "PrivacyButton", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(0f, -190f), new Float2(520f, 90f),
            UiBuilder.Rounded, UiBuilder.Neutral, "Privacy policy", 38, controller.OpenPrivacyLink);

        UiBuilder.Button(card, "NoButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(-205f, 70f), new Float2(370f, 150f),
            UiBuilder.Rounded, UiBuilder.Stop, "No", 56, () => controller.SetGDPRState(false));
        UiBuilder.Button(card, "YesButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(205f, 70f), new Float2(370f, 150f),
            UiBuilder.Rounded, UiBuilder.Go, "Yes", 56, () => controller.SetGDPRState(true));
    }
}
