namespace Quorvel;

/// <summary>Ids of a second ad network; kept in the settings, served by no adapter.</summary>
public sealed class SecondNetworkContainer
{
    public string androidAppID = "1234567";
    public string IOSAppID = "1234567";
    public string androidBannerID = "banner";
    public string IOSBannerID = "banner";
    public string androidInterstitialID = "video";
    public string IOSInterstitialID = "video";
    public string androidRewardedVideoID = "rewardedVideo";
    public string IOSRewardedVideoID = "rewardedVideo";
    public SecondNetworkBannerPosition bannerPosition = SecondNetworkBannerPosition.BOTTOM_CENTER;
}
