namespace Quorvel;

/// <summary>The start screen: the level label and the Play button over the planet.</summary>
public sealed class MainMenuUiBehavior : Component
{
    public static MainMenuUiBehavior instance;

    public UiScaler mainCanvasScaler;
    public UiCanvas canvas;
    public UiAlphaGroup alphaGroup;
    public UiText levelText;
    public UiButton playButton;

    static readonly TweenCallback disableCanvas = DisableCanvas;

    static MainMenuUiBehavior() => StaticState.Register(() => instance = null);

    public static MainMenuUiBehavior Instance => instance;
    public static UiCanvas Canvas => instance.canvas;
    public static UiAlphaGroup AlphaGroup => instance.alphaGroup;

    public override void Awake()
    {
        instance = this;
        UIController.SetupUIForScreenRatio(mainCanvasScaler);
    }

    public void PlayButton() => ScreenRequests.Game?.Play();

    public static void Hide(float duration)
    {
        instance.playButton.Enabled = false;
        instance.alphaGroup.DOFade(0f, duration).OnComplete(disableCanvas);
    }

    public static void Show(float duration)
    {
        instance.canvas.Enabled = true;
        instance.alphaGroup.DOFade(1f, duration);
        instance.playButton.Enabled = true;
    }

    public static int LevelNumber
    {
        set => instance.levelText.text = "Level " + (value + 1);
    }

    static void DisableCanvas() => instance.canvas.Enabled = false;
}
