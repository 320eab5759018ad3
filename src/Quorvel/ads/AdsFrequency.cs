namespace Quorvel;

/// <summary>Interstitial pacing, in seconds.</summary>
public sealed class AdsFrequency
{
    /// <summary>After start-up, before the first interstitial may show.</summary>
    public float insterstitialFirstDelay = 40f;
    /// <summary>Least gap after each advertisement before the next interstitial.</summary>
    public float interstitialShowingDelay = 30f;
}
