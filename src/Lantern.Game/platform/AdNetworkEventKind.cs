/*
 * Tells handlers what happened to the ad in a report.
 */
namespace Lantern.Game.Platform;

public enum AdNetworkEventKind
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Hidden,
    Clicked,
    Expanded,
    RewardReceived,
    RevenuePaid,
}
