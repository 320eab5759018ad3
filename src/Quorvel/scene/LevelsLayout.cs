namespace Quorvel;

/// <summary>
/// The Levels screen's nodes on the portrait reference: an opaque backdrop that takes every tap,
/// Back and the title at the top, the stars line with the page arrows, and a page of cards in
/// three columns above the banner strip of the placeholder ads. It starts closed.
/// </summary>
public static class LevelsLayout
{
    /// <summary>Over the start screen, under the end screens and the pause screen.</summary>
    public const int SORT_ORDER = 30;

    static readonly Float2 Middle = new(0.5f, 0.5f);
    static readonly Float2 Top = new(0.5f, 1f);
    public const string CANVAS_NAME = "Levels Canvas";
    public static readonly Float2 CardSize = new(330f, 262f);
    /// <summary>The mark on a card whose level has a saved replay; tapped, it opens the newest.</summary>
    public const string REPLAY_MARK = "Replay Mark";
    const float COLUMN_STEP = 350f;
    const float ROW_STEP = 276f;
    // the centre of the top row, from the top of the reference
    const float FIRST_ROW_FROM_TOP = 405f;
    const float THUMBNAIL = 150f;
    static readonly ColorRgba backdrop = new(0.05f, 0.06f, 0.10f, 0.97f);

    public static LevelsCanvasBehavior Build(SceneNode canvasRoot)
    {
        var canvas = UiBuilder.Canvas(canvasRoot, SORT_ORDER);
        canvasRoot.AddComponent<ReadableText>();
        canvasRoot.AddComponent<CanvasFit>();
        canvas.Enabled = false;
        var alpha = canvasRoot.AddComponent<UiAlphaGroup>();
        alpha.alpha = 0f;
        // fields are set before the component joins the node, so its creation sees them in a running scene too
        var screen = new LevelsCanvasBehavior();

        UiBuilder.Image(UiBuilder.StretchedRect(canvasRoot, "Levels Backdrop").Node, UiBuilder.Plain, backdrop, raycastTarget: true);
        ScreenLayout.Label(canvasRoot, "Levels Title", LevelsCanvasBehavior.TITLE, 96, UiBuilder.Ink, Top, new Float2(0f, -130f), new Float2(560f, 130f));
        var back = ScreenLayout.Button(canvasRoot, GameScene.LEVELS_BACK_BUTTON, new Float2(0f, 1f), new Float2(150f, -130f), new Float2(220f, 110f),
            new ColorRgba(1f, 1f, 1f, 0.92f), LevelsCanvasBehavior.BACK_LABEL, 56, ScreenLayout.DarkInk, screen.BackButton);
        var pageText = ScreenLayout.Label(canvasRoot, "Levels Page", "", 36, UiBuilder.MutedInk, new Float2(1f, 1f), new Float2(-200f, -130f), new Float2(360f, 60f), false);
        var status = ScreenLayout.Label(canvasRoot, "Levels Status", "", 46, UiBuilder.Ink, Top, new Float2(0f, -240f), new Float2(640f, 64f), false);
        // ASCII arrows: the desktop's font atlas holds no left-pointing triangle
        var prev = ScreenLayout.Button(canvasRoot, GameScene.LEVELS_PREV_PAGE_BUTTON, Top, new Float2(-430f, -240f), new Float2(130f, 76f),
            UiBuilder.Neutral, "<", 56, UiBuilder.Ink, screen.PrevPageButton);
        var next = ScreenLayout.Button(canvasRoot, GameScene.LEVELS_NEXT_PAGE_BUTTON, Top, new Float2(430f, -240f), new Float2(130f, 76f),
            UiBuilder.Neutral, ">", 56, UiBuilder.Ink, screen.NextPageButton);

        var focusNode = UiBuilder.StretchedRect(canvasRoot, "Levels Focus").Node;
        var focus = focusNode.AddComponent<UiFocusGroup>();

        var cards = new LevelCardView[LevelsCanvasBehavior.CARDS_PER_PAGE];
        for (int slot = 0; slot < cards.Length; slot++)
        {
            int col = slot % LevelsCanvasBehavior.COLUMNS, row = slot / LevelsCanvasBehavior.COLUMNS;
            var position = new Float2((col - 1) * COLUMN_STEP, -FIRST_ROW_FROM_TOP - row * ROW_STEP);
            cards[slot] = Card(canvasRoot, slot, position, screen);
            focus.Add(cards[slot].GetComponent<UiFocusItem>());
        }
        var grid = new LevelsGridFit { cards = cards, columns = LevelsCanvasBehavior.COLUMNS, narrowStep = COLUMN_STEP, narrowWidth = CardSize.X };
        canvasRoot.AddComponent(grid);
        focus.Add(Focusable(back.Node));
        focus.Add(Focusable(prev.Node));
        focus.Add(Focusable(next.Node));

        screen.canvas = canvas;
        screen.alphaGroup = alpha;
        screen.focus = focus;
        screen.cards = cards;
        screen.backButton = back;
        screen.prevPageButton = prev;
        screen.nextPageButton = next;
        screen.statusText = status;
        screen.pageText = pageText;
        canvasRoot.AddComponent(screen);
        return screen;
    }

    static LevelCardView Card(SceneNode parent, int slot, Float2 position, LevelsCanvasBehavior screen)
    {
        var rect = UiBuilder.Rect(parent, GameScene.LevelCard(slot), Top, Middle, position, CardSize);
        var node = rect.Node;
        var body = UiBuilder.Image(node, UiBuilder.Rounded, LevelCardView.OpenCard, raycastTarget: true);
        var button = node.AddComponent<UiButton>();
        button.onClick.AddListener(() => screen.CardPressed(slot));
        node.AddComponent<ButtonSound>();

        // the focus mark: a rim round the card, shown only once a key has moved the focus
        var highlight = UiBuilder.FocusRim(node, gap: -4f);

        // a faint disc holds the planet's place until its picture is drawn
        var slotDisc = UiBuilder.Rect(node, "Planet Slot", Middle, Middle, new Float2(0f, 48f), new Float2(THUMBNAIL * 0.9f, THUMBNAIL * 0.9f)).Node;
        UiBuilder.Image(slotDisc, UiBuilder.Circle, new ColorRgba(1f, 1f, 1f, 0.06f));
        var thumbRect = UiBuilder.Rect(node, "Planet", Middle, Middle, new Float2(0f, 48f), new Float2(THUMBNAIL, THUMBNAIL));
        var thumbnail = thumbRect.Node.AddComponent<UiRawImage>();
        thumbnail.raycastTarget = false;

        var number = UiBuilder.Text(node, "Number", "", 44, UiBuilder.Accent, new Float2(-122f, 92f), new Float2(80f, 60f), true);
        var name = UiBuilder.Text(node, "Name", "", 36, UiBuilder.Ink, new Float2(0f, -52f), new Float2(316f, 48f), true);
        var status = UiBuilder.Text(node, "Status", "", 32, UiBuilder.MutedInk, new Float2(0f, -106f), new Float2(316f, 44f));

        // a level with a saved replay: this opens the newest one (the card itself plays the level)
        var replay = UiBuilder.Button(node, REPLAY_MARK, Middle, Middle, new Float2(118f, 92f), new Float2(76f, 64f),
            UiBuilder.Rounded, UiBuilder.Accent, "\u25B6", 34, () => screen.ReplayPressed(slot));
        replay.Node.GetComponentInChildren<UiText>(true).color = new ColorRgba(0.11f, 0.13f, 0.18f);
        replay.Node.AddComponent<ButtonSound>();
        replay.Node.SetActive(false);

        var item = node.AddComponent<UiFocusItem>();
        item.highlight = highlight;

        var card = new LevelCardView
        {
            replayMark = replay.Node,
            button = button,
            body = body,
            thumbnail = thumbnail,
            numberText = number,
            nameText = name,
            statusText = status,
            highlight = highlight,
        };
        node.AddComponent(card);
        return card;
    }

    // a button's focus mark: a rim a little larger than it
    static UiFocusItem Focusable(SceneNode node)
    {
        return UiBuilder.Focusable(node, gap: -6f);
    }
}
