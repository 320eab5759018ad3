namespace Quorvel;

/// <summary>
/// The banner after a level's last stage: the background dims, the banner unrolls and Next fades
/// in; Next shows an interstitial, then the banner rolls up and the level finishes. The banner
/// shows the level's result (stars, time, revives) and its best with the label.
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
    /// <summary>Shown and hidden with the label: the stars, the result line and the best line.</summary>
    public SceneNode resultGroup;
    public UiText[] stars = Array.Empty<UiText>();
    public UiText resultText;
    public UiText bestText;

    public const float FADE_TIME = 0.4f;
    public const float BACKGROUND_ALPHA = 0.7f;
    public const string NEW_BEST_TEXT = "New best!";
    public static readonly ColorRgba EarnedStar = new(1.00f, 0.78f, 0.20f);
    public static readonly ColorRgba MissingStar = new(1f, 1f, 1f, 0.22f);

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

    /// <summary>How many stars the shown result has (the lit ones).</summary>
    public int ShownStars { get; private set; }

    public override void Awake() => instance = this;

    // the body's fill carries the next step here
    BannerChoreography Banner => banner ??= new BannerChoreography(backgroundImage, bannerOutline, bannerBody, bannerText,
        nextButton, nextButtonAlphaGroup, BannerChoreography.Carrier.Body, FADE_TIME, finishLevel, resultGroup);

    /// <summary>Opens the banner on the level's result and the level's best as it now stands.</summary>
    public static void Show(LevelBest result, int revives, LevelBest best, bool isNewBest)
    {
        instance.ShowResult(result, revives, best, isNewBest);
        Show();
    }

    public static void Show()
    {
        Canvas.Enabled = true;
        // nothing has dimmed the stage before this screen, so its roll-in fades the background in
        instance.Banner.RollIn(BACKGROUND_ALPHA);
    }

    void ShowResult(LevelBest result, int revives, LevelBest best, bool isNewBest)
    {
        ShownStars = result.stars;
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < result.stars ? EarnedStar : MissingStar;
        if (resultText != null)
            resultText.text = "Time " + LevelBest.FormatTime(result.time) + "   Revives " + revives.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bestText != null)
            bestText.text = isNewBest ? NEW_BEST_TEXT : "Best " + LevelBest.StarText(best.stars) + "  " + LevelBest.FormatTime(best.time);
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
