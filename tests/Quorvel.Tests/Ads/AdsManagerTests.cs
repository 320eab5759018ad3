/*
 * Checks the rules AdsManager keeps above its adapters: start-up order, routing by the settings,
 * answers to callers, and behaviour when settings or the placeholder template are missing. Most
 * tests use the placeholder for all formats, which answers within the call, so they need no
 * frames. Those that use AdMob must run StartNetwork before its ads exist. Results are read from
 * the inherited events, log and sim, which are cleared wherever start-up would blur the count.
 */
namespace Quorvel.Tests.Ads;

public class AdsManagerTests : AdsTest
{
    /// <summary>
    /// The adapters start in list order, the placeholder first. It reports itself ready during
    /// start-up, while AdMob still waits for its network, so its event must be the first recorded.
    /// </summary>
    [Fact]
    public void Start_up_initialises_both_adapters_in_order_and_routes_by_the_settings()
    {
        StartAds(Settings(systemLogs: true));
        Assert.True(AdsManager.IsInititalized);
        var modules = AdsManager.Instance.AdvertisingModulesList;
        Assert.IsType<DummyHandler>(modules[0]);
        Assert.IsType<AdMobHandler>(modules[1]);
        Assert.Equal(AdvertisingModules.Dummy, modules[0].ModuleType);
        Assert.Equal(AdvertisingModules.AdMob, modules[1].ModuleType);
        // every adapter starts whatever the formats say
        Assert.Equal(1, sim.InitializeCalls);
        Assert.Equal("OnAdsModuleInitializedEvent(Dummy)", events[0]);
        Assert.Contains("[AdsManager]: Init modules", log.Lines);

        Assert.True(AdsManager.IsModuleActive(AdvertisingModules.Dummy));
        Assert.True(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.Disable));
        // A module counts as active only when an adapter for it was started, so Disable and
        // SecondNetwork are both false here.
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.SecondNetwork));
    }

    /// <summary>
    /// A caller waiting on the callback must still get an answer when the format is off, so exactly
    /// one false is expected.
    /// </summary>
    [Fact]
    public void Interstitial_disabled_answers_false_and_touches_no_adapter()
    {
        var s = Settings();
        s.interstitialType = AdvertisingModules.Disable;
        StartAds(s);
        AdsManager.RequestInterstitial(AdvertisingModules.Dummy);
        // With 100 s gone, the 40 s first delay cannot be the reason for the false answer, which
        // leaves the disabled format.
        clock.Advance(100);
        events.Clear();
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add);
        AdsManager.RequestInterstitial();
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(events);
        Assert.False(Dummy.interstitialObject.ActiveSelf);
    }

    /// <summary>
    /// Each request is made twice but gives one loaded event, because the second finds an ad ready
    /// and is not passed on.
    /// </summary>
    [Fact]
    public void Requests_are_passed_on_only_while_nothing_is_loaded()
    {
        StartAds(Settings());
        events.Clear();
        AdsManager.RequestInterstitial();
        AdsManager.RequestInterstitial();
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestRewardBasedVideo();
        Assert.Equal(new[] { "OnInterstitialLoadedEvent", "OnRewardedAdLoadedEvent" }, events);
        Assert.True(AdsManager.IsInterstitialLoaded());
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
        // Readiness is kept per module: the placeholder's ad does not make AdMob's count as
        // loaded.
        Assert.False(AdsManager.IsInterstitialLoaded(AdvertisingModules.AdMob));
    }

    /// <summary>
    /// The second manager gets different settings and its own template, so any takeover would show
    /// as changed settings, an extra canvas or another SDK start.
    /// </summary>
    [Fact]
    public void A_second_manager_warns_and_does_nothing()
    {
        StartAds(Settings());
        var first = AdsManager.Instance;
        int canvases = CountDummyCanvases();
        new AdsManagerInitModule { settings = Settings(AdvertisingModules.AdMob), dummyCanvasTemplate = AdsDummyCanvas.Create() }.CreateComponent(null);
        Assert.Equal(1, log.Count("[AdsManager]: Module already exists!"));
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(AdvertisingModules.Dummy, AdsManager.Settings.interstitialType);
        Assert.Equal(canvases, CountDummyCanvases());
        Assert.Equal(1, sim.InitializeCalls);
    }

    /// <summary>
    /// Counts root nodes whose name ends in "(Clone)", so the template itself is not included.
    /// </summary>
    int CountDummyCanvases() => scene.Roots.Count(r => r.Name == AdsDummyCanvas.TEMPLATE_NAME + "(Clone)");

    /// <summary>
    /// Null settings leave the manager uninitialised, yet its static calls must not throw. The two
    /// false answers come from the two show calls, one each.
    /// </summary>
    [Fact]
    public void Without_settings_every_format_is_inactive()
    {
        StartAds(null);
        Assert.Equal(1, log.Count("[AdsManager]: Settings don't exist!"));
        Assert.False(AdsManager.IsInititalized);
        var answers = new List<bool>();
        AdsManager.RequestInterstitial();
        AdsManager.ShowInterstitial(answers.Add);
        AdsManager.ShowRewardBasedVideo(answers.Add);
        AdsManager.ShowBanner();
        AdsManager.SetGDPR(true);
        AdsManager.ResetInterstitialDelayTime();
        Assert.Equal(new[] { false, false }, answers);
        Assert.Equal(0, sim.InitializeCalls);
    }

    /// <summary>
    /// The error is logged but start-up still completes. The rewarded video was requested first and
    /// must answer false all the same, since there is no canvas to show it on.
    /// </summary>
    [Fact]
    public void A_missing_placeholder_template_is_an_error_and_the_placeholder_shows_nothing()
    {
        StartAds(Settings(), dummyTemplate: false);
        Assert.Equal(1, log.Count("[AdsManager]: Dummy controller can't be null!"));
        Assert.True(AdsManager.IsInititalized);
        AdsManager.RequestRewardBasedVideo();
        AdsManager.ShowBanner();
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Assert.Equal(new[] { false }, answers);
    }

    /// <summary>
    /// StartAds does supply a template here, so the missing canvas comes from the settings and not
    /// from a lack of anything to build.
    /// </summary>
    [Fact]
    public void Without_a_placeholder_format_no_placeholder_canvas_is_built()
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        Assert.Null(Dummy);
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Without_system_logs_the_manager_writes_no_trace()
    {
        StartAds(Settings());
        AdsManager.RequestInterstitial();
        // 50 s is past the 40 s first delay, so the show goes ahead and its code is covered by the
        // empty-log check too.
        clock.Advance(50);
        AdsManager.ShowInterstitial(null);
        AdsManager.ShowBanner();
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The Initialiser component is gone after start-up, but its node must stay alive because the
    /// pump and the tween run there. Destroying the node would stop SDK events from reaching the
    /// main thread.
    /// </summary>
    [Fact]
    public void The_pump_runs_on_the_initialisers_node()
    {
        StartAds(Settings());
        Assert.NotNull(initialiserNode.GetComponent<MobileAdsPump>());
        Assert.NotNull(initialiserNode.GetComponent<Tween>());
        Assert.Null(initialiserNode.GetComponent<Initialiser>());
    }

    /// <summary>
    /// Guards against garbage created on every frame. The ten frames before the first reading let
    /// start-up work settle, and the counter covers only the current thread, so what the network's
    /// worker allocates is not included.
    /// </summary>
    [Fact]
    public void A_steady_frame_with_the_ads_running_allocates_nothing()
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        StartNetwork();
        Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
