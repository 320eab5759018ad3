namespace Quorvel.Tests.Ads;

/// <summary>
/// Starts the ads the way the game does: an initialiser running the tween and ads modules, the
/// simulated network behind the SDK port, a settable local clock and a recording URL opener.
/// Every manager event is recorded with the thread it came on.
/// </summary>
public abstract class AdsTest : EngineTest
{
    protected readonly ManualLocalClock clock = new();
    protected readonly SimulatedMobileAds sim = new() { showDismissDelay = -1f };
    protected readonly RecordingUrlOpener urls = new();
    protected readonly List<string> events = new();
    protected readonly List<int> eventThreads = new();
    protected readonly int mainThread = Environment.CurrentManagedThreadId;
    protected SceneNode initialiserNode;

    protected AdsTest()
    {
        Platform.Clock = clock;
        Platform.UrlOpener = urls;
        Platform.MobileAds = sim;
        SubscribeAll();
    }

    protected static AdsData Settings(AdvertisingModules all = AdvertisingModules.Dummy, bool gdpr = false, bool systemLogs = false, bool testMode = false)
    {
        var s = new AdsData { bannerType = all, interstitialType = all, rewardedVideoType = all, testMode = testMode, systemLogs = systemLogs };
        s.gdprContainer.enableGDPR = gdpr;
        s.gdprContainer.privacyLink = "https://example.com/privacy";
        return s;
    }

    /// <summary>Builds the initialiser (and the consent panel after it, as the scene does) and runs the creation pass.</summary>
    protected void StartAds(AdsData settings, bool dummyTemplate = true, bool consentPanel = false)
    {
        initialiserNode = new SceneNode("Initialiser");
        var initialiser = initialiserNode.AddComponent<Initialiser>();
        initialiser.initSettings = new ProjectInitSettings
        {
            initModules = new InitModule[]
            {
                new TweenInitModule(),
                new AdsManagerInitModule { settings = settings, dummyCanvasTemplate = dummyTemplate ? AdsDummyCanvas.Create() : null },
            },
        };
        if (consentPanel) GDPRPanel.Create().Instantiate();
        scene.Start();
    }

    protected GDPRController Consent => scene.FindComponent<GDPRController>();
    protected AdsDummyController Dummy => scene.FindComponent<AdsDummyController>();
    protected AdMobHandler AdMob => AdsManager.GetHandler<AdMobHandler>();

    /// <summary>Runs frames until the simulated network has come up (1 s by default) and the first loads have answered.</summary>
    protected void StartNetwork() => StepSeconds(sim.initDelay + sim.loadDelay + 0.1f);

    protected static SceneNode FindDeep(SceneNode node, string name)
    {
        if (node == null) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var r = FindDeep(c, name);
            if (r != null) return r;
        }
        return null;
    }

    protected static void Click(SceneNode page, string buttonName)
    {
        var button = FindDeep(page, buttonName)?.GetComponent<UiButton>();
        Assert.NotNull(button);
        button.onClick.Invoke();
    }

    /// <summary>A real tap on the named button's centre, through the UI event system.</summary>
    protected void Tap(SceneNode page, string buttonName)
    {
        var rect = FindDeep(page, buttonName)?.GetComponent<UiRect>();
        Assert.NotNull(rect);
        // the test may have opened the page since the last frame laid the screen out
        scene.EventSystem.Layout.Resolve();
        TapAt(rect.ScreenCenter);
    }

    protected void TapAt(Float2 screenPoint)
    {
        Input.PointerDown(screenPoint);
        Input.PointerUp(screenPoint);
        Step();
    }

    protected List<SimulatedAdLoad> LoadsOf(SimulatedAdFormat format) => sim.Loads.Where(l => l.format == format).ToList();

    void Record(string name)
    {
        events.Add(name);
        eventThreads.Add(Environment.CurrentManagedThreadId);
    }

    void SubscribeAll()
    {
        AdsManager.OnBannerAdLoadedEvent += () => Record(nameof(AdsManager.OnBannerAdLoadedEvent));
        AdsManager.OnBannerAdLoadFailedEvent += () => Record(nameof(AdsManager.OnBannerAdLoadFailedEvent));
        AdsManager.OnBannerAdClickedEvent += () => Record(nameof(AdsManager.OnBannerAdClickedEvent));
        AdsManager.OnInterstitialLoadedEvent += () => Record(nameof(AdsManager.OnInterstitialLoadedEvent));
        AdsManager.OnInterstitialLoadFailedEvent += () => Record(nameof(AdsManager.OnInterstitialLoadFailedEvent));
        AdsManager.OnInterstitialHiddenEvent += () => Record(nameof(AdsManager.OnInterstitialHiddenEvent));
        AdsManager.OnInterstitialDisplayedEvent += () => Record(nameof(AdsManager.OnInterstitialDisplayedEvent));
        AdsManager.OnInterstitialClickedEvent += () => Record(nameof(AdsManager.OnInterstitialClickedEvent));
        AdsManager.OnRewardedAdLoadedEvent += () => Record(nameof(AdsManager.OnRewardedAdLoadedEvent));
        AdsManager.OnRewardedAdLoadFailedEvent += () => Record(nameof(AdsManager.OnRewardedAdLoadFailedEvent));
        AdsManager.OnRewardedAdDisplayedEvent += () => Record(nameof(AdsManager.OnRewardedAdDisplayedEvent));
        AdsManager.OnRewardedAdHiddenEvent += () => Record(nameof(AdsManager.OnRewardedAdHiddenEvent));
        AdsManager.OnRewardedAdClickedEvent += () => Record(nameof(AdsManager.OnRewardedAdClickedEvent));
        AdsManager.OnRewardedAdReceivedRewardEvent += () => Record(nameof(AdsManager.OnRewardedAdReceivedRewardEvent));
        AdsManager.OnAdsModuleInitializedEvent += m => Record(nameof(AdsManager.OnAdsModuleInitializedEvent) + "(" + m + ")");
    }
}
