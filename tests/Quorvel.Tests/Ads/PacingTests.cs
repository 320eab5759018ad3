/*
 * Pins down when AdsManager lets an interstitial or a banner through. Time comes only from the
 * fake clock: an interstitial is refused for 40 seconds after the start and for 30 seconds after
 * an interstitial or a rewarded video ends. Once the time has passed, registered extra conditions
 * can still refuse. Interstitial tests request the ad first, so that a refusal comes from the rule
 * under test and not from a missing ad.
 */
namespace Quorvel.Tests.Ads;

public class PacingTests : AdsTest
{
    /// <summary>
    /// The returned list is filled by the callback, possibly later. A refusal answers at once, so
    /// the list holds false on return; an empty list means the interstitial is open and will answer
    /// when it is closed.
    /// </summary>
    List<bool> ShowInterstitial()
    {
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add);
        return answers;
    }

    void CloseOpenInterstitial() => Click(Dummy.interstitialObject, "CloseButton");

    [Fact]
    public void No_interstitial_in_the_first_40_seconds()
    {
        StartAds(Settings());
        AdsManager.RequestInterstitial();

        clock.Advance(39);
        Assert.Equal(new[] { false }, ShowInterstitial());
        Assert.False(Dummy.interstitialObject.ActiveSelf);

        // 39 + 2 = 41 seconds since the start, just over the limit; the refused attempt at 39 did
        // not push it back.
        clock.Advance(2);
        var answers = ShowInterstitial();
        Assert.Empty(answers);
        Assert.True(Dummy.interstitialObject.ActiveSelf);
        CloseOpenInterstitial();
        Assert.Equal(new[] { true }, answers);
    }

    public enum LastAd { InterstitialClosed, VideoClosed, VideoRewarded }

    [Theory]
    [InlineData(LastAd.InterstitialClosed)]
    [InlineData(LastAd.VideoClosed)]
    [InlineData(LastAd.VideoRewarded)]
    public void Thirty_seconds_gap_after_an_advertisement_ends(LastAd last)
    {
        StartAds(Settings());
        AdsManager.RequestInterstitial();
        AdsManager.RequestRewardBasedVideo();
        // Leaves the opening delay well behind, so only the gap after the last ad can refuse
        // below.
        clock.Advance(100);

        switch (last)
        {
            case LastAd.InterstitialClosed:
                ShowInterstitial();
                clock.Advance(20); // a long look: the gap runs from the close, not the opening
                CloseOpenInterstitial();
                break;
            case LastAd.VideoClosed:
                AdsManager.ShowRewardBasedVideo(null);
                Click(Dummy.rewardedVideoObject, "CloseButton");
                break;
            case LastAd.VideoRewarded:
                AdsManager.ShowRewardBasedVideo(null);
                Click(Dummy.rewardedVideoObject, "GetRewardButton");
                break;
        }

        clock.Advance(29);
        Assert.Equal(new[] { false }, ShowInterstitial());
        // 31 seconds after the ad ended.
        clock.Advance(2);
        Assert.Empty(ShowInterstitial());
        Assert.True(Dummy.interstitialObject.ActiveSelf);
    }

    /// <summary>
    /// Two videos run back to back with no clock movement at all, even inside the opening delay.
    /// </summary>
    [Fact]
    public void The_rewarded_video_is_not_paced()
    {
        StartAds(Settings());
        AdsManager.RequestRewardBasedVideo();
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Click(Dummy.rewardedVideoObject, "GetRewardButton");
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Click(Dummy.rewardedVideoObject, "GetRewardButton");
        Assert.Equal(new[] { true, true }, answers);
    }

    /// <summary>
    /// The allowed time is an absolute moment, start + 40, so a clock set back has to catch up with
    /// it. The steps leave the clock at start - 3559, then start + 39, which is still refused, and
    /// then start + 41, which is let through.
    /// </summary>
    [Fact]
    public void Turning_the_clock_back_an_hour_delays_the_next_interstitial_by_that_hour()
    {
        StartAds(Settings());
        AdsManager.RequestInterstitial();
        clock.Advance(41 - 3600);
        Assert.Equal(new[] { false }, ShowInterstitial());
        clock.Advance(3600 - 2);
        Assert.Equal(new[] { false }, ShowInterstitial());
        clock.Advance(2);
        Assert.Empty(ShowInterstitial());
    }

    [Fact]
    public void A_registered_condition_that_says_no_blocks_interstitials_after_the_delay()
    {
        StartAds(Settings(systemLogs: true));
        AdsManager.RequestInterstitial();
        bool allow = false;
        AdsManager.ExtraInterstitialReadyConditions += () => allow;
        clock.Advance(41);
        log.Clear();

        Assert.Equal(new[] { false }, ShowInterstitial());
        var lines = log.Lines.ToList();
        // One check writes both lines in this order, the times first and the condition's verdict
        // second.
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^\[AdsManager\]: Interstitial Time: \d+(\.\d+)?; Time: \d+(\.\d+)?$", lines[0]);
        Assert.Equal("[AdsManager]: Extra condition interstitial state: False", lines[1]);

        allow = true;
        log.Clear();
        Assert.Empty(ShowInterstitial());
        Assert.Equal("[AdsManager]: Extra condition interstitial state: True", log.Lines.Last());
    }

    [Fact]
    public void The_time_line_shows_both_times_in_seconds()
    {
        clock.LocalNow = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);
        StartAds(Settings(systemLogs: true));
        // The expected value counts from 1970 in local clock time with no time zone conversion,
        // since subtracting DateTime values ignores their kind.
        double start = (new DateTime(2026, 3, 1, 10, 0, 0) - new DateTime(1970, 1, 1)).TotalSeconds;
        // A quarter of a second is exact in binary, so the sum prints the same on both sides.
        clock.Advance(0.25);
        log.Clear();
        AdsManager.CheckExtraInterstitialCondition();
        Assert.Equal("[AdsManager]: Interstitial Time: " + (start + 40) + "; Time: " + (start + 0.25), log.Lines.First());
    }

    [Fact]
    public void Banner_conditions_gate_the_banner_and_are_logged_only_when_registered()
    {
        StartAds(Settings(systemLogs: true));
        log.Clear();
        AdsManager.ShowBanner();
        Assert.True(Dummy.bannerObject.ActiveSelf);
        // With no condition registered the banner is simply shown, and no verdict is logged.
        Assert.DoesNotContain(log.Lines, l => l.Contains("banner state"));

        AdsManager.HideBanner();
        // One yes is not enough; every registered condition has to agree.
        AdsManager.ExtraBannerReadyConditions += () => true;
        AdsManager.ExtraBannerReadyConditions += () => false;
        AdsManager.ShowBanner();
        Assert.False(Dummy.bannerObject.ActiveSelf);
        Assert.Contains("[AdsManager]: Extra condition banner state: False", log.Lines);
    }

    /// <summary>
    /// Invoking a multicast delegate directly would run both handlers and return only the last
    /// result, here true. The conditions therefore have to be asked one by one, stopping at the
    /// first false, and "b" must not run.
    /// </summary>
    [Fact]
    public void Conditions_stop_at_the_first_that_says_no()
    {
        StartAds(Settings());
        var called = new List<string>();
        AdsManager.ExtraBannerReadyConditions += () => { called.Add("a"); return false; };
        AdsManager.ExtraBannerReadyConditions += () => { called.Add("b"); return true; };
        Assert.False(AdsManager.CheckExtraBannerCondition());
        Assert.Equal(new[] { "a" }, called);
    }
}
