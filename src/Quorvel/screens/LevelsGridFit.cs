namespace Quorvel;

/// <summary>
/// Widens the Levels grid's cards in a window wider than the portrait reference, where the canvas
/// has room at the sides: the columns stand further apart and a card's name and status lines get
/// the width the larger, readable text needs. The order of the cards, and so of the focus, stays.
/// </summary>
public sealed class LevelsGridFit : Component
{
    public LevelCardView[] cards;
    public int columns = 3;
    public float narrowStep = 350f;
    public float wideStep = 480f;
    public float narrowWidth = 330f;
    public float wideWidth = 460f;

    bool? wide;

    public override void Start() => Fit();
    public override void Update() => Fit();

    void Fit()
    {
        if (cards == null || Screen.Height <= 0) return;
        bool isWide = (float)Screen.Width / Screen.Height > 1080f / 1920f + 0.01f;
        if (wide == isWide) return;
        wide = isWide;
        float step = isWide ? wideStep : narrowStep, width = isWide ? wideWidth : narrowWidth;
        for (int slot = 0; slot < cards.Length; slot++)
        {
            var card = cards[slot];
            if (card == null) continue;
            var rect = card.GetComponent<UiRect>();
            int col = slot % columns;
            rect.anchoredPosition = new Float2((col - (columns - 1) * 0.5f) * step, rect.anchoredPosition.Y);
            rect.sizeDelta = new Float2(width, rect.sizeDelta.Y);
            Widen(card.nameText, width - 14f);
            Widen(card.statusText, width - 14f);
            // the number and the replay mark keep to the card's corners
            Place(card.numberText?.Node, -width * 0.5f + 43f);
            Place(card.replayMark, width * 0.5f - 47f);
        }
    }

    static void Widen(UiText text, float width)
    {
        var r = text?.GetComponent<UiRect>();
        if (r != null) r.sizeDelta = new Float2(width, r.sizeDelta.Y);
    }

    static void Place(SceneNode node, float x)
    {
        var r = node?.GetComponent<UiRect>();
        if (r != null) r.anchoredPosition = new Float2(x, r.anchoredPosition.Y);
    }
}
