namespace Quorvel;

/// <summary>
/// Where the game finds the mobile ad SDK. This machine has none, so the default is the simulated
/// network; a test or host puts its own in before the ads start.
/// </summary>
public static class MobileAdsPort
{
    static IMobileAdsSdk sdk;

    static MobileAdsPort()
    {
        StaticState.Register(() =>
        {
            (sdk as IDisposable)?.Dispose();
            sdk = null;
        });
    }

    public static IMobileAdsSdk Sdk
    {
        get => sdk ??= new SimulatedMobileAds();
        set
        {
            if (ReferenceEquals(sdk, value)) return;
            (sdk as IDisposable)?.Dispose();
            sdk = value;
        }
    }
}
