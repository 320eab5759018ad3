namespace Quorvel;

/// <summary>
/// The privacy note's card, as the consent question and the Options screen show it: the title,
/// the lines of the note that is true of the run's ads settings, the way to the full policy (there
/// only when the ads settings give its address) and Back. Its focus list opens on Back, so a stray
/// Enter opens no browser. The note is read when the card first opens, so a damaged file is logged
/// once and a screen that is never asked for reads nothing.
/// </summary>
public sealed class PrivacyNoteCard : Component
{
    public const string TITLE = "Privacy note";
    public const string LINK_LABEL = "Full privacy policy";
    public const string BACK_LABEL = "Back";
    public static readonly Float2 SIZE = new(920f, 1120f);

    /// <summary>One label a line of the longest note; the ones a shorter note leaves are hidden.</summary>
    public readonly List<UiText> lines = new();
    public SceneNode linkButton;
    public UiFocusGroup focus;
    public UiFocusItem backItem;

    string shownPath;

    static readonly Float2 Middle = new(0.5f, 0.5f);
    static readonly Float2 Bottom = new(0.5f, 0f);

    /// <summary>Builds a card named <paramref name="name"/>, its buttons named after it.</summary>
    public static PrivacyNoteCard Build(SceneNode parent, string name, string linkName, string backName, Action openLink, Action back)
    {
        var node = UiBuilder.Rect(parent, name, Middle, Middle, Float2.Zero, SIZE).Node;
        UiBuilder.Image(node, UiBuilder.Rounded, UiBuilder.Card, true);
        UiBuilder.Text(node, "Title", TITLE, 64, UiBuilder.Ink, new Float2(0f, 420f), new Float2(840f, 90f), true);
        var card = node.AddComponent<PrivacyNoteCard>();
        for (int i = 0; i < PrivacyNote.MAX_LINES; i++)
        {
            var line = UiBuilder.Text(node, "Line" + (i + 1), "", 38, UiBuilder.Ink, new Float2(0f, 300f - 54f * i), new Float2(880f, 52f));
            line.Node.SetActive(false);
            card.lines.Add(line);
        }
        var focus = node.AddComponent<UiFocusGroup>();
        focus.onBack = back;
        card.focus = focus;
        card.linkButton = UiBuilder.Button(node, linkName, Bottom, Bottom, new Float2(0f, 250f), new Float2(520f, 100f),
            UiBuilder.Rounded, UiBuilder.Neutral, LINK_LABEL, 38, openLink).Node;
        UiBuilder.Focusable(card.linkButton, focus, -6f);
        var backButton = UiBuilder.Button(node, backName, Bottom, Bottom, new Float2(0f, 70f), new Float2(400f, 140f),
            UiBuilder.Rounded, UiBuilder.Neutral, BACK_LABEL, 50, back);
        card.backItem = UiBuilder.Focusable(backButton.Node, focus, -6f);
        return card;
    }

    /// <summary>The address of the full policy in the running ads settings; empty when they give none.</summary>
    public static string PolicyLink => AdsManager.Settings?.gdprContainer.privacyLink ?? "";

    /// <summary>Fills the card for the running ads settings and shows it, the focus on Back.</summary>
    public void Open()
    {
        Fill(PrivacyNote.PathFor(AdsManager.Settings));
        if (SceneNode.Alive(linkButton)) linkButton.SetActive(PolicyLink.Length > 0);
        Node.SetActive(true);
        if (Component.Alive(focus)) focus.FocusOn(backItem);
    }

    public void Close() => Node.SetActive(false);

    /// <summary>The note's lines as shown, the hidden ones left out.</summary>
    public IEnumerable<string> ShownLines()
    {
        foreach (var line in lines)
            if (line.Node.ActiveSelf) yield return line.text;
    }

    void Fill(string path)
    {
        if (path == shownPath) return;
        shownPath = path;
        var text = PrivacyNote.Load(path);
        for (int i = 0; i < lines.Count; i++)
        {
            bool used = i < text.Length;
            lines[i].text = used ? text[i] : "";
            // an empty line keeps its place as a gap; only the lines after the note's end are hidden
            lines[i].Node.SetActive(used);
        }
    }
}
