/*
 * Names what happened to an ad, with Undefined as default value.
 */
namespace Lantern.Game.Platform;

public enum AnalyticsAdAction
{
    Undefined,
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}
