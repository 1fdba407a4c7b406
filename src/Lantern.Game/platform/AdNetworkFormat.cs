/*
 * Separates ad formats, so that reports can be routed by kind.
 */
namespace Lantern.Game.Platform;

public enum AdNetworkFormat
{
    Interstitial,
    Rewarded,
    Banner,
    CrossPromo,
    Mrec,
    RewardedInterstitial,
}
