/*
 * Names the ad kinds; the values index SimulatedMobileAds' three-element script arrays.
 */
namespace Quorvel;

public enum SimulatedAdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
