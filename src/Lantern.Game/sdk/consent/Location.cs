namespace Lantern.Game.Sdk.Consent;

/// <summary>The player's country and region as the geolocation service reports them; empty when unknown.</summary>
public sealed class Location
{
    public string countryCode = "";
    public string regionCode = "";
}
