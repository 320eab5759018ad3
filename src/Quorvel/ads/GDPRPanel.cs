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
    public static readonly string[] BODY_LINES =
    {
        "Quorvel is free thanks to ads.",
        "Shall we show you only",
        "non-personalised ads, chosen",
        "without using your data?",
        "You can change your answer",
        "at any time in the settings.",
    };

    public static Template Create() => new(TEMPLATE_NAME, Build);

    static void Build(SceneNode root)
    {
        AdsUiBuilder.Canvas(root, SORT_ORDER);
        var controller = root.AddComponent<GDPRController>();

        // the dimmed page takes every tap, so nothing behind it reacts while the question is open
        var panel = AdsUiBuilder.StretchedRect(root, "Panel").Node;
        AdsUiBuilder.Image(panel, AdsUiBuilder.Plain, new ColorRgba(0f, 0f, 0f, 0.72f), true);
        controller.panelObject = panel;

        var card = AdsUiBuilder.Rect(panel, "Card", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(920f, 1120f)).Node;
        AdsUiBuilder.Image(card, AdsUiBuilder.Rounded, AdsUiBuilder.Card, true);

        var icon = AdsUiBuilder.Rect(card, "Icon", new Float2(0.5f, 1f), new Float2(0.5f, 1f), new Float2(0f, -70f), new Float2(170f, 170f)).Node;
        AdsUiBuilder.Image(icon, AdsUiBuilder.Circle, AdsUiBuilder.Accent);
        AdsUiBuilder.Text(icon, "Label", "i", 110, new ColorRgba(0.11f, 0.13f, 0.18f), Float2.Zero, new Float2(170f, 170f), true);

        AdsUiBuilder.Text(card, "Title", TITLE, 72, AdsUiBuilder.Ink, new Float2(0f, 255f), new Float2(840f, 100f), true);
        for (int i = 0; i < BODY_LINES.Length; i++)
        {
            var color = i == 0 || i >= 4 ? AdsUiBuilder.MutedInk : AdsUiBuilder.Ink;
            AdsUiBuilder.Text(card, "Body" + (i + 1), BODY_LINES[i], 40, color, new Float2(0f, 170f - 52f * i), new Float2(800f, 52f));
        }

        AdsUiBuilder.Button(card, "PrivacyButton", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(0f, -190f), new Float2(520f, 90f),
            AdsUiBuilder.Rounded, AdsUiBuilder.Neutral, "Privacy policy", 38, controller.OpenPrivacyLink);

        AdsUiBuilder.Button(card, "NoButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(-205f, 70f), new Float2(370f, 150f),
            AdsUiBuilder.Rounded, AdsUiBuilder.Stop, "No", 56, () => controller.SetGDPRState(false));
        AdsUiBuilder.Button(card, "YesButton", new Float2(0.5f, 0f), new Float2(0.5f, 0f), new Float2(205f, 70f), new Float2(370f, 150f),
            AdsUiBuilder.Rounded, AdsUiBuilder.Go, "Yes", 56, () => controller.SetGDPRState(true));
    }
}
