namespace Lantern.Balance.Reporting;

/// <summary>One target of the difficulty curve with the figure the sweep measured.</summary>
internal sealed record Target(string What, string Figure, bool Met);
