/*
 * Carries the revenue of one ad impression with the network, ad unit and placement it belongs to.
 */
namespace Lantern.Game.Platform;

/// <summary>One ad impression's revenue, from the ad-mediation source.</summary>
public sealed class AttributionAdRevenue
{
    public const string MediationSource = "demo_mediation";

    public AttributionAdRevenue(string source) => Source = source;

    public string Source { get; }

    public double Revenue { get; private set; }

    public string Currency { get; private set; } = "";

    public string Network { get; set; } = "";

    public string AdUnit { get; set; } = "";

    public string Placement { get; set; } = "";

    /// <summary>
    /// Amount and currency have private setters and change only together, so neither is replaced
    /// without the other.
    /// </summary>
    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
