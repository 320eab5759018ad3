using System.Globalization;

namespace Quorvel;

/// <summary>
/// The start screen: the progress ("Level N of M" and the stars earned), Play and Levels over the
/// planet, and Quit where a program may end itself. While it fades in only Play takes a press;
/// while it fades out nothing on it does. While a generated level is being proven its line says
/// so, with a Cancel beside it. Keys and a pad move through one focus list in reading order,
/// opening on Play (on Cancel while a proof runs). Quit asks first.
/// </summary>
public sealed class MainMenuUiBehavior : Component
{
    public static MainMenuUiBehavior instance;

    public const string LEVELS_LABEL = "Levels";
    public const int LEVEL_FONT = 64;
    /// <summary>The wrapped line is longer ("… · all M done"), so it is drawn smaller to stay inside the pill.</summary>
    public const int WRAPPED_LEVEL_FONT = 48;

    public UiScaler mainCanvasScaler;
    public UiCanvas canvas;
    public UiAlphaGroup alphaGroup;
    public UiText levelText;
    public UiText starsText;
    public UiButton playButton;
    public UiButton levelsButton;
    public UiButton quitButton;
    public UiButton dailyButton;
    public UiButton endlessButton;
    /// <summary>What a generated level's entry is doing (making and proving), and the endless best.</summary>
    public UiText statusText;
    /// <summary>Beside the status line while a proof runs: stops it.</summary>
    public UiButton cancelButton;

    public const string CANCEL_LABEL = "Cancel";
    public const string QUIT_TITLE = "Quit Quorvel?";

    public UiFocusGroup focus;
    public UiFocusItem playItem;
    public UiFocusItem cancelItem;
    public UiFocusItem settingsItem;
    public SettingsPanel settings;
    /// <summary>"Quit Quorvel?" with Cancel and Quit, over the whole screen.</summary>
    public SceneNode quitQuestion;
    /// <summary>Where the status line sits while Cancel is beside it, and its width then (canvas units).</summary>
    public const float PROVING_LINE_X = -120f;
    public const float PROVING_LINE_WIDTH = 800f;

    Float2 statusPlace, statusSize;
    bool proving;

    static readonly TweenCallback disableCanvas = DisableCanvas;
    TweenCase fade;

    static MainMenuUiBehavior() => StaticState.Register(() => instance = null);

    public static MainMenuUiBehavior Instance => instance;
    public static UiCanvas Canvas => instance.canvas;
    public static UiAlphaGroup AlphaGroup => instance.alphaGroup;

    public override void Awake()
    {
        instance = this;
        UIController.SetupUIForScreenRatio(mainCanvasScaler);
        // only Play answers while the screen fades in; the rest wait for its end
        if (playButton != null) playButton.tappableWhileFadingIn = true;
        var statusRect = statusText?.GetComponent<UiRect>();
        if (statusRect != null) { statusPlace = statusRect.anchoredPosition; statusSize = statusRect.sizeDelta; }
        if (cancelButton != null) cancelButton.Node.SetActive(false);
        // a phone's app is left by the system, never by a button of its own
        if (quitButton != null) quitButton.Node.SetActive(!Platform.IsOnMobile);
        if (focus != null) focus.FocusOn(playItem);
    }

    public void PlayButton() => ScreenRequests.Game?.Play();

    public void LevelsButton() => ScreenRequests.Game?.OpenLevels();

    /// <summary>Asks "Quit Quorvel?" first; only its Quit ends the game.</summary>
    public void QuitButton()
    {
        if (SceneNode.Alive(quitQuestion)) quitQuestion.SetActive(true);
        else ScreenRequests.Game?.Quit();
    }

    public void ConfirmQuitButton() => ScreenRequests.Game?.Quit();

    public void CancelQuitButton()
    {
        if (SceneNode.Alive(quitQuestion)) quitQuestion.SetActive(false);
    }

    public static bool IsAskingToQuit => instance != null && SceneNode.Alive(instance.quitQuestion) && instance.quitQuestion.ActiveInHierarchy;

    /// <summary>
    /// Esc and the pad's B on the start screen: the open settings column folds, else a running
    /// proof stops (as its Cancel), else Quit asks its question (where the screen offers Quit).
    /// </summary>
    public void BackKey()
    {
        if (Component.Alive(settings) && settings.IsActive)
        {
            settings.SettingsButton();
            focus?.FocusOn(settingsItem);
        }
        else if (proving) CancelButton();
        else if (quitButton != null && quitButton.IsInteractable()) QuitButton();
    }

    public void DailyButton() => ScreenRequests.Game?.PlayDaily();

    public void EndlessButton() => ScreenRequests.Game?.PlayEndless();

    public void CancelButton() => ScreenRequests.Game?.CancelProof();

    public static string Status
    {
        set { if (instance?.statusText != null) instance.statusText.text = value; }
    }

    // the best line follows the store when the menu comes back; a note (no planet proven) stays
    static void ShowBest()
    {
        var text = instance?.statusText;
        if (text == null) return;
        string current = text.text;
        if (current.Length == 0 || current.StartsWith(BEST_RUN_PREFIX, StringComparison.Ordinal)) text.text = BestRunText(ScreenRequests.Game?.EndlessBest ?? 0);
    }

    /// <summary>True from the start of a fade-in to the start of a fade-out: the screen is in front and offers its entries.</summary>
    public static bool IsShown => instance != null && instance.canvas.Enabled && instance.alphaGroup.interactable;

    /// <summary>A proof runs: its line stays with Cancel beside it, moved aside to make room; Play, Levels and the generated entries wait for it.</summary>
    public static void ShowProof(string line)
    {
        var m = instance;
        if (m == null) return;
        m.proving = true;
        SetStarts(false);
        Status = line;
        var rect = m.statusText?.GetComponent<UiRect>();
        if (rect != null && m.cancelButton != null)
        {
            rect.anchoredPosition = new Float2(PROVING_LINE_X, m.statusPlace.Y);
            rect.sizeDelta = new Float2(PROVING_LINE_WIDTH, m.statusSize.Y);
        }
        if (m.cancelButton != null) m.cancelButton.Node.SetActive(true);
        // the entries wait: the keys are on the one thing that can be pressed about the proof
        if (m.focus != null) m.focus.FocusOn(m.cancelItem);
    }

    /// <summary>The proof ended (started, cancelled or given up): the line goes back to its place and shows <paramref name="line"/>, else the endless best.</summary>
    public static void EndProof(string line = null)
    {
        var m = instance;
        if (m == null) return;
        m.proving = false;
        // a menu on its way out keeps its entries off
        if (IsShown) SetStarts(true);
        if (m.cancelButton != null) m.cancelButton.Node.SetActive(false);
        if (m.focus != null && m.focus.Focused == m.cancelItem) m.focus.FocusOn(m.playItem);
        var rect = m.statusText?.GetComponent<UiRect>();
        if (rect != null) { rect.anchoredPosition = m.statusPlace; rect.sizeDelta = m.statusSize; }
        Status = line ?? BestRunText(ScreenRequests.Game?.EndlessBest ?? 0);
    }

    public static bool IsProving => instance != null && instance.proving;

    /// <summary>"Best endless run: 1 level", or nothing before a first finished endless level.</summary>
    public static string BestRunText(int best) => best > 0 ? BEST_RUN_PREFIX + Counted.Of(best, "level") : "";

    const string BEST_RUN_PREFIX = "Best endless run: ";

    public static void Hide(float duration)
    {
        // everything on it, Options and Quit too, stops taking presses at once
        instance.alphaGroup.interactable = false;
        SetStarts(false);
        if (instance.focus != null) instance.focus.Enabled = false;
        instance.CancelQuitButton();
        instance.fade?.Kill();
        instance.fade = instance.alphaGroup.DOFade(0f, duration).OnComplete(disableCanvas);
    }

    public static void Show(float duration)
    {
        // a hide still fading would switch the canvas off after this show
        instance.fade?.Kill();
        instance.canvas.Enabled = true;
        instance.alphaGroup.interactable = true;
        instance.fade = instance.alphaGroup.DOFade(1f, duration);
        // while a proof runs its entries wait for it
        SetStarts(!instance.proving);
        var focus = instance.focus;
        if (focus != null && !focus.Enabled)
        {
            focus.Enabled = true;
            focus.FocusOn(instance.proving ? instance.cancelItem : instance.playItem);
        }
    }

    // the ways into play: Play, Levels and the generated levels' entries
    static void SetStarts(bool enabled)
    {
        instance.playButton.Enabled = enabled;
        if (instance.levelsButton != null) instance.levelsButton.Enabled = enabled;
        if (instance.dailyButton != null) instance.dailyButton.Enabled = enabled;
        if (instance.endlessButton != null) instance.endlessButton.Enabled = enabled;
    }

    /// <summary>Shows the stored progress over these levels; called when the menu is made or comes back, never per frame.</summary>
    public static void ShowProgress(LevelDatabase levels)
    {
        if (instance == null) return;
        int count = levels?.AmountOfLevels ?? 0;
        int completed = LevelProgress.Completed;
        instance.levelText.text = ProgressText(completed, count);
        instance.levelText.fontSize = count > 0 && completed >= count ? WRAPPED_LEVEL_FONT : LEVEL_FONT;
        if (instance.starsText != null) instance.starsText.text = StarsText(LevelProgress.StarsEarned(levels), LevelProgress.StarsPossible(levels));
        // an endless run may have raised the best since the screen was made
        if (!instance.proving) ShowBest();
    }

    /// <summary>"Level N of M"; past the last level the number goes on and the line says all M are done.</summary>
    public static string ProgressText(int completed, int count)
    {
        string number = "Level " + (completed + 1).ToString(CultureInfo.InvariantCulture);
        if (count <= 0) return number;
        string total = count.ToString(CultureInfo.InvariantCulture);
        return completed < count ? number + " of " + total : number + " \u00B7 all " + total + " done";
    }

    public static string StarsText(int earned, int possible) =>
        "\u2605 " + earned.ToString(CultureInfo.InvariantCulture) + " of " + Counted.Of(possible, "star");

    static void DisableCanvas() => instance.canvas.Enabled = false;
}
