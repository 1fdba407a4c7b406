/*
 * Gives the region text for California as a compile-time constant.
 */
namespace Lantern.Game.Sdk.Consent;

public static class RegionCode
{
    public const string California = "CA";
}
