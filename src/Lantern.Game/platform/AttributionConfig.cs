/*
 * Holds the settings for the attribution service: token and environment are fixed on construction,
 * while log level, callback and the two switches can be set afterwards.
 */
namespace Lantern.Game.Platform;

public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    public Action<AttributionInfo>? AttributionChanged { get; set; }

    public bool PreinstallTracking { get; set; }

    public bool SendInBackground { get; set; }
}
