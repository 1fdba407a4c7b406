namespace Lantern.Game.Platform;

/// <summary>What the ad network tells about one ad.</summary>
public sealed record AdNetworkInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue,
    string RevenuePrecision);
