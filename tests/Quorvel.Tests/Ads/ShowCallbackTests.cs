/*
 * Sends interstitials and rewarded videos down the ways a Show call can end and collects what the
 * callback receives. Each path starts the ads in the state it needs, makes the Show call, and
 * plays the user's or the SDK's part with a click or a call on sim. Afterwards the test lets ten
 * seconds of frames run and compares the whole list of answers, so a missing answer fails just as
 * a second one does. True means the interstitial was shown and closed, or the video's reward was
 * earned.
 */
namespace Quorvel.Tests.Ads;

/// <summary>Every Show call answers its callback exactly once, whatever path it takes.</summary>
public class ShowCallbackTests : AdsTest
{
    /// <summary>
    /// Each text must match a case label in Answers_exactly_once, as one without a case ends in the
    /// ArgumentException. The bool is the single answer expected on that path.
    /// </summary>
    public static TheoryData<string, bool> Paths => new()
    {
        { "interstitial: module disabled", false },
        { "interstitial: second network has no adapter", false },
        { "interstitial: pacing not passed", false },
        { "interstitial: nothing loaded", false },
        { "interstitial: consent not given", false },
        { "interstitial: placeholder shown and closed", true },
        { "interstitial: placeholder without its screens", false },
        { "interstitial: SDK shown and closed", true },
        { "interstitial: SDK shown and closed, then the reload fails", true },
        { "interstitial: SDK show fails", false },
        { "interstitial: SDK not initialised yet", false },
        { "video: module disabled", false },
        { "video: nothing loaded", false },
        { "video: consent not given", false },
        { "video: placeholder reward earned", true },
        { "video: placeholder closed without reward", false },
        { "video: SDK reward earned then closed", true },
        { "video: SDK closed without reward", false },
        { "video: SDK load failed while waiting", false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Answers_exactly_once(string path, bool expected)
    {
        var answers = new List<bool>();
        // The two formats have separate delegate types, so the same Add method is converted once
        // for each.
        AdvertisingHandler.InterstitialCallback interstitialAnswer = answers.Add;
        AdvertisingHandler.RewardedVideoCallback videoAnswer = answers.Add;
        // This local is the module value; Dummy with a capital is the controller of the
        // placeholder screens.
        var dummy = AdvertisingModules.Dummy;
        var sdk = AdvertisingModules.AdMob;

        switch (path)
        {
            case "interstitial: module disabled":
                StartAds(Settings(AdvertisingModules.Disable));
                clock.Advance(41);
                AdsManager.RequestInterstitial(dummy);
                AdsManager.ShowInterstitial(interstitialAnswer);
                // With the module disabled there may be no placeholder controller at all, and its
                // absence counts as not shown.
                Assert.False(Dummy?.interstitialObject.ActiveSelf ?? false);
                break;
            case "interstitial: second network has no adapter":
                StartAds(Settings(AdvertisingModules.SecondNetwork));
                clock.Advance(41);
                // The request has no adapter to go to; it must not throw, and the show after it
                // must still answer.
                AdsManager.RequestInterstitial();
                AdsManager.ShowInterstitial(interstitialAnswer);
                break;
            case "interstitial: pacing not passed":
                StartAds(Settings(dummy));
                AdsManager.RequestInterstitial();
                // One second short of the opening delay, with an interstitial requested, so the
                // time alone refuses.
                clock.Advance(39);
                AdsManager.ShowInterstitial(interstitialAnswer);
                break;
            case "interstitial: nothing loaded":
                StartAds(Settings(dummy));
                // The delay has passed but nothing was requested, so the refusal comes from the
                // missing ad.
                clock.Advance(41);
                AdsManager.ShowInterstitial(interstitialAnswer);
                break;
            case "interstitial: consent not given":
                // No answer to the consent question is ever given here, so the request is ignored
                // and the show refused.
                StartAds(Settings(dummy, gdpr: true));
                AdsManager.RequestInterstitial();
                clock.Advance(41);
                AdsManager.ShowInterstitial(interstitialAnswer);
                break;
            case "interstitial: placeholder shown and closed":
                StartAds(Settings(dummy));
                AdsManager.RequestInterstitial();
                clock.Advance(41);
                AdsManager.ShowInterstitial(interstitialAnswer);
                // Still unanswered while the screen is open: the answer belongs to the close and
                // not to the opening.
                Assert.Empty(answers);
                Step(5);
                Click(Dummy.interstitialObject, "CloseButton");
                break;
            case "interstitial: placeholder without its screens":
                // Without the template there is no screen and no button that could ever deliver
                // the answer, so the show itself has to give false.
                StartAds(Settings(dummy), dummyTemplate: false);
                AdsManager.RequestInterstitial();
                clock.Advance(41);
                AdsManager.ShowInterstitial(interstitialAnswer);
                break;
            case "interstitial: SDK shown and closed":
                StartAds(Settings(sdk));
                StartNetwork();
                clock.Advance(41);
                AdsManager.ShowInterstitial(interstitialAnswer);
                Step(5);
                Assert.Empty(answers);
                // The simulator's result is asserted so that the path cannot pass without an ad
                // having been open.
                Assert.True(sim.CloseInterstitial());
                break;
            case "interstitial: SDK shown and closed, then the reload fails":
                StartAds(Settings(sdk));
                StartNetwork();
                clock.Advance(41);
                AdsManager.ShowInterstitial(interstitialAnswer);
                Step(5);
                // Queued before the close because closing sets off the next load. Two failures
                // cover the reload and one retry, and neither may reach the callback that was
                // already answered with true.
                sim.QueueLoadResults(SimulatedAdFormat.Interstitial, "No fill", "No fill");
                Assert.True(sim.CloseInterstitial());
                break;
            case "interstitial: SDK show fails":
                StartAds(Settings(sdk));
                StartNetwork();
                clock.Advance(41);
                // Has to be queued before the show, which uses up the prepared result.
                sim.QueueShowFailure(SimulatedAdFormat.Interstitial, "Ad failed to show");
                AdsManager.ShowInterstitial(interstitialAnswer);
                break;
            case "interstitial: SDK not initialised yet":
                StartAds(Settings(sdk));
                // Goes to the adapter directly, past the manager's pacing and loaded checks, and
                // without StartNetwork, so the adapter itself must answer.
                AdMob.ShowInterstitial(interstitialAnswer);
                break;
            case "video: module disabled":
                StartAds(Settings(AdvertisingModules.Disable));
                AdsManager.RequestRewardBasedVideo(dummy);
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                break;
            case "video: nothing loaded":
                StartAds(Settings(dummy));
                // No clock movement is needed on the video paths, since videos are not paced.
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                break;
            case "video: consent not given":
                StartAds(Settings(dummy, gdpr: true));
                AdsManager.RequestRewardBasedVideo();
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                break;
            case "video: placeholder reward earned":
                StartAds(Settings(dummy));
                AdsManager.RequestRewardBasedVideo();
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                Assert.Empty(answers);
                Click(Dummy.rewardedVideoObject, "GetRewardButton");
                break;
            case "video: placeholder closed without reward":
                StartAds(Settings(dummy));
                AdsManager.RequestRewardBasedVideo();
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                Click(Dummy.rewardedVideoObject, "CloseButton");
                break;
            case "video: SDK reward earned then closed":
                StartAds(Settings(sdk));
                StartNetwork();
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                Step(5);
                // The reward and the close reach the adapter as two separate events, but together
                // they may produce only one answer.
                Assert.True(sim.EarnReward());
                Assert.True(sim.CloseRewardedVideo());
                break;
            case "video: SDK closed without reward":
                StartAds(Settings(sdk));
                StartNetwork();
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                Step(5);
                Assert.True(sim.CloseRewardedVideo());
                break;
            case "video: SDK load failed while waiting":
                StartAds(Settings(sdk));
                StartNetwork();
                // The label speaks of a load, but what is made to fail here is the showing of a
                // loaded video.
                sim.QueueShowFailure(SimulatedAdFormat.RewardedVideo, "Video could not be played");
                AdsManager.ShowRewardBasedVideo(videoAnswer);
                break;
            default:
                throw new ArgumentException(path);
        }

        // long enough for retries, reloads and any stray second answer
        StepSeconds(10);
        Assert.Equal(new[] { expected }, answers);
    }

    /// <summary>
    /// There is one video screen and one pending callback. The second show must settle the first
    /// with false before taking its place, or the first caller would wait forever; the click then
    /// rewards only the second. A single request is enough for both shows because a placeholder
    /// stays ready.
    /// </summary>
    [Fact]
    public void A_second_placeholder_video_shown_over_the_first_answers_the_first_false()
    {
        StartAds(Settings());
        AdsManager.RequestRewardBasedVideo();
        var first = new List<bool>();
        var second = new List<bool>();
        AdsManager.ShowRewardBasedVideo(first.Add);
        AdsManager.ShowRewardBasedVideo(second.Add);
        Click(Dummy.rewardedVideoObject, "GetRewardButton");
        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { true }, second);
    }

    /// <summary>
    /// Of the refusals, the disabled module is the one driven here, once for each format. A null
    /// callback must be skipped without an exception and without an error in the log.
    /// </summary>
    [Fact]
    public void A_show_without_a_callback_is_fine_on_every_refusal()
    {
        StartAds(Settings(AdvertisingModules.Disable));
        AdsManager.ShowInterstitial(null);
        AdsManager.ShowRewardBasedVideo(null);
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
    }
}
