/*
 * Checks the placeholder ad screens that stand in for a real network: banner placement, showing
 * and hiding, and the order in which closing a full-screen ad answers the callback, hides the
 * screen and restarts the interstitial pacing. Most tests call StartAds, then show an ad through
 * AdsManager and press its buttons on the dummy controller. Interstitial and rewarded ads must be
 * requested before they are shown, and an interstitial also needs the clock moved past its pacing.
 * Callbacks sample the screen and the pacing while they run, which is how the order is observed.
 */
namespace Quorvel.Tests.Ads;

public class DummyScreensTests : AdsTest
{
    /// <summary>
    /// The anchors run from x = 0 to x = 1 for full width. Pivot and both anchors share the same y,
    /// 1 for the top and 0 for the bottom, so a zero anchored position puts the banner flush
    /// against that edge.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, 0.5f, 1f, 0f, 1f, 1f, 1f)]
    [InlineData(BannerPosition.Bottom, 0.5f, 0f, 0f, 0f, 1f, 0f)]
    public void The_banner_spans_the_width_at_the_configured_edge(BannerPosition position, float px, float py, float minX, float minY, float maxX, float maxY)
    {
        var s = Settings();
        s.dummyContainer.bannerPosition = position;
        StartAds(s);
        var r = Dummy.BannerRect;
        Assert.Equal(new Float2(px, py), r.pivot);
        Assert.Equal(new Float2(minX, minY), r.anchorMin);
        Assert.Equal(new Float2(maxX, maxY), r.anchorMax);
        Assert.Equal(Float2.Zero, r.anchoredPosition);
    }

    [Fact]
    public void An_unknown_banner_position_leaves_the_banner_as_authored()
    {
        var s = Settings();
        s.dummyContainer.bannerPosition = (BannerPosition)5;
        // Instantiates the canvas directly instead of through StartAds, because the authored
        // layout has to be read before Init has had a chance to change it.
        var rect = AdsDummyCanvas.Create().Instantiate().GetComponent<AdsDummyController>().bannerObject.GetComponent<UiRect>();
        var (pivot, min, max, pos) = (rect.pivot, rect.anchorMin, rect.anchorMax, rect.anchoredPosition);
        rect.Node.Parent.GetComponent<AdsDummyController>().Init(s);
        Assert.Equal((pivot, min, max, pos), (rect.pivot, rect.anchorMin, rect.anchorMax, rect.anchoredPosition));
    }

    [Fact]
    public void The_canvas_sits_above_the_game_with_every_screen_hidden()
    {
        StartAds(Settings());
        var c = Dummy;
        // The high sort order keeps the placeholders above the game's own canvases; a lower one
        // could let game screens cover an ad and its close button.
        Assert.True(c.Node.GetComponent<UiCanvas>().sortOrder >= 10000);
        Assert.NotNull(c.Node.GetComponent<UiScaler>());
        Assert.False(c.bannerObject.ActiveSelf);
        Assert.False(c.interstitialObject.ActiveSelf);
        Assert.False(c.rewardedVideoObject.ActiveSelf);
        Assert.Equal(Float3.Zero, c.Node.Position);
        Assert.Equal(Float3.One, c.Node.LocalScale);
    }

    [Fact]
    public void Banner_shows_and_hides_and_destroy_only_hides()
    {
        StartAds(Settings());
        AdsManager.ShowBanner();
        Assert.True(Dummy.bannerObject.ActiveSelf);
        AdsManager.HideBanner();
        Assert.False(Dummy.bannerObject.ActiveSelf);
        AdsManager.ShowBanner();
        AdsManager.DestroyBanner();
        Assert.False(Dummy.bannerObject.ActiveSelf);
        // The banner can be shown again right after a destroy without a new request, so
        // DestroyBanner must not remove the placeholder node.
        AdsManager.ShowBanner();
        Assert.True(Dummy.bannerObject.ActiveSelf);
    }

    [Fact]
    public void Interstitial_close_answers_true_before_the_screen_closes_and_restarts_the_pacing()
    {
        StartAds(Settings());
        AdsManager.RequestInterstitial();
        // Without this step the pacing could refuse the interstitial. The events are cleared next,
        // so that only those of the display and the close are compared.
        clock.Advance(41);
        events.Clear();
        bool openWhenAnswered = false;
        var answers = new List<bool>();
        // Captures the screen state inside the callback; checked afterwards, the screen would be
        // closed whichever came first.
        AdsManager.ShowInterstitial(shown => { answers.Add(shown); openWhenAnswered = Dummy.interstitialObject.ActiveSelf; });
        Assert.Equal(new[] { "OnInterstitialDisplayedEvent" }, events);
        Assert.True(Dummy.interstitialObject.ActiveSelf);

        // Separates the closing time from the display time, so the check below proves that the
        // pacing counts from the close: the stored time must be 30 seconds ahead of the clock at
        // that moment.
        clock.Advance(5);
        Click(Dummy.interstitialObject, "CloseButton");
        Assert.Equal(new[] { true }, answers);
        Assert.True(openWhenAnswered);
        Assert.False(Dummy.interstitialObject.ActiveSelf);
        Assert.Equal(new[] { "OnInterstitialDisplayedEvent", "OnInterstitialHiddenEvent" }, events);
        Assert.Equal(TimeUtils.GetCurrentUnixTimestamp() + 30, AdsManager.LastInterstitialTime, 6);
        Assert.True(AdsManager.IsInterstitialLoaded()); // a placeholder stays ready
    }

    /// <summary>
    /// Closing the video early still answers the callback, with false, and restarts the
    /// interstitial pacing just as a reward does.
    /// </summary>
    [Theory]
    [InlineData("GetRewardButton", true)]
    [InlineData("CloseButton", false)]
    public void Video_buttons_answer_close_the_screen_and_restart_the_pacing(string button, bool hasReward)
    {
        StartAds(Settings());
        AdsManager.RequestRewardBasedVideo();
        events.Clear();
        var answers = new List<bool>();
        bool openWhenAnswered = false;
        double lastBeforeAnswer = 0;
        AdsManager.ShowRewardBasedVideo(r => { answers.Add(r); openWhenAnswered = Dummy.rewardedVideoObject.ActiveSelf; lastBeforeAnswer = AdsManager.LastInterstitialTime; });
        Assert.Equal(new[] { "OnRewardedAdDisplayedEvent" }, events);

        // Puts the clock well beyond the old pacing time. If the hidden event had run first, the
        // callback would have seen the current time plus 30, and the less-than check would fail.
        clock.Advance(100);
        Click(Dummy.rewardedVideoObject, button);
        Assert.Equal(new[] { hasReward }, answers);
        Assert.True(openWhenAnswered);
        Assert.False(Dummy.rewardedVideoObject.ActiveSelf);
        Assert.Equal("OnRewardedAdHiddenEvent", events.Last());
        // the callback ran before the hidden event moved the pacing on
        Assert.True(lastBeforeAnswer < TimeUtils.GetCurrentUnixTimestamp());
        Assert.Equal(TimeUtils.GetCurrentUnixTimestamp() + 30, AdsManager.LastInterstitialTime, 6);
    }

    [Fact]
    public void The_rewarded_page_asks_for_no_wait_and_shows_no_progress_it_does_not_make()
    {
        StartAds(Settings());
        AdsManager.RequestRewardBasedVideo();
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        var page = Dummy.rewardedVideoObject;
        Step();

        var texts = new List<UiText>();
        // The true argument includes inactive children, so wording on a hidden part of the page is
        // checked too.
        page.GetComponentsInChildren(texts, true);
        foreach (var t in texts)
        {
            Assert.DoesNotContain("watch", t.text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("to the end", t.text, StringComparison.OrdinalIgnoreCase);
        }
        // a bar standing still over a page that plays nothing is a promise of a wait
        var images = new List<UiImage>();
        page.GetComponentsInChildren(images, true);
        Assert.DoesNotContain(images, i => i.filled);

        // as the page says: the reward is there at once
        Tap(page, "GetRewardButton");
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void Placeholder_ids_are_fixed()
    {
        // The handlers are only constructed, never initialised: ids and the consent requirement
        // have to be available before the ads start.
        var h = new DummyHandler(AdvertisingModules.Dummy);
        Assert.Equal(("dummyBanner", "dummyInterstitial", "dummyRewardedVideo"), (h.GetBannerID(), h.GetInterstitialID(), h.GetRewardedVideoID()));
        Assert.False(h.IsGDPRRequired());
        Assert.True(new AdMobHandler(AdvertisingModules.AdMob).IsGDPRRequired());
    }
}
