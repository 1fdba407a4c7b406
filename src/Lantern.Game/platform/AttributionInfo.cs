namespace Lantern.Game.Platform;

/// <summary>Where the attribution service thinks the install came from.</summary>
public sealed record AttributionInfo(string Network, string Campaign);
