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

    public bool IsDummyEnabled() =>
        bannerType == AdvertisingModules.Dummy ||
        interstitialType == AdvertisingModules.Dummy ||
        rewardedVideoType == AdvertisingModules.Dummy;
}
