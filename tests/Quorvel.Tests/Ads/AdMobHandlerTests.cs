/*
 * Checks how the AdMob adapter starts, requests, retries and reports ads, with a simulated SDK
 * standing in for the network. A test builds settings, calls StartAds to run the creation pass,
 * and then usually StartNetwork to step frames until the network is up and the first loads have
 * answered. After that it acts through AdsManager or raises SDK events on a worker thread, and
 * reads the results from the inherited sim, log, events and eventThreads. SDK events reach the
 * manager only when a frame runs on the main thread, so a Step has to come between raising an
 * event and checking its effect.
 */
namespace Quorvel.Tests.Ads;

public class AdMobHandlerTests : AdsTest
{
    /// <summary>
    /// Start-up has two stages: the SDK configuration is set at once, while the loads wait for the
    /// network. With the default delay of 1 s, 0.9 s of frames is still too early and a further 0.2
    /// s takes the total to 1.1 s, just past it.
    /// </summary>
    [Fact]
    public void Start_up_configures_the_sdk_and_requests_all_three_formats_once_initialised()
    {
        StartAds(Settings(AdvertisingModules.AdMob, systemLogs: true));

        Assert.True(sim.PauseOnBackground);
        var config = sim.RequestConfiguration;
        Assert.Equal(MobileAdsTag.False, config.tagForUnderAgeOfConsent);
        Assert.Equal(MobileAdsTag.Unspecified, config.tagForChildDirectedTreatment);
        Assert.Equal(AdMobHandler.TEST_DEVICES, config.testDeviceIds);
        Assert.Equal(1, sim.InitializeCalls);
        Assert.Contains("[AdsManager]: AdMob is trying to initialize!", log.Lines);

        // initialising: loads are ignored and nothing is requested yet
        StepSeconds(0.9f);
        AdsManager.RequestInterstitial();
        AdsManager.RequestRewardBasedVideo();
        Assert.False(AdMob.IsInitialized());
        Assert.Empty(sim.Loads);

        StepSeconds(0.2f);
        Assert.True(AdMob.IsInitialized());
        // The order is part of the check: rewarded video is requested first, then interstitial,
        // then banner. The unit ids below are compared in the same order, so changing one list
        // means changing the other.
        Assert.Equal(new[] { SimulatedAdFormat.RewardedVideo, SimulatedAdFormat.Interstitial, SimulatedAdFormat.Banner }, sim.Loads.Select(l => l.format));
        var ids = new AdMobContainer();
        Assert.Equal(new[] { ids.androidRewardedVideoID, ids.androidInterstitialID, ids.androidBannerID }, sim.Loads.Select(l => l.unitId));
        Assert.Contains("OnAdsModuleInitializedEvent(AdMob)", events);
        // Taking the last AdMob line proves that the "initialized" message comes after the "trying
        // to initialize" one, which Contains alone would not show.
        Assert.Equal("[AdsManager]: AdMob is initialized!", log.Lines.Last(l => l.StartsWith("[AdsManager]: AdMob")));

        // The loads went out during the previous step, and these 0.6 s give their answers time to
        // arrive and be handed to the main thread.
        StepSeconds(0.6f);
        Assert.True(AdsManager.IsInterstitialLoaded());
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
    }

    /// <summary>
    /// The pattern is anchored at both ends, so a longer id or one with lower-case letters fails.
    /// The Distinct count catches an id pasted twice, which the first two checks would let through.
    /// </summary>
    [Fact]
    public void Test_device_ids_are_three_16_character_upper_case_hex_strings()
    {
        Assert.Equal(3, AdMobHandler.TEST_DEVICES.Count);
        Assert.All(AdMobHandler.TEST_DEVICES, id => Assert.Matches("^[0-9A-F]{16}$", id));
        Assert.Equal(3, AdMobHandler.TEST_DEVICES.Distinct().Count());
    }

    /// <summary>
    /// Only a stored 1 gives npa "1" and the under-age tag True. Nothing stored, 0 and 2 all give
    /// "0" and False, so the test is for equality with 1 and not for any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, "0", MobileAdsTag.False)]
    [InlineData(0, "0", MobileAdsTag.False)]
    [InlineData(1, "1", MobileAdsTag.True)]
    [InlineData(2, "0", MobileAdsTag.False)]
    public void Npa_is_1_exactly_when_the_stored_state_is_1(int? stored, string npa, MobileAdsTag underAge)
    {
        // The state is stored before StartAds because the request configuration is already set by
        // the time StartAds returns. A null row leaves the key unwritten, to cover a first run.
        if (stored.HasValue) KeyValueStore.SetInt(GDPRController.PREFS_NAME, stored.Value);
        StartAds(Settings(AdvertisingModules.AdMob));
        StartNetwork();
        // Assert.All passes on an empty list, so the count of three has to be checked first or the
        // npa check could succeed without looking at a request.
        Assert.Equal(3, sim.Loads.Count);
        Assert.All(sim.Loads, l => Assert.Equal(npa, l.request.GetExtra("npa")));
        Assert.Equal(underAge, sim.RequestConfiguration.tagForUnderAgeOfConsent);
    }

    /// <summary>
    /// Test mode changes the requests and not the configuration: with it on, a request carries the
    /// single entry "*", and with it off, an empty list.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_mode_adds_the_every_device_test_id_to_every_request(bool testMode)
    {
        StartAds(Settings(AdvertisingModules.AdMob, testMode: testMode));
        StartNetwork();
        Assert.Equal(3, sim.Loads.Count);
        Assert.All(sim.Loads, l => Assert.Equal(testMode ? new[] { "*" } : Array.Empty<string>(), l.request.TestDevices));
        // the configuration keeps its own ids either way
        Assert.Equal(AdMobHandler.TEST_DEVICES, sim.RequestConfiguration.testDeviceIds);
    }

    /// <summary>
    /// The first five rows pair a banner type and edge with their SDK counterparts. The last row
    /// casts the raw numbers 99 and 7 and expects a plain Banner at the Bottom, so a value with no
    /// match of its own must fall back to these instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(BannerType.Banner, BannerPosition.Bottom, MobileAdSize.Banner, MobileAdPosition.Bottom)]
    [InlineData(BannerType.MediumRectangle, BannerPosition.Top, MobileAdSize.MediumRectangle, MobileAdPosition.Top)]
    [InlineData(BannerType.IABBanner, BannerPosition.Bottom, MobileAdSize.IABBanner, MobileAdPosition.Bottom)]
    [InlineData(BannerType.Leaderboard, BannerPosition.Top, MobileAdSize.Leaderboard, MobileAdPosition.Top)]
    [InlineData(BannerType.SmartBanner, BannerPosition.Bottom, MobileAdSize.SmartBanner, MobileAdPosition.Bottom)]
    [InlineData((BannerType)99, (BannerPosition)7, MobileAdSize.Banner, MobileAdPosition.Bottom)]
    public void The_banner_view_takes_the_configured_size_and_edge(BannerType type, BannerPosition position, MobileAdSize size, MobileAdPosition edge)
    {
        var s = Settings(AdvertisingModules.AdMob);
        s.adMobContainer.bannerType = type;
        s.adMobContainer.bannerPosition = position;
        StartAds(s);
        StartNetwork();
        // Single also proves that start-up builds one banner view and not one per call or per
        // frame.
        var banner = Assert.Single(sim.Banners);
        Assert.Equal(size, banner.size);
        Assert.Equal(edge, banner.position);
    }

    [Fact]
    public void Banner_shows_hides_and_is_destroyed_through_the_manager()
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        AdsManager.ShowBanner(); // still initialising: nothing to show
        StartNetwork();
        var banner = sim.Banners[0];
        // Hiding comes first so that the ShowBanner below has a real change to make; a banner that
        // was visible already would prove nothing.
        AdsManager.HideBanner();
        Assert.False(banner.IsVisible);
        AdsManager.ShowBanner();
        Assert.True(banner.IsVisible);
        AdsManager.DestroyBanner();
        Assert.True(banner.IsDestroyed);
        // No assert follows: the test passes if showing and hiding after the banner was destroyed
        // do not throw.
        AdsManager.ShowBanner();
        AdsManager.HideBanner();
    }

    /// <summary>
    /// Banners are left out: the retry test reads a retry counter for interstitials and rewarded
    /// videos only, and shows and closes the ad, which has no banner counterpart here.
    /// </summary>
    public static TheoryData<SimulatedAdFormat> RetriedFormats => new() { SimulatedAdFormat.Interstitial, SimulatedAdFormat.RewardedVideo };

    /// <summary>
    /// Checks the growing wait and its reset. The first load fails, the retries follow 2, 3 and 4 s
    /// after each failure, and the fourth load succeeds. Closing the shown ad triggers a fifth
    /// load, which also fails, and the sixth must come 2 s later and not 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(RetriedFormats))]
    public void Failed_loads_are_retried_after_2_3_4_seconds_of_unscaled_time_and_a_success_resets_the_wait(SimulatedAdFormat format)
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        Time.TimeScale = 0f; // a paused game does not stop the retries
        // Results are used up in load order, with null meaning success. The fifth entry is kept
        // for the reload after the close, so adding or removing an entry shifts which load fails.
        sim.QueueLoadResults(format, "No fill", "No fill", "No fill", null, "Network error");
        StartNetwork();
        // The waits add up to 9 s; the other 2 s leave room for the load delays and for frame
        // rounding, so that the fourth load has answered before the count is taken.
        StepSeconds(2 + 3 + 4 + 2);
        Assert.Equal(4, LoadsOf(format).Count);
        int attempt = format == SimulatedAdFormat.Interstitial ? AdMob.InterstitialRetryAttempt : AdMob.RewardedRetryAttempt;
        // The counter must be back at its default after the successful fourth load, otherwise the
        // next failure would go on from the longer wait.
        Assert.Equal(AdMobHandler.RETRY_ATTEMPT_DEFAULT_VALUE, attempt);

        // show and close it: the reload after the close fails, and the wait starts again at 2 s
        clock.Advance(100);
        if (format == SimulatedAdFormat.Interstitial)
        {
            AdsManager.ShowInterstitial(null);
            Step(2);
            sim.CloseInterstitial();
        }
        else
        {
            AdsManager.ShowRewardBasedVideo(null);
            Step(2);
            sim.CloseRewardedVideo();
        }
        StepSeconds(3);

        var loads = LoadsOf(format);
        Assert.Equal(6, loads.Count);
        // the wait before each reload, from the moment the failure arrived
        var waits = new List<double>();
        // A failure arrives loadDelay after its load was sent, so that moment is subtracted to
        // leave the wait alone. Index 4 is skipped because the close started that load, not a
        // retry. The 0.05 s either way allows for loads starting on frame boundaries.
        foreach (int i in new[] { 1, 2, 3, 5 }) waits.Add(loads[i].time - (loads[i - 1].time + sim.loadDelay));
        Assert.Collection(waits,
            w => Assert.InRange(w, 2 - 0.05, 2 + 0.05),
            w => Assert.InRange(w, 3 - 0.05, 3 + 0.05),
            w => Assert.InRange(w, 4 - 0.05, 4 + 0.05),
            w => Assert.InRange(w, 2 - 0.05, 2 + 0.05));
    }

    /// <summary>
    /// The columns are the ad source, the SDK event, the log text without its prefix, and the
    /// manager event, with null where the event is only logged. The click event has different
    /// triggers: for a banner it comes from "opening", but for an interstitial or video from
    /// "leaving", because their "opening" reports the ad as displayed.
    /// </summary>
    public static TheoryData<string, string, string, string> EventTable => new()
    {
        { "banner", "loaded", "HandleAdLoaded event received", "OnBannerAdLoadedEvent" },
        { "banner", "failed", "HandleFailedToReceiveAd event received with message: Oops 3", "OnBannerAdLoadFailedEvent" },
        { "banner", "opening", "HandleAdOpened event received", "OnBannerAdClickedEvent" },
        { "banner", "closed", "HandleAdClosed event received", null },
        { "banner", "leaving", "HandleAdLeftApplication event received", null },
        { "interstitial", "loaded", "HandleInterstitialLoaded event received", "OnInterstitialLoadedEvent" },
        { "interstitial", "failed", "HandleInterstitialFailedToLoad event received with message: Oops 3", "OnInterstitialLoadFailedEvent" },
        { "interstitial", "opening", "HandleInterstitialOpened event received", "OnInterstitialDisplayedEvent" },
        { "interstitial", "closed", "HandleInterstitialClosed event received", "OnInterstitialHiddenEvent" },
        { "interstitial", "leaving", "HandleInterstitialLeftApplication event received", "OnInterstitialClickedEvent" },
        { "video", "loaded", "HandleRewardBasedVideoLoaded event received", "OnRewardedAdLoadedEvent" },
        { "video", "failed", "HandleRewardBasedVideoFailedToLoad event received with message: Oops 3", "OnRewardedAdLoadFailedEvent" },
        { "video", "opening", "HandleRewardBasedVideoOpened event received", "OnRewardedAdDisplayedEvent" },
        { "video", "started", "HandleRewardBasedVideoStarted event received", null },
        { "video", "rewarded", "HandleRewardBasedVideoRewarded event received for 2.5 Coins", "OnRewardedAdReceivedRewardEvent" },
        { "video", "closed", "HandleRewardBasedVideoClosed event received", "OnRewardedAdHiddenEvent" },
        { "video", "leaving", "HandleRewardBasedVideoLeftApplication event received", "OnRewardedAdClickedEvent" },
    };

    /// <summary>
    /// Runs once per row of EventTable. The event is raised on a worker thread, must have no
    /// visible effect there, and must show its log line and manager event after one main-thread
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventTable))]
    public void Each_sdk_event_raised_on_another_thread_is_handled_on_the_main_thread(string source, string sdkEvent, string logLine, string managerEvent)
    {
        StartAds(Settings(AdvertisingModules.AdMob, systemLogs: true));
        StartNetwork();
        // Start-up has already recorded events and log lines, so the three lists are emptied to
        // leave only what the raised event causes.
        events.Clear();
        eventThreads.Clear();
        log.Clear();

        // The last banner and interstitial are the current ones. The adapter ignores events from a
        // replaced interstitial, so an older one would make the row fail.
        var banner = sim.Banners[^1];
        var interstitial = sim.Interstitials[^1];
        var video = sim.SimulatedRewardedVideo;
        // Pairs the table's names with the simulator's raise methods, wrapping those that need a
        // message or a reward. A misspelt row ends in the exception instead of passing without
        // raising anything.
        Action raise = (source, sdkEvent) switch
        {
            ("banner", "loaded") => banner.RaiseLoaded,
            ("banner", "failed") => () => banner.RaiseFailedToLoad("Oops 3"),
            ("banner", "opening") => banner.RaiseOpening,
            ("banner", "closed") => banner.RaiseClosed,
            ("banner", "leaving") => banner.RaiseLeavingApplication,
            ("interstitial", "loaded") => interstitial.RaiseLoaded,
            ("interstitial", "failed") => () => interstitial.RaiseFailedToLoad("Oops 3"),
            ("interstitial", "opening") => interstitial.RaiseOpening,
            ("interstitial", "closed") => interstitial.RaiseClosed,
            ("interstitial", "leaving") => interstitial.RaiseLeavingApplication,
            ("video", "loaded") => video.RaiseLoaded,
            ("video", "failed") => () => video.RaiseFailedToLoad("Oops 3"),
            ("video", "opening") => video.RaiseOpening,
            ("video", "started") => video.RaiseStarted,
            ("video", "rewarded") => () => video.RaiseRewarded(2.5, "Coins"),
            ("video", "closed") => video.RaiseClosed,
            ("video", "leaving") => video.RaiseLeavingApplication,
            _ => throw new ArgumentException(source + " " + sdkEvent),
        };
        var worker = new Thread(() => raise());
        worker.Start();
        // Join makes sure the event has been fully raised before the empty checks, so they show
        // that the work was held back and not that the worker was slow.
        worker.Join();

        // nothing reaches the game until the main thread runs the handed-over work
        Assert.Empty(events);
        Assert.Empty(log.Entries);

        Step();
        // The first line is the one compared because handling an event can write more lines after
        // it, such as those of a new request.
        Assert.Equal("[AdsManager]: " + logLine, log.Lines.First());
        Assert.Equal(managerEvent == null ? Array.Empty<string>() : new[] { managerEvent }, events);
        Assert.All(eventThreads, t => Assert.Equal(mainThread, t));
    }

    /// <summary>
    /// Stresses the handover between threads: the worker raises 3000 rewards and a close while the
    /// main thread keeps running frames, so the queue is filled and emptied at the same time.
    /// Order, count, thread and the single answer to the caller are then checked.
    /// </summary>
    [Fact]
    public void A_burst_of_events_from_a_worker_reaches_the_manager_and_the_callers_in_order_with_none_lost()
    {
        StartAds(Settings(AdvertisingModules.AdMob, systemLogs: true));
        StartNetwork();
        events.Clear();
        eventThreads.Clear();
        log.Clear();

        var video = sim.SimulatedRewardedVideo;
        var answers = new List<bool>();
        var answerThreads = new List<int>();
        AdsManager.ShowRewardBasedVideo(hasReward => { answers.Add(hasReward); answerThreads.Add(Environment.CurrentManagedThreadId); });
        Step(2); // the video's own opening events come first
        const int N = 3000;

        var worker = new Thread(() =>
        {
            // The loop index is used as the reward amount, so each log line carries its own
            // sequence number and a lost, repeated or swapped event shows up in the comparison.
            for (int i = 0; i < N; i++) video.RaiseRewarded(i, "Coins");
            video.RaiseClosed();
        });
        worker.Start();
        // frames run while the worker is still raising
        while (worker.IsAlive) Step();
        // The worker may raise its last events after the final frame of the loop, so one more Step
        // is needed to drain them.
        worker.Join();
        Step();

        var rewardLines = log.Lines.Where(l => l.StartsWith("[AdsManager]: HandleRewardBasedVideoRewarded")).ToList();
        Assert.Equal(Enumerable.Range(0, N).Select(i => "[AdsManager]: HandleRewardBasedVideoRewarded event received for " + i + " Coins"), rewardLines);
        // the close asks for the next video at once, so its load may already be answered here:
        // the close must follow every reward, whatever comes after it
        var lines = log.Lines.ToList();
        int closed = lines.IndexOf("[AdsManager]: HandleRewardBasedVideoClosed event received");
        // IndexOf finds the first close and LastIndexOf the final reward, so even the earliest
        // close must come after all the rewards.
        Assert.True(closed > lines.LastIndexOf(rewardLines.Last()));
        Assert.Equal(N, events.Count(e => e == "OnRewardedAdReceivedRewardEvent"));
        int hidden = events.IndexOf("OnRewardedAdHiddenEvent");
        Assert.True(hidden > events.LastIndexOf("OnRewardedAdReceivedRewardEvent"));
        Assert.Equal(1, events.Count(e => e == "OnRewardedAdHiddenEvent"));
        Assert.All(eventThreads, t => Assert.Equal(mainThread, t));
        // the first reward answers the caller; nothing after it answers again
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(new[] { mainThread }, answerThreads);
    }

    /// <summary>
    /// Guards the assumption behind the threading tests: if the simulator raised its events on the
    /// main thread, they could pass without any handover taking place.
    /// </summary>
    [Fact]
    public void The_simulated_network_raises_its_events_on_its_own_thread()
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        int raisedOn = -1;
        // This handler is attached straight to the SDK object, so it runs on the raising thread,
        // before any handover. It is added before StartNetwork so the first load is not missed,
        // and -1 would mean that the event never came.
        sim.SimulatedRewardedVideo.OnAdLoaded += () => raisedOn = Environment.CurrentManagedThreadId;
        StartNetwork();
        Assert.NotEqual(-1, raisedOn);
        Assert.NotEqual(mainThread, raisedOn);
        Assert.Equal(sim.WorkerThreadId, raisedOn);
        Assert.All(eventThreads, t => Assert.Equal(mainThread, t));
    }

    /// <summary>
    /// A late event from an interstitial that has been replaced must not be taken for one from its
    /// successor, or the game would be told that an ad closed while the new one is still waiting.
    /// </summary>
    [Fact]
    public void Events_of_a_replaced_interstitial_are_dropped()
    {
        StartAds(Settings(AdvertisingModules.AdMob, systemLogs: true));
        StartNetwork();
        var old = sim.Interstitials[^1];
        // The adapter is called directly because an interstitial is already loaded by now, and the
        // manager passes a request on only while nothing is loaded.
        AdMob.RequestInterstitial(); // replaces it
        events.Clear();
        var t = new Thread(old.RaiseClosed);
        t.Start(); t.Join();
        Step();
        // The check names one event instead of expecting an empty list, since the new interstitial
        // may report its own load in the same frame.
        Assert.DoesNotContain("OnInterstitialHiddenEvent", events);
        Assert.True(old.IsDestroyed);
    }

    /// <summary>
    /// Takes the adapter through a failed load, its retry, both full-screen ads, a reward and a
    /// close, so that a log call missing its system-logs condition on any of these paths would
    /// show.
    /// </summary>
    [Fact]
    public void Without_system_logs_the_sdk_adapter_writes_no_trace()
    {
        StartAds(Settings(AdvertisingModules.AdMob));
        sim.QueueLoadResults(SimulatedAdFormat.Interstitial, "No fill");
        StartNetwork();
        clock.Advance(50);
        // Three seconds cover the first retry wait of 2 s, so the interstitial has been asked for
        // again before it is shown.
        StepSeconds(3);
        AdsManager.ShowInterstitial(null);
        AdsManager.ShowRewardBasedVideo(null);
        Step(2);
        sim.EarnReward();
        sim.CloseRewardedVideo();
        Step(2);
        Assert.Empty(log.Entries);
    }
}
