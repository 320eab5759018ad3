/*
 * Turns static calls from the game into calls on the handler chosen for each ad format, and
 * handler reports back into static events. The constructor only builds the handlers; Init
 * publishes the instance, sets the pacing time and, if consent is settled, has InitModules start
 * the handlers and fill the lookup table. If the answer is still missing, the first SetGDPR call
 * does that instead. Requests and shows pass IsModuleActive first, so calls made too early reach
 * no handler. Display, close and reward events come back to ResetInterstitialDelayTime, which
 * moves the time the next interstitial is checked against. ResetStatics drops the shared state in
 * one go.
 */
using System.Globalization;

namespace Quorvel;

/// <summary>
/// The single entry point for banners, interstitials and rewarded videos. Routes every request to
/// the adapter the settings name for the format, paces interstitials by the local wall clock,
/// waits for the consent answer when one is required, and republishes the adapters' events.
/// A plain object, created once at start-up by <see cref="AdsManagerInitModule"/>; everything but
/// <see cref="Init"/> and <see cref="InitModules"/> is static. Main thread only: the SDK adapter
/// moves its events onto the main thread before they get here.
/// </summary>
public sealed class AdsManager
{
    public delegate void OnAdsCallback();
    public delegate void OnAdsModuleInitializedCallback(AdvertisingModules advertisingModules);
    public delegate bool IsAdsReadyCallback();

    const string LOG_TAG = "[AdsManager]: ";

    /// <summary>
    /// Set by Init, not by the constructor, so a manager that was built but not initialised stays
    /// invisible to the static members.
    /// </summary>
    static AdsManager instance;
    /// <summary>
    /// Turns true at the end of InitModules, which can be long after Init when the consent answer
    /// is still awaited.
    /// </summary>
    static bool isInititalized;
    /// <summary>
    /// Handlers by module kind, filled by InitModules. A kind with no entry, such as SecondNetwork,
    /// counts as inactive even when the settings name it.
    /// </summary>
    static Dictionary<AdvertisingModules, AdvertisingHandler> advertisingLink = new();
    /// <summary>
    /// Holds the moment, in Unix seconds, after which the next interstitial may show, not the
    /// moment the last one did. Init and ResetInterstitialDelayTime both store the current time
    /// plus a delay.
    /// </summary>
    static double lastInterstitialTime;

    static readonly IsAdsReadyCallback interstitialTimeCheck = InterstitialTimeCheck;

    // every event and ready condition lives in one holder, so the reset clears them all by replacing it
    sealed class Events
    {
        public OnAdsCallback OnBannerAdLoadedEvent;
        public OnAdsCallback OnBannerAdLoadFailedEvent;
        public OnAdsCallback OnBannerAdClickedEvent;
        public OnAdsCallback OnInterstitialLoadedEvent;
        public OnAdsCallback OnInterstitialLoadFailedEvent;
        public OnAdsCallback OnInterstitialHiddenEvent;
        public OnAdsCallback OnInterstitialDisplayedEvent;
        public OnAdsCallback OnInterstitialClickedEvent;
        public OnAdsCallback OnRewardedAdLoadedEvent;
        public OnAdsCallback OnRewardedAdLoadFailedEvent;
        public OnAdsCallback OnRewardedAdDisplayedEvent;
        public OnAdsCallback OnRewardedAdHiddenEvent;
        public OnAdsCallback OnRewardedAdClickedEvent;
        public OnAdsCallback OnRewardedAdReceivedRewardEvent;
        public OnAdsModuleInitializedCallback OnAdsModuleInitializedEvent;
        /// <summary>
        /// CheckConditions needs every entry to return true. Init puts the pacing check in this
        /// list, so pacing is just one condition among those the game adds.
        /// </summary>
        public readonly List<IsAdsReadyCallback> extraInterstitialReadyConditions = new();
        public readonly List<IsAdsReadyCallback> extraBannerReadyConditions = new();
    }

    /// <summary>
    /// The public events look this field up at each add and remove, so after a reset a listener
    /// must subscribe again to be heard.
    /// </summary>
    static Events events = new();

    AdsData settings;
    Template dummyCanvasTemplate;
    /// <summary>
    /// Built in the constructor and fixed from then on, so the handlers exist before consent is
    /// known. The lookup table is filled from this array only when they are started.
    /// </summary>
    readonly AdvertisingHandler[] advertisingModules;

    public static event OnAdsCallback OnBannerAdLoadedEvent { add => events.OnBannerAdLoadedEvent += value; remove => events.OnBannerAdLoadedEvent -= value; }
    public static event OnAdsCallback OnBannerAdLoadFailedEvent { add => events.OnBannerAdLoadFailedEvent += value; remove => events.OnBannerAdLoadFailedEvent -= value; }
    public static event OnAdsCallback OnBannerAdClickedEvent { add => events.OnBannerAdClickedEvent += value; remove => events.OnBannerAdClickedEvent -= value; }
    public static event OnAdsCallback OnInterstitialLoadedEvent { add => events.OnInterstitialLoadedEvent += value; remove => events.OnInterstitialLoadedEvent -= value; }
    public static event OnAdsCallback OnInterstitialLoadFailedEvent { add => events.OnInterstitialLoadFailedEvent += value; remove => events.OnInterstitialLoadFailedEvent -= value; }
    public static event OnAdsCallback OnInterstitialHiddenEvent { add => events.OnInterstitialHiddenEvent += value; remove => events.OnInterstitialHiddenEvent -= value; }
    public static event OnAdsCallback OnInterstitialDisplayedEvent { add => events.OnInterstitialDisplayedEvent += value; remove => events.OnInterstitialDisplayedEvent -= value; }
    public static event OnAdsCallback OnInterstitialClickedEvent { add => events.OnInterstitialClickedEvent += value; remove => events.OnInterstitialClickedEvent -= value; }
    public static event OnAdsCallback OnRewardedAdLoadedEvent { add => events.OnRewardedAdLoadedEvent += value; remove => events.OnRewardedAdLoadedEvent -= value; }
    public static event OnAdsCallback OnRewardedAdLoadFailedEvent { add => events.OnRewardedAdLoadFailedEvent += value; remove => events.OnRewardedAdLoadFailedEvent -= value; }
    public static event OnAdsCallback OnRewardedAdDisplayedEvent { add => events.OnRewardedAdDisplayedEvent += value; remove => events.OnRewardedAdDisplayedEvent -= value; }
    public static event OnAdsCallback OnRewardedAdHiddenEvent { add => events.OnRewardedAdHiddenEvent += value; remove => events.OnRewardedAdHiddenEvent -= value; }
    public static event OnAdsCallback OnRewardedAdClickedEvent { add => events.OnRewardedAdClickedEvent += value; remove => events.OnRewardedAdClickedEvent -= value; }
    public static event OnAdsCallback OnRewardedAdReceivedRewardEvent { add => events.OnRewardedAdReceivedRewardEvent += value; remove => events.OnRewardedAdReceivedRewardEvent -= value; }
    public static event OnAdsModuleInitializedCallback OnAdsModuleInitializedEvent { add => events.OnAdsModuleInitializedEvent += value; remove => events.OnAdsModuleInitializedEvent -= value; }

    // kept as lists so the checks can stop at the first false without copying the invocation list
    public static event IsAdsReadyCallback ExtraInterstitialReadyConditions
    {
        // Null is dropped here because CheckConditions calls each entry without a null test. A
        // condition added twice is stored twice and can run twice in one check.
        add { if (value != null) events.extraInterstitialReadyConditions.Add(value); }
        // Delegates compare by target and method, so a new delegate for the same method still
        // finds its entry. One removal takes out one entry, and removing an unknown condition does
        // nothing.
        remove { events.extraInterstitialReadyConditions.Remove(value); }
    }

    public static event IsAdsReadyCallback ExtraBannerReadyConditions
    {
        add { if (value != null) events.extraBannerReadyConditions.Add(value); }
        remove { events.extraBannerReadyConditions.Remove(value); }
    }

    /// <summary>
    /// Runs once, before the first use of the class, so the reset is registered before any of this
    /// state can be changed.
    /// </summary>
    static AdsManager() { StaticState.Register(ResetStatics); }

    static void ResetStatics()
    {
        // With the instance cleared, the next Init gets past its check for an existing manager. It
        // must also add the pacing listeners again, because the new holder starts empty.
        instance = null;
        isInititalized = false;
        advertisingLink = new Dictionary<AdvertisingModules, AdvertisingHandler>();
        lastInterstitialTime = 0;
        events = new Events();
    }

    public AdsManager()
    {
        advertisingModules = new AdvertisingHandler[]
        {
            new DummyHandler(AdvertisingModules.Dummy),
            new AdMobHandler(AdvertisingModules.AdMob),
        };
    }

    public static AdsManager Instance => instance;
    public static AdsData Settings => instance?.settings;
    public static double LastInterstitialTime => lastInterstitialTime;

    public static bool IsInititalized
    {
        // The setter starts no handler and links none. It only changes what IsModuleActive reports
        // and which branch SetGDPR takes, so InitModules remains the call that makes modules
        // usable.
        get => isInititalized;
        set => isInititalized = value;
    }

    public AdvertisingHandler[] AdvertisingModulesList => advertisingModules;

    /// <summary>The adapter of that kind among the built-in ones, initialised or not.</summary>
    public static T GetHandler<T>() where T : AdvertisingHandler
    {
        // Searches the built-in array rather than the lookup table, so a handler is found while
        // consent is still pending. Null means that Init has not run or that no handler has this
        // type.
        if (instance == null) return null;
        foreach (var h in instance.advertisingModules) if (h is T t) return t;
        return null;
    }

    static bool SystemLogs => instance?.settings != null && instance.settings.systemLogs;

    static double Now => TimeUtils.GetCurrentUnixTimestamp();

    // ---- start-up --------------------------------------------------------------------------

    public void Init(AdsManagerInitModule module)
    {
        // The first manager wins: a later one is refused before it touches settings, listeners or
        // the pacing time, so nothing is subscribed twice.
        if (instance != null)
        {
            Log.Warning(LOG_TAG + "Module already exists!");
            return;
        }

        // Published before the settings check, so after missing settings the manager still counts
        // as existing. The routing properties then give Disable and no handler is started.
        instance = this;
        settings = module?.settings;
        dummyCanvasTemplate = module?.dummyCanvasTemplate;

        if (settings == null)
        {
            Log.Error(LOG_TAG + "Settings don't exist!");
            return;
        }

        // Must come before InitModules, so that the dummy handler already holds its screen
        // controller when its own Init runs.
        SetUpDummyScreens();

        // Starts the first wait. With the default of 40 seconds, an Init at second 1000 stores
        // 1040, and interstitials are refused up to and including 1040.
        lastInterstitialTime = Now + settings.adsFrequency.insterstitialFirstDelay;

        // Subscribed before the modules start, so no event is missed. An interstitial restarts the
        // gap both when it appears and when it closes: shown at 1000 and closed at 1020, it moves
        // the time to 1030 and then to 1050 with the default 30 seconds.
        OnInterstitialDisplayedEvent += ResetInterstitialDelayTime;
        OnInterstitialHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdHiddenEvent += ResetInterstitialDelayTime;
        OnRewardedAdReceivedRewardEvent += ResetInterstitialDelayTime;
        ExtraInterstitialReadyConditions += interstitialTimeCheck;

        if (settings.gdprContainer.enableGDPR)
        {
            // without a stored answer the adapters wait for the consent panel
            if (GDPRController.IsGDPRStateExist()) InitModules(GDPRController.GetGDPRState());
        }
        else
        {
            // Consent is not asked for, so the handlers start at once with false, the same value
            // that the "Personalised" button stores.
            InitModules(false);
        }
    }

    void SetUpDummyScreens()
    {
        // Every early return in this method lets Init carry on, so a missing canvas or controller
        // costs only the placeholder screens and the other handlers still start.
        if (!settings.IsDummyEnabled()) return;
        if (dummyCanvasTemplate == null)
        {
            Log.Error(LOG_TAG + "Dummy controller can't be null!");
            return;
        }

        var canvas = dummyCanvasTemplate.Instantiate(Float3.Zero, Quatf.Identity);
        canvas.LocalScale = Float3.One;
        // the manager lives for the whole run, so do its screens
        canvas.SurviveSceneLoad = true;
        var controller = canvas.GetComponentInChildren<AdsDummyController>(true);
        if (controller == null)
        {
            Log.Error(LOG_TAG + "Dummy controller can't be null!");
            return;
        }
        // The controller gets its settings before the handler receives it, so the handler is never
        // given an unprepared controller.
        controller.Init(settings);

        for (int i = 0; i < advertisingModules.Length; i++)
        {
            if (advertisingModules[i].ModuleType == AdvertisingModules.Dummy && advertisingModules[i] is DummyHandler dummy)
            {
                dummy.SetDummyController(controller);
                break;
            }
        }
    }

    public void InitModules(bool gdprState)
    {
        if (SystemLogs) Log.Info(LOG_TAG + "Init modules");

        // Starts from an empty table, so a repeated call leaves no old entries behind.
        advertisingLink = new Dictionary<AdvertisingModules, AdvertisingHandler>();
        for (int i = 0; i < advertisingModules.Length; i++)
        {
            var handler = advertisingModules[i];
            // Each handler is given its settings first and the consent state second, and is linked
            // only after both.
            handler.Init(settings);
            handler.SetGDPR(gdprState);
            advertisingLink[handler.ModuleType] = handler;
        }
        // Set last, so IsModuleActive stays false while handlers are starting. If one of them
        // throws on the first start, the flag is still false.
        isInititalized = true;
    }

    public static void SetGDPR(bool state)
    {
        // An answer given before Init is not lost when consent is enabled: GDPRController stores
        // it before calling here, and Init reads the stored value.
        if (instance == null || instance.settings == null) return;
        if (isInititalized)
        {
            var modules = instance.advertisingModules;
            // Goes to every built-in handler, including those no format is routed to, because
            // callers may also name a module directly.
            for (int i = 0; i < modules.Length; i++) modules[i].SetGDPR(state);
        }
        else
        {
            instance.InitModules(state);
        }
    }

    // ---- routing ---------------------------------------------------------------------------

    static AdvertisingModules BannerModule => instance?.settings?.bannerType ?? AdvertisingModules.Disable;
    /// <summary>
    /// Any null on the way to the setting gives Disable, so callers need no check of their own for
    /// a missing manager or missing settings.
    /// </summary>
    static AdvertisingModules InterstitialModule => instance?.settings?.interstitialType ?? AdvertisingModules.Disable;
    static AdvertisingModules RewardedVideoModule => instance?.settings?.rewardedVideoType ?? AdvertisingModules.Disable;

    /// <summary>
    /// The guard for the table: once it returns true, indexing advertisingLink with the same module
    /// cannot fail on a missing key. Callers test it first and rely on &amp;&amp; to skip the
    /// lookup.
    /// </summary>
    public static bool IsModuleActive(AdvertisingModules advertisingModule) =>
        advertisingModule != AdvertisingModules.Disable && isInititalized && advertisingLink.ContainsKey(advertisingModule);

    public static bool IsInterstitialLoaded() => IsInterstitialLoaded(InterstitialModule);

    public static bool IsInterstitialLoaded(AdvertisingModules advertisingModule) =>
        IsModuleActive(advertisingModule) && advertisingLink[advertisingModule].IsInterstitialLoaded();

    public static bool IsRewardBasedVideoLoaded() => IsRewardBasedVideoLoaded(RewardedVideoModule);

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules advertisingModule) =>
        IsModuleActive(advertisingModule) && advertisingLink[advertisingModule].IsRewardedVideoLoaded();

    public static void RequestInterstitial() => RequestInterstitial(InterstitialModule);

    public static void RequestInterstitial(AdvertisingModules advertisingModule)
    {
        if (!IsModuleActive(advertisingModule)) return;
        var handler = advertisingLink[advertisingModule];
        // A loaded advertisement is kept rather than requested again, so callers may repeat the
        // request freely.
        if (handler.IsInterstitialLoaded()) return;
        handler.RequestInterstitial();
    }

    public static void RequestRewardBasedVideo() => RequestRewardBasedVideo(RewardedVideoModule);

    public static void RequestRewardBasedVideo(AdvertisingModules advertisingModule)
    {
        if (!IsModuleActive(advertisingModule)) return;
        var handler = advertisingLink[advertisingModule];
        if (handler.IsRewardedVideoLoaded()) return;
        handler.RequestRewardedVideo();
    }

    public static void ShowInterstitial(AdvertisingHandler.InterstitialCallback callback) => ShowInterstitial(InterstitialModule, callback);

    public static void ShowInterstitial(AdvertisingModules advertisingModule, AdvertisingHandler.InterstitialCallback callback)
    {
        // The conditions, pacing included, also apply when the caller names the module. They are
        // asked before the handler, so a refusal by pacing never reaches it.
        if (IsModuleActive(advertisingModule) && CheckExtraInterstitialCondition() && advertisingLink[advertisingModule].IsInterstitialLoaded())
        {
            // From here the handler owns the answer to the callback. The false below covers only
            // refused shows, so the caller is not answered twice.
            advertisingLink[advertisingModule].ShowInterstitial(callback);
            return;
        }
        callback?.Invoke(false);
    }

    public static void ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback callback) => ShowRewardBasedVideo(RewardedVideoModule, callback);

    public static void ShowRewardBasedVideo(AdvertisingModules advertisingModule, AdvertisingHandler.RewardedVideoCallback callback)
    {
        // Rewarded videos skip the extra conditions and the interstitial gap, since the player
        // asks for them; only a started module and a loaded video count.
        if (IsModuleActive(advertisingModule) && advertisingLink[advertisingModule].IsRewardedVideoLoaded())
        {
            advertisingLink[advertisingModule].ShowRewardedVideo(callback);
            return;
        }
        // a build without ads grants the reward at the press, through the same answer a video gives
        bool granted = advertisingModule == AdvertisingModules.Disable && (instance?.settings?.reviveWithoutVideo ?? false);
        // An active format whose video is not loaded answers false even with reviveWithoutVideo
        // on, because only Disable can grant the reward without a video.
        callback?.Invoke(granted);
    }

    public static void ShowBanner() => ShowBanner(BannerModule);

    public static void ShowBanner(AdvertisingModules advertisingModule)
    {
        // The conditions are checked only at this call. One that turns false later does not hide a
        // banner already showing; that takes HideBanner or DestroyBanner, which ignore the
        // conditions.
        if (IsModuleActive(advertisingModule) && CheckExtraBannerCondition())
            advertisingLink[advertisingModule].ShowBanner();
    }

    public static void HideBanner() => HideBanner(BannerModule);

    public static void HideBanner(AdvertisingModules advertisingModule)
    {
        if (IsModuleActive(advertisingModule)) advertisingLink[advertisingModule].HideBanner();
    }

    public static void DestroyBanner() => DestroyBanner(BannerModule);

    public static void DestroyBanner(AdvertisingModules advertisingModule)
    {
        if (IsModuleActive(advertisingModule)) advertisingLink[advertisingModule].DestroyBanner();
    }

    // ---- pacing ----------------------------------------------------------------------------

    public static void ResetInterstitialDelayTime()
    {
        var s = instance?.settings;
        if (s == null) return;
        // Replaces the stored time rather than adding to it, so the latest event decides. A
        // rewarded video closed at 1005 turns a start-up limit of 1040 into 1035.
        lastInterstitialTime = Now + s.adsFrequency.interstitialShowingDelay;
    }

    public static bool CheckExtraInterstitialCondition() => CheckConditions(events.extraInterstitialReadyConditions, "interstitial");

    public static bool CheckExtraBannerCondition() => CheckConditions(events.extraBannerReadyConditions, "banner");

    static bool CheckConditions(List<IsAdsReadyCallback> conditions, string format)
    {
        // No conditions means allowed, and this path writes no log line.
        if (conditions.Count == 0) return true;

        bool state = true;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!conditions[i]())
            {
                state = false;
                // Later conditions are not called after the first false, so a condition must not
                // count on being run at every check.
                break;
            }
        }

        if (SystemLogs) Log.Info(LOG_TAG + "Extra condition " + format + " state: " + (state ? "True" : "False"));
        return state;
    }

    static bool InterstitialTimeCheck()
    {
        double now = Now;
        if (SystemLogs)
            Log.Info(LOG_TAG + "Interstitial Time: " + lastInterstitialTime.ToString(CultureInfo.InvariantCulture) + "; Time: " + now.ToString(CultureInfo.InvariantCulture));
        // Strictly less, so a limit of 1030 still refuses at exactly 1030 and allows just after
        // it.
        return lastInterstitialTime < now;
    }

    // ---- events, raised by the adapters on the main thread ---------------------------------

    internal static void RaiseBannerAdLoaded() => events.OnBannerAdLoadedEvent?.Invoke();
    internal static void RaiseBannerAdLoadFailed() => events.OnBannerAdLoadFailedEvent?.Invoke();
    internal static void RaiseBannerAdClicked() => events.OnBannerAdClickedEvent?.Invoke();
    internal static void RaiseInterstitialLoaded() => events.OnInterstitialLoadedEvent?.Invoke();
    internal static void RaiseInterstitialLoadFailed() => events.OnInterstitialLoadFailedEvent?.Invoke();
    internal static void RaiseInterstitialHidden() => events.OnInterstitialHiddenEvent?.Invoke();
    internal static void RaiseInterstitialDisplayed() => events.OnInterstitialDisplayedEvent?.Invoke();
    internal static void RaiseInterstitialClicked() => events.OnInterstitialClickedEvent?.Invoke();
    internal static void RaiseRewardedAdLoaded() => events.OnRewardedAdLoadedEvent?.Invoke();
    internal static void RaiseRewardedAdLoadFailed() => events.OnRewardedAdLoadFailedEvent?.Invoke();
    internal static void RaiseRewardedAdDisplayed() => events.OnRewardedAdDisplayedEvent?.Invoke();
    internal static void RaiseRewardedAdHidden() => events.OnRewardedAdHiddenEvent?.Invoke();
    internal static void RaiseRewardedAdClicked() => events.OnRewardedAdClickedEvent?.Invoke();
    internal static void RaiseRewardedAdReceivedReward() => events.OnRewardedAdReceivedRewardEvent?.Invoke();
    internal static void RaiseAdsModuleInitialized(AdvertisingModules module) => events.OnAdsModuleInitializedEvent?.Invoke(module);
}
