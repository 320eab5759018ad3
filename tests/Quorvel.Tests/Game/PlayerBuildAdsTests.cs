/*
 * Compares the two advertising files in the repository with the settings built in code, then plays
 * the game under those settings to see what the player meets. StartWith takes the place of the
 * usual Start, because the advertising settings and the consent answer have to be given when the
 * scene is built. One test runs with and without advertisements and expects the consent panel,
 * banner and Privacy entry to agree; the other follows a revive with none.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// The advertising settings the player's archives ship (tools/release/ads.json) against the source
/// tree's: no banner, no consent question, no interstitial and Revive granted at one press.
/// </summary>
public class PlayerBuildAdsTests : GameTest
{
    /// <summary>
    /// Walks up from the folder the tests run in until the relative path exists below a parent, so
    /// it does not depend on the depth of the output folder. Past the root it throws.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    static AdsData Parse(string path)
    {
        Assert.True(AdsDataLoader.TryParse(File.ReadAllText(path), Path.GetFileName(path), out var d, out string error), error);
        return d;
    }

    /// <summary>
    /// Anonymous objects of the same shape are equal when their members are, so Assert.Equal
    /// compares these settings by value. A setting not listed here can differ without failing the
    /// test.
    /// </summary>
    static object What(AdsData d) => new
    {
        d.bannerType, d.interstitialType, d.rewardedVideoType, d.gdprContainer.enableGDPR, d.reviveWithoutVideo,
        d.adsFrequency.insterstitialFirstDelay, d.adsFrequency.interstitialShowingDelay, d.testMode,
    };

    [Fact]
    public void The_shipped_files_are_what_each_ads_choice_gives()
    {
        // --ads off in the source tree and --ads placeholder in a player's build stand in for the other's file
        Assert.Equal(What(AdsData.NoAds()), What(Parse(RepoFile("tools/release/ads.json"))));
        Assert.Equal(What(AdsData.Placeholders()), What(Parse(RepoFile("assets/settings/ads.json"))));
        Assert.Null(AdsData.For(AdsChoice.Shipped));
    }

    void StartWith(AdsData ads, bool consentAnswered)
    {
        // The fields levels and scene are filled by hand, since the waits and lookups that follow
        // use them.
        levels = CircleLevels.Database(circle.HeadOn());
        game.Build(new GameSceneSettings { levels = levels, carSpeed = FIXTURE_SPEED, ads = ads }, consentAnswered);
        scene = game.Scene;
    }

    /// <summary>
    /// Can be null when advertisements are off, hence the null checks where it is used.
    /// </summary>
    AdsDummyController Dummy => scene.FindComponent<AdsDummyController>();

    [Theory]
    [InlineData(AdsChoice.Off, false)]
    [InlineData(AdsChoice.Placeholder, true)]
    public void A_fresh_start_asks_for_consent_and_shows_the_banner_only_with_the_placeholders(AdsChoice choice, bool ads)
    {
        StartWith(AdsData.For(choice), consentAnswered: false);
        game.Step(5);
        Assert.Equal(ads, scene.FindComponent<GDPRController>().IsPanelOpened);
        // The panel is open only in the placeholder case and is answered before play starts.
        if (ads) game.Tap("YesButton");
        Assert.True(game.PlayUntilLive(), "the stage never went live");
        game.Step(5);
        Assert.Equal(ads, Dummy != null && Dummy.bannerObject.ActiveInHierarchy);
        // the settings column's Privacy entry is offered only where there is a question to reopen
        Assert.Equal(ads, new SettingsGDPRButton().IsActive());
    }

    [Fact]
    public void Without_ads_one_press_on_Revive_revives_and_the_revive_is_counted()
    {
        StartWith(AdsData.NoAds(), consentAnswered: false);
        Assert.True(game.PlayUntilLive(), "the stage never went live");
        UntilStageOver();
        UntilLive();
        Assert.True(game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 8f), "no crash");
        Assert.True(game.Until(() => game.IsTappable(GameScene.REVIVE_BUTTON), 2f));
        game.Tap(GameScene.REVIVE_BUTTON);
        Assert.False(Dummy != null && Dummy.rewardedVideoObject.ActiveInHierarchy, "a video page opened");
        // Gathered at each poll, because a banner that came and went before the stage resumed
        // would be missed by one check at the end.
        bool failed = false;
        Assert.True(game.Until(() =>
        {
            failed |= GameOverCanvasBehavior.LevelFailedCanvas.Enabled;
            return LevelController.IsSimulating;
        }, 6f), "the stage did not go on");
        Assert.False(failed, "the level-failed banner showed");
        Assert.Equal(1, LevelController.RevivesUsed);
    }
}
