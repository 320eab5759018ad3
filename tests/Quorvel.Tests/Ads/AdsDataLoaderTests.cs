/*
 * Checks how the JSON settings file becomes an AdsData and how a bad one is refused. The first
 * class gives text straight to TryParse, which returns either the settings or an error made of
 * file, field and reason; it also checks the default unit ids and the placeholder test on AdsData.
 * The second class goes through Load, which reads from disk and turns a failure into null and one
 * line in the log. It derives from EngineTest to get at that log.
 */
namespace Quorvel.Tests.Ads;

public class AdsDataLoaderTests
{
    [Fact]
    public void Shipped_settings_load_with_the_placeholder_serving_every_format()
    {
        // The parser's error is passed as the assertion message, so a broken shipped file reports
        // the field at fault and not just a failed condition.
        Assert.True(AdsDataLoader.TryParse(File.ReadAllText(AdsDataLoader.ShippedPath), "ads.json", out var d, out string error), error);
        Assert.Equal(AdvertisingModules.Dummy, d.bannerType);
        Assert.Equal(AdvertisingModules.Dummy, d.interstitialType);
        Assert.Equal(AdvertisingModules.Dummy, d.rewardedVideoType);
        Assert.Equal(40f, d.adsFrequency.insterstitialFirstDelay);
        Assert.Equal(30f, d.adsFrequency.interstitialShowingDelay);
        Assert.True(d.gdprContainer.enableGDPR);
        // the desktop game has only its own note: no policy address, so the note offers none
        Assert.Equal("", d.gdprContainer.privacyLink);
    }

    /// <summary>
    /// A file may give only what it changes. Here a single delay of 12.5 is set: its sibling in the
    /// same object stays at 40, and the containers that are not mentioned match a newly made
    /// AdsData.
    /// </summary>
    [Fact]
    public void Missing_fields_keep_the_defaults_of_a_fresh_asset()
    {
        Assert.True(AdsDataLoader.TryParse("{ \"adsFrequency\": { \"interstitialShowingDelay\": 12.5 } }", "a.json", out var d, out _));
        var fresh = new AdsData();
        Assert.Equal(12.5f, d.adsFrequency.interstitialShowingDelay);
        Assert.Equal(40f, d.adsFrequency.insterstitialFirstDelay);
        Assert.Equal(fresh.adMobContainer.androidInterstitialID, d.adMobContainer.androidInterstitialID);
        Assert.Equal(BannerPosition.Bottom, d.dummyContainer.bannerPosition);
        Assert.Equal(SecondNetworkBannerPosition.BOTTOM_CENTER, d.secondNetworkContainer.bannerPosition);
        Assert.False(d.gdprContainer.enableGDPR);
        Assert.Equal("", d.gdprContainer.privacyLink);
        Assert.False(d.testMode);
        Assert.False(d.systemLogs);
    }

    /// <summary>
    /// The shape is "ca-app-pub-", 16 digits, a slash and 10 digits. It is checked for both
    /// platforms and all three formats, so a cut or mistyped default fails.
    /// </summary>
    [Fact]
    public void Default_sample_unit_ids_have_the_networks_shape()
    {
        var c = new AdMobContainer();
        foreach (var id in new[] { c.androidBannerID, c.IOSBannerID, c.androidInterstitialID, c.IOSInterstitialID, c.androidRewardedVideoID, c.IOSRewardedVideoID })
            Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", id);
    }

    [Theory]
    [InlineData("{ \"bannerType\": \"Banner\" }", "bannerType: must be one of Disable, Dummy, AdMob, SecondNetwork")]
    [InlineData("{ \"interstitialType\": 2 }", "interstitialType: must be one of")]
    [InlineData("{ \"adsFrequency\": { \"interstitialShowingDelay\": -1 } }", "adsFrequency.interstitialShowingDelay: must be a number of seconds, 0 or more")]
    [InlineData("{ \"adsFrequency\": { \"insterstitialFirstDelay\": \"40\" } }", "adsFrequency.insterstitialFirstDelay: must be a number")]
    [InlineData("{ \"adsFrequency\": { \"interstitialFirstDelay\": 40 } }", "adsFrequency.interstitialFirstDelay: unknown field")]
    [InlineData("{ \"gdprContainer\": { \"enableGDPR\": \"yes\" } }", "gdprContainer.enableGDPR: must be true or false")]
    [InlineData("{ \"gdprContainer\": { \"privacyLink\": 5 } }", "gdprContainer.privacyLink: must be a text")]
    [InlineData("{ \"dummyContainer\": [] }", "dummyContainer: must be an object")]
    [InlineData("{ \"adMobContainer\": { \"bannerType\": \"Huge\" } }", "adMobContainer.bannerType: must be one of Banner, MediumRectangle")]
    [InlineData("{ \"secondNetworkContainer\": { \"bannerPosition\": \"MIDDLE\" } }", "secondNetworkContainer.bannerPosition: must be one of TOP_LEFT")]
    [InlineData("{ \"systemlogs\": true }", "systemlogs: unknown field")]
    [InlineData("[1, 2]", "(root): must be an object")]
    [InlineData("{ \"testMode\": tru }", "(json): not valid JSON at line 1")]
    [InlineData("", "(json): not valid JSON")]
    [InlineData("{ \"testMode\": true, \"testMode\": false }", "testMode: is given twice")]
    [InlineData("{ \"gdprContainer\": { \"privacyLink\": \"\\ud800\" } }", "gdprContainer.privacyLink: is not valid text (a broken \\u escape)")]
    [InlineData("{ \"adsFrequency\": { \"interstitialShowingDelay\": 1e400 } }", "adsFrequency.interstitialShowingDelay: must be a number of seconds")]
    public void A_bad_file_is_rejected_naming_the_file_field_and_reason(string json, string reason)
    {
        Assert.False(AdsDataLoader.TryParse(json, "ads.json", out var d, out string error));
        // A refused file must give no object at all, so a caller cannot go on with settings that
        // are half filled in.
        Assert.Null(d);
        Assert.StartsWith("ads.json: ", error);
        // Contains is used because several rows hold only the start of the reason, such as the
        // first names in a list of allowed values.
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// One format on the placeholder is enough. The last two rows put it on video alone and on
    /// banner alone, and the first two, without it, must give false.
    /// </summary>
    [Theory]
    [InlineData(AdvertisingModules.Disable, AdvertisingModules.Disable, AdvertisingModules.Disable, false)]
    [InlineData(AdvertisingModules.AdMob, AdvertisingModules.SecondNetwork, AdvertisingModules.Disable, false)]
    [InlineData(AdvertisingModules.AdMob, AdvertisingModules.AdMob, AdvertisingModules.Dummy, true)]
    [InlineData(AdvertisingModules.Dummy, AdvertisingModules.AdMob, AdvertisingModules.AdMob, true)]
    public void Placeholder_is_enabled_when_any_format_uses_it(AdvertisingModules banner, AdvertisingModules interstitial, AdvertisingModules video, bool expected)
    {
        var d = new AdsData { bannerType = banner, interstitialType = interstitial, rewardedVideoType = video };
        Assert.Equal(expected, d.IsDummyEnabled());
    }
}

/// <summary>
/// Covers the path through the disk. Whatever the cause, Load must return null and write exactly
/// one line, so a caller needs a null check and no exception handling.
/// </summary>
public class AdsDataLoaderFileTests : EngineTest
{
    [Fact]
    public void A_missing_file_gives_no_settings_and_one_error_line()
    {
        // The random folder name makes sure the path does not exist. The expected message holds
        // only "ads.json", so the folder must not appear in the log.
        string path = Path.Combine(Path.GetTempPath(), "quorvel-no-such-" + Guid.NewGuid().ToString("N"), "ads.json");
        Assert.Null(AdsDataLoader.Load(path));
        var e = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, e.level);
        Assert.StartsWith("[AdsData]: ads.json: (file): cannot be read: ", e.message);
    }

    /// <summary>
    /// Null and an empty path have no name to report and are logged as "(no file)". A null
    /// character is not allowed in a path, yet that name is still repeated in the message. Only the
    /// start is compared, because the rest is the reason for the failed read.
    /// </summary>
    [Theory]
    [InlineData(null, "[AdsData]: (no file): (file): cannot be read: ")]
    [InlineData("", "[AdsData]: (no file): (file): cannot be read: ")]
    [InlineData("bad\0name.json", "[AdsData]: bad\0name.json: (file): cannot be read: ")]
    public void A_path_that_cannot_name_a_file_gives_no_settings_and_one_error_line(string path, string start)
    {
        Assert.Null(AdsDataLoader.Load(path));
        Assert.StartsWith(start, Assert.Single(log.Entries).message);
    }

    [Fact]
    public void A_bad_file_gives_no_settings_and_one_error_line()
    {
        // A new name per run keeps parallel or repeated runs from sharing a file, and the finally
        // block deletes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), "quorvel-ads-" + Guid.NewGuid().ToString("N") + ".json");
        // The text is valid JSON with the wrong type, 1 where true or false is needed, so reading
        // succeeds and the error comes from the field check.
        File.WriteAllText(path, "{ \"testMode\": 1 }");
        try
        {
            Assert.Null(AdsDataLoader.Load(path));
            var e = Assert.Single(log.Entries);
            Assert.Equal("[AdsData]: " + Path.GetFileName(path) + ": testMode: must be true or false", e.message);
        }
        finally { File.Delete(path); }
    }
}
