namespace Quorvel;

/// <summary>
/// The banner after a level's last stage: the background dims, the banner unrolls and Next fades
/// in; Next shows an interstitial, then the banner rolls up and the level finishes.
/// </summary>
public sealed class LevelCompleteCanvasBehavior : Component
{
    public static LevelCompleteCanvasBehavior instance;

    public UiCanvas canvas;
    public UiImage backgroundImage;
    public UiImage bannerOutline;
    public UiImage bannerBody;
    public UiText bannerText;
    public UiButton nextButton;
    public UiAlphaGroup nextButtonAlphaGroup;

    public const float FADE_TIME = 0.4f;
    public const float BACKGROUND_ALPHA = 0.7f;

    static readonly TweenCallback revealBody = RevealBody;
    static readonly TweenCallback enableNextButton = () => NextButton.Enabled = true;
    static readonly TweenCallback rollUpOutline = RollUpOutline;
    static readonly TweenCallback finishLevel = FinishLevel;

    readonly AdvertisingHandler.InterstitialCallback nextCallback;

    static LevelCompleteCanvasBehavior() => StaticState.Register(() => instance = null);

    public LevelCompleteCanvasBehavior() => nextCallback = NextButtonCallback;

    public static LevelCompleteCanvasBehavior Instance => instance;
    public static UiCanvas Canvas => instance.canvas;
    public static UiImage BackgroundImage => instance.backgroundImage;
    public static UiImage BannerOutline => instance.bannerOutline;
    public static UiImage BannerBody => instance.bannerBody;
    public static UiText BannerText => instance.bannerText;
    public static UiButton NextButton => instance.nextButton;
    public static UiAlphaGroup NextButtonAlphaGroup => instance.nextButtonAlphaGroup;

    public override void Awake() => instance = this;

    public static void Show()
    {
        Canvas.Enabled = true;
        NextButton.Enabled = false;
        BannerText.Enabled = false;

        var c = BackgroundImage.color;
        BackgroundImage.color = new ColorRgba(c.r, c.g, c.b, 0f);
        BackgroundImage.DOFade(BACKGROUND_ALPHA, FADE_TIME);

        NextButtonAlphaGroup.alpha = 0f;
        BannerOutline.DOFillAmount(1f, FADE_TIME).OnComplete(revealBody);
    }

    static void RevealBody()
    {
        BannerText.Enabled = true;
        NextButtonAlphaGroup.DOFade(1f, FADE_TIME);
        BannerBody.DOFillAmount(1f, FADE_TIME).OnComplete(enableNextButton);
    }

    public void NextButtonClick()
    {
        // off at the tap: a second tap before the ad covers the screen would finish the level twice
        nextButton.Enabled = false;
        AdsManager.ShowInterstitial(nextCallback);
    }

    void NextButtonCallback(bool finished)
    {
        nextButton.Enabled = false;
        nextButtonAlphaGroup.DOFade(0f, FADE_TIME);
        bannerBody.DOFillAmount(0f, FADE_TIME).OnComplete(rollUpOutline);
    }

    static void RollUpOutline()
    {
        BannerText.Enabled = false;
        BackgroundImage.DOFade(0f, FADE_TIME);
        BannerOutline.DOFillAmount(0f, FADE_TIME).OnComplete(finishLevel);
    }

    static void FinishLevel()
    {
        Canvas.Enabled = false;
        ScreenRequests.Game?.Next();
    }
}
