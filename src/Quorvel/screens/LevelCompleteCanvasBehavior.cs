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

    static readonly TweenCallback finishLevel = FinishLevel;

    readonly AdvertisingHandler.InterstitialCallback nextCallback;
    BannerChoreography banner;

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

    // the body's fill carries the next step here
    BannerChoreography Banner => banner ??= new BannerChoreography(backgroundImage, bannerOutline, bannerBody, bannerText,
        nextButton, nextButtonAlphaGroup, BannerChoreography.Carrier.Body, FADE_TIME, finishLevel);

    public static void Show()
    {
        Canvas.Enabled = true;
        // nothing has dimmed the stage before this screen, so its roll-in fades the background in
        instance.Banner.RollIn(BACKGROUND_ALPHA);
    }

    public void NextButtonClick()
    {
        // off at the tap: a second tap before the ad covers the screen would finish the level twice
        nextButton.Enabled = false;
        AdsManager.ShowInterstitial(nextCallback);
    }

    void NextButtonCallback(bool finished) => Banner.RollUp();

    static void FinishLevel()
    {
        Canvas.Enabled = false;
        ScreenRequests.Game?.Next();
    }
}
