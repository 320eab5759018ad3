namespace Quorvel;

/// <summary>The start-up calls the game makes: ads requested, the banner shown, music on.</summary>
public sealed class PreviewController : Component
{
    public override void Awake()
    {
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestInterstitial();
        AdsManager.ShowBanner();
        AudioController.PlayRandomMusic();
    }
}
