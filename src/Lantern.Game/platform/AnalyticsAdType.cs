/*
 * Names the kind of ad, with Undefined as the default value.
 */
namespace Lantern.Game.Platform;

public enum AnalyticsAdType
{
    Undefined,
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
}
