namespace Quorvel;

/// <summary>The start screen: the level label and the Play button over the planet, and Quit where a program may end itself.</summary>
public sealed class MainMenuUiBehavior : Component
{
    public static MainMenuUiBehavior instance;

    public UiScaler mainCanvasScaler;
    public UiCanvas canvas;
    public UiAlphaGroup alphaGroup;
    public UiText levelText;
    public UiButton playButton;
    public UiButton quitButton;
    public UiButton dailyButton;
    public UiButton endlessButton;
    /// <summary>What a generated level's entry is doing (making and proving), and the endless best.</summary>
    public UiText statusText;

    static readonly TweenCallback disableCanvas = DisableCanvas;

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
        SetEntries(false);
        instance.alphaGroup.DOFade(0f, duration).OnComplete(disableCanvas);
    }

    public static void Show(float duration)
    {
        instance.canvas.Enabled = true;
        instance.alphaGroup.DOFade(1f, duration);
        instance.playButton.Enabled = true;
        SetEntries(true);
    }

    static void SetEntries(bool enabled)
    {
        if (instance.dailyButton != null) instance.dailyButton.Enabled = enabled;
        if (instance.endlessButton != null) instance.endlessButton.Enabled = enabled;
    }

    public static int LevelNumber
    {
        set => instance.levelText.text = "Level " + (value + 1);
    }

    static void DisableCanvas() => instance.canvas.Enabled = false;
}
