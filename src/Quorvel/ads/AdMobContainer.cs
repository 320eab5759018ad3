namespace Quorvel;

/// <summary>Unit ids and banner options of the mobile advertising SDK. The defaults are the network's sample units, which only ever serve test ads.</summary>
public sealed class AdMobContainer
{
    public string androidBannerID = "ca-app-pub-3940256099942544/6300978111";
    public string IOSBannerID = "ca-app-pub-3940256099942544/2934735716";
    public string androidInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public string IOSInterstitialID = "ca-app-pub-3940256099942544/4411468910";
    public string androidRewardedVideoID = "ca-app-pub-3940256099942544/5224354917";
    public string IOSRewardedVideoID = "ca-app-pub-3940256099942544/1712485313";
    public BannerType bannerType = BannerType.Banner;
    public BannerPosition bannerPosition = BannerPosition.Bottom;
}
