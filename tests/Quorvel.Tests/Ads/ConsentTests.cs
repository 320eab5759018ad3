/*
 * Checks how the consent question gates the ads. With consent enabled and no stored answer the
 * panel opens and the ads manager stays uninitialised; an answer is stored as 1 or 0, closes the
 * panel and lets the manager finish starting. Tests put settings and stored keys in place before
 * StartAds, since the decision to open the panel is made during that start, then answer through
 * the panel buttons or the controller. The AdMob tests read the outcome from the "npa" extra on
 * the simulated requests, the dummy tests from callbacks and screens. The rest covers the privacy
 * note, its link and the settings entry that reopens the question.
 */
namespace Quorvel.Tests.Ads;

public class ConsentTests : AdsTest
{
    /// <summary>
    /// The GUID gives each test instance its own directory, so a stored answer cannot leak from one
    /// test into another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorvel-consent-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(dir, "prefs.json");

    public override void Dispose()
    {
        base.Dispose();
        // Tests that never write to the store leave no directory behind; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here, so clean-up cannot
        // fail a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    SceneNode ConsentPanel => Consent.panelObject;

    /// <summary>
    /// Yes is stored as 1 and No as 0. Both count as an answer, so neither may bring the question
    /// back on the next start.
    /// </summary>
    [Theory]
    [InlineData(true, "YesButton", 1)]
    [InlineData(false, "NoButton", 0)]
    public void First_run_opens_the_panel_either_answer_closes_it_and_the_next_start_keeps_it_closed(bool state, string button, int stored)
    {
        KeyValueStore.UseFile(StorePath);
        StartAds(Settings(AdvertisingModules.AdMob, gdpr: true), consentPanel: true);
        Assert.True(Consent.IsPanelOpened);
        Assert.False(AdsManager.IsInititalized);
        // Runs long enough for the network to have come up, which proves that the SDK is held back
        // by the open question and not merely slow.
        StartNetwork();
        Assert.Equal(0, sim.InitializeCalls);

        Click(ConsentPanel, button);
        Assert.False(Consent.IsPanelOpened);
        // The default of -1 tells a missing key apart from a stored 0, which a default of 0 would
        // hide for the No case.
        Assert.Equal(stored, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));
        Assert.Equal(state, GDPRController.GetGDPRState());
        Assert.True(AdsManager.IsInititalized);
        Step(); // the store reaches the disk

        // the next start of the app
        StaticState.ResetAll();
        // The reset clears static state, so the log sink, scene, platform ports and store file
        // have to be set again before the second start. Only the file on disk carries the answer
        // across.
        Log.AddSink(log);
        scene = new Scene();
        Platform.Clock = clock;
        // The second run talks to this new network, while the sim field still points at the first
        // one; assertions after this line therefore go through AdMob and not through sim.
        Platform.MobileAds = new SimulatedMobileAds();
        KeyValueStore.UseFile(StorePath);
        Assert.Equal(stored, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));

        StartAds(Settings(AdvertisingModules.AdMob, gdpr: true), consentPanel: true);
        Assert.False(Consent.IsPanelOpened);
        Assert.True(AdsManager.IsInititalized);
        Assert.Equal(stored == 1 ? "1" : "0", AdMob.AdRequest.GetExtra("npa"));
    }

    [Fact]
    public void With_consent_off_the_panel_stays_closed_no_key_is_written_and_the_adapters_start_with_false()
    {
        StartAds(Settings(AdvertisingModules.AdMob), consentPanel: true);
        Assert.False(Consent.IsPanelOpened);
        Assert.False(GDPRController.IsGDPRStateExist());
        Assert.True(AdsManager.IsInititalized);
        StartNetwork();
        // Three loads, because Settings assigns the same module to banner, interstitial and
        // rewarded video.
        Assert.Equal(3, sim.Loads.Count);
        Assert.All(sim.Loads, l => Assert.Equal("0", l.request.GetExtra("npa")));
        Assert.False(GDPRController.IsGDPRStateExist());
    }

    /// <summary>
    /// Existence and consent are separate questions: any stored number counts as an answer, but
    /// only 1 reads as true. A stored 5 therefore gives exists = true and state = false.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(5, true, false)]
    public void Stored_state_queries(int? stored, bool exists, bool state)
    {
        if (stored.HasValue) KeyValueStore.SetInt(SettingsKeys.GDPR, stored.Value);
        Assert.Equal(exists, GDPRController.IsGDPRStateExist());
        Assert.Equal(state, GDPRController.GetGDPRState());
    }

    [Fact]
    public void Waiting_for_the_answer_shows_answer_false_and_requests_are_ignored_until_it_comes()
    {
        StartAds(Settings(gdpr: true), consentPanel: true);
        // the game's start-up calls, made while the manager waits
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestInterstitial();
        AdsManager.ShowBanner();
        // Moves the clock well past the interstitial pacing, so the refusal below comes from the
        // unanswered question and not from an ad shown too early.
        clock.Advance(50);

        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        AdsManager.ShowInterstitial(answers.Add);
        Assert.Equal(new[] { false, false }, answers);
        Assert.False(Dummy.bannerObject.ActiveSelf);
        Assert.False(AdsManager.IsInterstitialLoaded(AdvertisingModules.Dummy));

        Consent.SetGDPRState(false);
        Assert.True(AdsManager.IsInititalized);
        // the placeholder formats were never requested in this run, so they stay unloaded
        answers.Clear();
        // Still false, which shows that the requests made during the wait were dropped and not
        // queued for replay after the answer.
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Assert.Equal(new[] { false }, answers);

        AdsManager.RequestRewardBasedVideo();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Click(Dummy.rewardedVideoObject, "GetRewardButton");
        // The list holds the refusal from before the request, then the reward. No frame runs
        // between request and show, as the placeholder is ready at once.
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void The_sdk_adapter_requests_its_formats_itself_once_the_answer_comes()
    {
        StartAds(Settings(AdvertisingModules.AdMob, gdpr: true), consentPanel: true);
        // Gives the network its full start-up time with the question open; the empty load list
        // then means that nothing was asked for, not that answers are still on the way.
        StartNetwork();
        Assert.Empty(sim.Loads);
        Consent.SetGDPRState(true);
        // The SDK begins to initialise only with the answer, so the start-up and load delays have
        // to run a second time.
        StartNetwork();
        Assert.Equal(3, sim.Loads.Count);
        Assert.All(sim.Loads, l => Assert.Equal("1", l.request.GetExtra("npa")));
        Assert.Equal(MobileAdsTag.True, sim.RequestConfiguration.tagForUnderAgeOfConsent);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded());
    }

    [Fact]
    public void Reopening_from_the_settings_entry_and_answering_again_overwrites_and_the_next_request_follows_at_once()
    {
        // An answer stored before the start keeps the panel closed, so the first three loads carry
        // the old value "0" to compare with.
        KeyValueStore.SetInt(SettingsKeys.GDPR, 0);
        StartAds(Settings(AdvertisingModules.AdMob, gdpr: true), consentPanel: true);
        Assert.False(Consent.IsPanelOpened);
        StartNetwork();
        Assert.Equal(3, sim.Loads.Count);
        Assert.All(sim.Loads, l => Assert.Equal("0", l.request.GetExtra("npa")));

        var entry = new SceneNode("GDPR Entry").AddComponent<SettingsGDPRButton>();
        entry.gdprController = Consent;
        Assert.True(entry.IsActive());
        entry.OnClick();
        Assert.True(Consent.IsPanelOpened);

        // withdraw consent: stored first, so the very next request is non-personalised
        Click(ConsentPanel, "YesButton");
        Assert.False(Consent.IsPanelOpened);
        Assert.Equal(1, KeyValueStore.GetInt(SettingsKeys.GDPR));
        Assert.Equal(MobileAdsTag.True, sim.RequestConfiguration.tagForUnderAgeOfConsent);
        // The count before the request is the index of the load it adds, so the check reads
        // exactly that request and not one made earlier with the old answer.
        int before = sim.Loads.Count;
        AdMob.RequestInterstitial();
        Assert.Equal("1", sim.Loads[before].request.GetExtra("npa"));

        entry.OnClick();
        Click(ConsentPanel, "NoButton");
        Assert.Equal(0, KeyValueStore.GetInt(SettingsKeys.GDPR));
        AdMob.RequestInterstitial();
        Assert.Equal("0", sim.Loads[^1].request.GetExtra("npa"));
    }

    [Fact]
    public void The_settings_entry_is_offered_only_when_consent_is_asked_for()
    {
        StartAds(Settings(), consentPanel: true);
        var entry = new SceneNode("GDPR Entry").AddComponent<SettingsGDPRButton>();
        Assert.False(entry.IsActive());
        entry.OnClick(); // no controller: logged, nothing thrown
        Assert.Equal(1, log.Count("[Settings Panel]: GDPR controller reference is missing!"));
    }

    /// <summary>
    /// Opening the note must not open the address by itself. The link button is checked while the
    /// note is open, because under a closed note ActiveInHierarchy would be false for both cases.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("")]
    public void The_privacy_button_shows_the_note_which_offers_the_policy_only_where_there_is_an_address(string link)
    {
        var s = Settings(gdpr: true);
        s.gdprContainer.privacyLink = link;
        StartAds(s, consentPanel: true);
        Assert.False(Consent.IsNoteOpened);
        Click(ConsentPanel, "PrivacyButton");
        Assert.True(Consent.IsNoteOpened);
        Assert.Empty(urls.opened);
        var linkButton = FindDeep(ConsentPanel, "PrivacyLinkButton");
        Assert.Equal(link.Length > 0, linkButton.ActiveInHierarchy);
        if (link.Length > 0)
        {
            Click(ConsentPanel, "PrivacyLinkButton");
            Assert.Equal(new[] { link }, urls.opened);
        }
        Click(ConsentPanel, "PrivacyBackButton");
        Assert.False(Consent.IsNoteOpened);
        Assert.True(Consent.IsPanelOpened);
    }

    /// <summary>
    /// The controller does not filter the address. Refusing an empty one is left to the opener,
    /// which the XdgUrlOpener test below covers.
    /// </summary>
    [Fact]
    public void The_link_is_handed_to_the_address_opener_unchanged_even_when_empty()
    {
        var s = Settings(gdpr: true);
        s.gdprContainer.privacyLink = "";
        StartAds(s, consentPanel: true);
        Consent.OpenPrivacyLink();
        Assert.Equal(new[] { "" }, urls.opened);
    }

    [Fact]
    public void Reopening_the_question_marks_the_stored_answer()
    {
        StartAds(Settings(gdpr: true), consentPanel: true);
        // With no stored answer neither mark may be set, or the panel would suggest a choice that
        // the player has not made.
        Assert.False(Consent.yesMark.ActiveSelf || Consent.noMark.ActiveSelf);
        Click(ConsentPanel, "YesButton");
        Consent.Open();
        Assert.True(Consent.yesMark.ActiveInHierarchy);
        Assert.False(Consent.noMark.ActiveInHierarchy);
        Click(ConsentPanel, "NoButton");
        Consent.Open();
        Assert.True(Consent.noMark.ActiveInHierarchy);
        Assert.False(Consent.yesMark.ActiveInHierarchy);
    }

    [Fact]
    public void The_note_parses_its_lines_and_refuses_what_cannot_be_shown()
    {
        // The comment line and the blank lines at both ends are dropped, while the blank line
        // between "One" and "Two" stays as a paragraph gap. Success leaves the out error null; a
        // refusal returns null lines and sets the error.
        Assert.Equal(new[] { "One", "", "Two" }, PrivacyNote.Parse("# a comment\n\nOne\n\nTwo\n\n", out string none));
        Assert.Null(none);
        Assert.Null(PrivacyNote.Parse("# only a comment\n", out string empty));
        Assert.Equal("the note is empty", empty);
        // Both limits are tested one step over the maximum, so the constants can change without
        // touching the test.
        Assert.Null(PrivacyNote.Parse(new string('x', PrivacyNote.MAX_LINE_LENGTH + 1), out string longLine));
        Assert.Contains("longer than", longLine);
        Assert.Null(PrivacyNote.Parse(string.Join("\n", Enumerable.Repeat("line", PrivacyNote.MAX_LINES + 1)), out string many));
        Assert.Contains("more than", many);
        // the shipped note fits
        Assert.NotNull(PrivacyNote.Parse(File.ReadAllText(PrivacyNote.Path), out string shipped));
        Assert.Null(shipped);
        // The directory is never created in this test, so the read surely fails; Load then answers
        // with the single fallback line and logs the failure.
        Assert.Equal(new[] { PrivacyNote.FALLBACK }, PrivacyNote.Load(Path.Combine(dir, "missing.txt")));
        Assert.True(log.ContainsStart("[PrivacyNote]: missing.txt could not be read"));
    }

    [Fact]
    public void An_empty_privacy_link_is_refused_by_the_desktop_opener_with_a_log_line()
    {
        var launched = 0;
        // The injected launcher only counts its calls, so no real program is started and a count
        // of 0 proves that the refusal came before the launch.
        Platform.UrlOpener = new XdgUrlOpener(_ => { launched++; return true; });
        var s = Settings(gdpr: true);
        s.gdprContainer.privacyLink = "";
        StartAds(s, consentPanel: true);
        Consent.OpenPrivacyLink();
        Assert.Equal(0, launched);
        Assert.True(log.ContainsStart("[UrlOpener]: Refused to open \"\""));
    }

    [Fact]
    public void A_consent_panel_without_an_ads_manager_stays_closed_with_a_warning()
    {
        // Places the panel without an initialiser, so no ads settings exist when the scene starts.
        GDPRPanel.Create().Instantiate();
        scene.Start();
        Assert.False(Consent.IsPanelOpened);
        Assert.Equal(1, log.Count("[GDPRController]: Ads settings are missing; the consent panel stays closed."));
    }
}
