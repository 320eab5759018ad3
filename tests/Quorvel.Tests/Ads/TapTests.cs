/*
 * Drives the placeholder ad pages and the consent panel with pointer taps while a full-screen game
 * button lies beneath them. Each test builds the game screen, starts the ads, opens one page and
 * taps it, then checks two things: what the page answered or stored, and how many clicks fell
 * through to the game. The shared counter gameClicks is what shows a leak, because any tap a page
 * fails to absorb raises it.
 */
namespace Quorvel.Tests.Ads;

/// <summary>The placeholder screens and the consent panel answer real taps, and nothing behind them does.</summary>
public class TapTests : AdsTest
{
    int gameClicks;

    /// <summary>A game screen under the ads: one full-screen button.</summary>
    void BuildGameScreen()
    {
        var root = new SceneNode("Game Canvas");
        // The shielding checks hold only while ad pages and the consent panel take pointer hits
        // ahead of this canvas.
        root.AddComponent<UiCanvas>().sortOrder = 10;
        var r = new SceneNode("Play", root).AddComponent<UiRect>();
        r.Stretch();
        r.Node.AddComponent<UiImage>();
        r.Node.AddComponent<UiButton>().onClick.AddListener(() => gameClicks++);
    }

    [Fact]
    public void Tapping_the_interstitial_close_button_answers_true_and_the_page_shields_the_game()
    {
        BuildGameScreen();
        StartAds(Settings());
        AdsManager.RequestInterstitial();
        clock.Advance(41);
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add);

        // The centre of the page is not its close button, so this tap must neither answer nor
        // reach the game.
        TapAt(new Float2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.Empty(answers);
        Assert.Equal(0, gameClicks);

        Tap(Dummy.interstitialObject, "CloseButton");
        Assert.Equal(new[] { true }, answers);
        Assert.False(Dummy.interstitialObject.ActiveSelf);

        // Repeating the same point proves that the earlier zero came from the page and not from a
        // tap that missed the game button.
        TapAt(new Float2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.Equal(1, gameClicks);
    }

    [Theory]
    [InlineData("GetRewardButton", true)]
    [InlineData("CloseButton", false)]
    public void Tapping_a_video_button_answers_once(string button, bool hasReward)
    {
        BuildGameScreen();
        StartAds(Settings());
        AdsManager.RequestRewardBasedVideo();
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(answers.Add);
        Tap(Dummy.rewardedVideoObject, button);
        Tap(Dummy.rewardedVideoObject, button); // the page is gone: this lands on the game
        Assert.Equal(new[] { hasReward }, answers);
        Assert.Equal(1, gameClicks);
    }

    [Theory]
    [InlineData("YesButton", 1)]
    [InlineData("NoButton", 0)]
    public void Tapping_a_consent_answer_stores_it_and_closes_the_panel(string button, int stored)
    {
        BuildGameScreen();
        StartAds(Settings(gdpr: true), consentPanel: true);
        TapAt(new Float2(30, 30)); // outside the card, still on the dimmed page
        Assert.Equal(0, gameClicks);
        Assert.True(Consent.IsPanelOpened);

        Tap(Consent.panelObject, "PrivacyButton");
        Tap(Consent.panelObject, "PrivacyLinkButton");
        Assert.Equal(new[] { "https://example.com/privacy" }, urls.opened);
        // The answer buttons are tapped only after going back from the privacy view.
        Tap(Consent.panelObject, "PrivacyBackButton");

        Tap(Consent.panelObject, button);
        Assert.False(Consent.IsPanelOpened);
        // The fallback of -1 tells a stored 0 (NoButton) from nothing stored at all.
        Assert.Equal(stored, KeyValueStore.GetInt(SettingsKeys.GDPR, -1));
        Assert.True(AdsManager.IsInititalized);
        Assert.Equal(0, gameClicks);
    }

    [Fact]
    public void The_banner_takes_taps_on_its_strip_only()
    {
        BuildGameScreen();
        StartAds(Settings());
        AdsManager.ShowBanner();
        TapAt(new Float2(Screen.Width * 0.5f, 5));
        Assert.Equal(0, gameClicks);
        TapAt(new Float2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.Equal(1, gameClicks);
    }
}
