using System.Globalization;

namespace Quorvel;

/// <summary>
/// The start screen: the progress ("Level N of M" and the stars earned), Play and Levels over the
/// planet, and Quit where a program may end itself.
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
        // a phone's app is left by the system, never by a button of its own
        if (quitButton != null) quitButton.Node.SetActive(!Platform.IsOnMobile);
    }

    public void PlayButton() => ScreenRequests.Game?.Play();

    public void LevelsButton() => ScreenRequests.Game?.OpenLevels();

    public void QuitButton() => ScreenRequests.Game?.Quit();

    public void DailyButton() => ScreenRequests.Game?.PlayDaily();

    public void EndlessButton() => ScreenRequests.Game?.PlayEndless();

    public static string Status
    {
        set { if (instance?.statusText != null) instance.statusText.text = value; }
    }

    public static void Hide(float duration)
    {
        instance.playButton.Enabled = false;
        if (instance.levelsButton != null) instance.levelsButton.Enabled = false;
        SetEntries(false);
        instance.fade?.Kill();
        instance.fade = instance.alphaGroup.DOFade(0f, duration).OnComplete(disableCanvas);
    }

    public static void Show(float duration)
    {
        // a hide still fading would switch the canvas off after this show
        instance.fade?.Kill();
        instance.canvas.Enabled = true;
        instance.fade = instance.alphaGroup.DOFade(1f, duration);
        instance.playButton.Enabled = true;
        if (instance.levelsButton != null) instance.levelsButton.Enabled = true;
        SetEntries(true);
    }

    static void SetEntries(bool enabled)
    {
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
        "\u2605 " + earned.ToString(CultureInfo.InvariantCulture) + " of " + possible.ToString(CultureInfo.InvariantCulture) + " stars";

    static void DisableCanvas() => instance.canvas.Enabled = false;
}
