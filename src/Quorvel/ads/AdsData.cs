namespace Quorvel;

/// <summary>The advertising settings: which module serves each format, unit ids, consent, pacing, test mode and traces. Read-only at run time.</summary>
public sealed class AdsData
{
    public AdvertisingModules bannerType = AdvertisingModules.Dummy;
    public AdvertisingModules interstitialType = AdvertisingModules.Dummy;
    public AdvertisingModules rewardedVideoType = AdvertisingModules.Dummy;

    public AdMobContainer adMobContainer = new();
    public SecondNetworkContainer secondNetworkContainer = new();
    public DummyContainer dummyContainer = new();
    public GDPRContainer gdprContainer = new();
    public AdsFrequency adsFrequency = new();

    /// <summary>Ask the network for test advertisements.</summary>
    public bool testMode;
    /// <summary>Write the "[AdsManager]: " trace lines.</summary>
    public bool systemLogs;
    /// <summary>
    /// With no module serving rewarded videos, the revive offer's Revive grants the revive at the
    /// press instead of answering "no video" (the player's build, which ships no ads).
    /// </summary>
    public bool reviveWithoutVideo;

    public bool IsDummyEnabled() =>
        bannerType == AdvertisingModules.Dummy ||
        interstitialType == AdvertisingModules.Dummy ||
        rewardedVideoType == AdvertisingModules.Dummy;

    /// <summary>The source tree's settings: every format on the placeholder screens, consent asked, test ads.</summary>
    public static AdsData Placeholders()
    {
        var d = new AdsData { testMode = true };
        d.gdprContainer.enableGDPR = true;
        return d;
    }

    /// <summary>A player's build: no module, so no banner, no interstitial and nothing to consent to; Revive is granted at the press.</summary>
    public static AdsData NoAds() => new()
    {
        bannerType = AdvertisingModules.Disable,
        interstitialType = AdvertisingModules.Disable,
        rewardedVideoType = AdvertisingModules.Disable,
        reviveWithoutVideo = true,
    };

    /// <summary>The settings a run takes for the choice; null for the shipped file.</summary>
    public static AdsData For(AdsChoice choice) => choice switch
    {
        AdsChoice.Placeholder => Placeholders(),
        AdsChoice.Off => NoAds(),
        _ => null,
    };
}
