namespace Lantern.Game.Platform;

/// <summary>How much the attribution service writes to its own log.</summary>
public enum AttributionLogLevel
{
    Verbose = 1,
    Debug = 2,
    Info = 3,
    Warning = 4,
    Error = 5,
    Off = 6,
}
