/*
 * Member names become tracking text: Show with AdType.Banner posts "Show-Banner".
 */
namespace Lantern.Game.Sdk.Analytics;

public enum AdAction
{
    Clicked = 1,
    FailedShow = 2,
    Loaded = 3,
    Request = 4,
    RewardReceived = 5,
    Show = 6,
    Undefined = 7,
}
