namespace Quorvel;

/// <summary>A yes/no tag of the ad request configuration that may also be left unspecified.</summary>
public enum MobileAdsTag
{
    Unspecified = -1,
    False = 0,
    True = 1,
}
