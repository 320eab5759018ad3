/*
 * Holds the consent tags and test device ids handed to the SDK in one call, fixed at construction.
 */
namespace Quorvel;

/// <summary>The SDK's global request configuration: consent tags and the ids of test devices.</summary>
public sealed class MobileAdRequestConfiguration
{
    public readonly MobileAdsTag tagForUnderAgeOfConsent;
    public readonly MobileAdsTag tagForChildDirectedTreatment;
    public readonly IReadOnlyList<string> testDeviceIds;

    public MobileAdRequestConfiguration(MobileAdsTag tagForUnderAgeOfConsent, MobileAdsTag tagForChildDirectedTreatment, IReadOnlyList<string> testDeviceIds)
    {
        this.tagForUnderAgeOfConsent = tagForUnderAgeOfConsent;
        this.tagForChildDirectedTreatment = tagForChildDirectedTreatment;
        // Null becomes an empty list, so readers need no null check; a given list is kept by
        // reference, not copied.
        this.testDeviceIds = testDeviceIds ?? Array.Empty<string>();
    }
}
