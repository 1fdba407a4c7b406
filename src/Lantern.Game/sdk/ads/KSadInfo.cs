/*
 * Carries the details of one impression to the revenue handlers of KSMediation. The constructor
 * stores its arguments without checking or converting them. KSMediation.RaiseRevenue passes the
 * same instance to each subscriber in turn, so a handler that sets a property changes what later
 * handlers read.
 */
namespace Lantern.Game.Sdk.Ads;

/// <summary>One ad impression as the ad network reported it.</summary>
public sealed class KSadInfo
{
    public KSadInfo(string adUnitIdentifier, string adFormat, string networkName, string networkPlacement, string placement,
        string creativeIdentifier, double revenue, string revenuePrecision)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        NetworkName = networkName;
        NetworkPlacement = networkPlacement;
        Placement = placement;
        CreativeIdentifier = creativeIdentifier;
        Revenue = revenue;
        RevenuePrecision = revenuePrecision;
    }

    public string AdUnitIdentifier { get; set; }
    public string AdFormat { get; set; }
    public string NetworkName { get; set; }
    public string NetworkPlacement { get; set; }
    public string Placement { get; set; }
    public string CreativeIdentifier { get; set; }
    public double Revenue { get; set; }
    public string RevenuePrecision { get; set; }
}
