using System.Globalization;

namespace Quorvel;

/// <summary>
/// The Levels screen from the start screen: every level as a card, a page of them at a time,
/// finished ones and the progression's next one open, the rest locked. A tap on an open card asks
/// the game to play it; a locked one says so and starts nothing. Keys and a pad move between the
/// cards through its focus group; Esc and the pad's B go back. Thumbnails are drawn a few a frame
/// while the screen is open, so opening it costs no long frame.
/// </summary>
public sealed class LevelsCanvasBehavior : Component
{
    public const string TITLE = "Levels";
    public const string BACK_LABEL = "Back";
    public const int COLUMNS = 3;
    public const int CARDS_PER_PAGE = 15;
    public const int THUMBNAILS_PER_FRAME = 2;
    /// <summary>Seconds the locked note stays before the line shows the stars again.</summary>
    public const float NOTE_TIME = 2f;
    public const float FADE_TIME = 0.4f;

    static LevelsCanvasBehavior instance;

    public UiCanvas canvas;
    public UiAlphaGroup alphaGroup;
    public UiFocusGroup focus;
    public LevelCardView[] cards = Array.Empty<LevelCardView>();
    public UiButton backButton;
    public UiButton prevPageButton;
    public UiButton nextPageButton;
    /// <summary>The stars summary, or for a moment the note that a tapped level is locked.</summary>
    public UiText statusText;
    public UiText pageText;

    static readonly TweenCallback disableCanvas = DisableCanvas;

    LevelDatabase levels;
    int page;
    bool shown;
    float noteLeft;
    string summary = "";
    TweenCase fade;

    static LevelsCanvasBehavior() => StaticState.Register(() => instance = null);

    public static LevelsCanvasBehavior Instance => instance;
    /// <summary>Shown and taking taps (from the start of its fade-in to the start of its fade-out).</summary>
    public static bool IsOpen => instance != null && instance.shown;
    public static int Page => instance?.page ?? 0;

    public static int PageCount(int levelCount) => Math.Max(1, (levelCount + CARDS_PER_PAGE - 1) / CARDS_PER_PAGE);

    public override void Awake()
    {
        instance = this;
        if (focus != null)
        {
            focus.columns = COLUMNS;
            focus.onBack = BackButton;
            focus.Enabled = false;
        }
    }

    /// <summary>Opens on the page of the progression's next level, the focus on its card.</summary>
    public static void Show(LevelDatabase database, float duration)
    {
        var s = instance;
        if (s == null) return;
        s.levels = database;
        int next = LevelProgress.NextIndex;
        s.page = Math.Clamp(next / CARDS_PER_PAGE, 0, PageCount(database?.AmountOfLevels ?? 0) - 1);
        s.shown = true;
        s.noteLeft = 0f;
        // read once as the screen opens; turning a page reads no file again
        s.replays = ReplayFiles.NewestFor(ReplayFiles.DataDir, database);
        s.Refresh();
        s.fade?.Kill();
        s.canvas.Enabled = true;
        s.alphaGroup.interactable = true;
        s.fade = s.alphaGroup.DOFade(1f, duration);
        if (s.focus != null)
        {
            s.focus.Enabled = true;
            int slot = next - s.page * CARDS_PER_PAGE;
            if (slot >= 0 && slot < s.cards.Length) s.focus.FocusOn(s.cards[slot].GetComponent<UiFocusItem>());
        }
    }

    public static void Hide(float duration)
    {
        var s = instance;
        if (s == null) return;
        s.shown = false;
        s.alphaGroup.interactable = false;
        if (s.focus != null) s.focus.Enabled = false;
        s.fade?.Kill();
        s.fade = s.alphaGroup.DOFade(0f, duration).OnComplete(disableCanvas);
    }

    static void DisableCanvas() => instance.canvas.Enabled = false;

    public void BackButton()
    {
        if (shown) ScreenRequests.Game?.BackToMenu();
    }

    public void PrevPageButton() => TurnPage(-1);
    public void NextPageButton() => TurnPage(1);

    void TurnPage(int step)
    {
        int target = Math.Clamp(page + step, 0, PageCount(levels?.AmountOfLevels ?? 0) - 1);
        if (target == page || !shown) return;
        page = target;
        Refresh();
    }

    /// <summary>A card's replay mark: the newest replay of its level opens in the viewer.</summary>
    public void ReplayPressed(int slot)
    {
        if (!shown) return;
        int index = page * CARDS_PER_PAGE + slot;
        if (index < 0 || index >= replays.Length || replays[index] == null) return;
        ScreenRequests.Game?.WatchLevelReplay(index, replays[index]);
    }

    /// <summary>A card's tap: an open level is asked for, a locked one only says so.</summary>
    public void CardPressed(int slot)
    {
        if (!shown) return;
        int index = page * CARDS_PER_PAGE + slot;
        if (levels == null || index < 0 || index >= levels.AmountOfLevels) return;
        if (!LevelProgress.IsOpen(levels, index))
        {
            statusText.text = LockedNote(index);
            statusText.color = UiTheme.Stop;
            noteLeft = NOTE_TIME;
            return;
        }
        ScreenRequests.Game?.PlayLevel(index);
    }

    public static string LockedNote(int index) => "Level " + (index + 1).ToString(CultureInfo.InvariantCulture) + " is locked";

    public override void Update()
    {
        if (!shown) return;
        if (noteLeft > 0f)
        {
            noteLeft -= Time.UnscaledDeltaTime;
            if (noteLeft <= 0f) ShowSummary();
        }
        DrawMissingThumbnails(THUMBNAILS_PER_FRAME);
    }

    /// <summary>Draws up to <paramref name="budget"/> of the page's thumbnails not drawn yet; the rest come on later frames.</summary>
    public void DrawMissingThumbnails(int budget)
    {
        if (levels == null) return;
        for (int i = 0; i < cards.Length && budget > 0; i++)
        {
            var card = cards[i];
            if (card.LevelIndex < 0 || card.thumbnail.texture != null) continue;
            var level = levels.GetLevel(card.LevelIndex);
            if (!PlanetThumbnail.IsCached(level)) budget--;
            card.thumbnail.texture = PlanetThumbnail.For(level);
        }
    }

    /// <summary>Per level, its newest saved replay or null; read when the screen opens.</summary>
    string[] replays = Array.Empty<string>();

    void Refresh()
    {
        int count = levels?.AmountOfLevels ?? 0;
        int next = LevelProgress.NextIndex;
        for (int slot = 0; slot < cards.Length; slot++)
        {
            var card = cards[slot];
            int index = page * CARDS_PER_PAGE + slot;
            bool used = index < count;
            card.Node.SetActive(used);
            if (!used) continue;
            var level = levels.GetLevel(index);
            bool hasBest = LevelBest.TryLoad(level.Name, out var best);
            var state = !LevelProgress.IsOpen(levels, index) ? LevelCardView.CardState.Locked
                : index == next ? LevelCardView.CardState.Next : LevelCardView.CardState.Finished;
            card.Fill(index, level, state, hasBest, best, index < replays.Length && replays[index] != null);
            // a drawn one at once; the others on the next frames
            card.thumbnail.texture = PlanetThumbnail.IsCached(level) ? PlanetThumbnail.For(level) : null;
        }
        int pages = PageCount(count);
        bool paged = pages > 1;
        if (prevPageButton != null) prevPageButton.Node.SetActive(paged && page > 0);
        if (nextPageButton != null) nextPageButton.Node.SetActive(paged && page < pages - 1);
        if (pageText != null)
        {
            pageText.Node.SetActive(paged);
            pageText.text = "Page " + (page + 1).ToString(CultureInfo.InvariantCulture) + " of " + pages.ToString(CultureInfo.InvariantCulture);
        }
        summary = MainMenuUiBehavior.StarsText(LevelProgress.StarsEarned(levels), LevelProgress.StarsPossible(levels));
        if (noteLeft <= 0f) ShowSummary();
    }

    void ShowSummary()
    {
        noteLeft = 0f;
        statusText.text = summary;
        statusText.color = UiTheme.Ink;
    }
}
