namespace Lantern.Game.Platform;

/// <summary>One report of the ad network; <see cref="Error"/> is set for failures.</summary>
public sealed record AdNetworkEvent(AdNetworkFormat Format, AdNetworkEventKind Kind, string AdUnitId, AdNetworkInfo? Info, string? Error = null);
