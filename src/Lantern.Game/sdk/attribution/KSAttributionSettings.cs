/*
 * Supplies KSAttribution with its service configuration, event tokens and rewarded-ad thresholds.
 * KSAttribution fetches it through the settings property, which calls SdkResources.Load on each
 * access.
 */
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Attribution;

/// <summary>The attribution service's app token and the event tokens of each milestone.</summary>
public sealed class KSAttributionSettings : ISdkSettings
{
    public const string path = "Kestrel/KSAttributionSettings";

    public static KSAttributionSettings settings => SdkResources.Load<KSAttributionSettings>(path);

    public string version = "1.0";
    public string AppToken = "";
    public AttributionLogLevel logLevel = AttributionLogLevel.Info;
    public AttributionEnvironment environment = AttributionEnvironment.Sandbox;
    public bool sendInBackground = true;
    public string EventInterID = "";
    public string EventRewardedID = "";
    public string TokenRet1 = "";
    public string TokenRet3 = "";
    public string TokenRet5 = "";
    public string TokenRet7 = "";
    /// <summary>
    /// The five thresholds pair by number with the tokens below. runCallback checks them in this
    /// order for an exact match, so they should stay distinct for each token to be reachable.
    /// </summary>
    public int nbRV1 = 5;
    public int nbRV2 = 10;
    public int nbRV3 = 15;
    public int nbRV4 = 20;
    public int nbRV5 = 25;
    public string nbRV1Token = "";
    public string nbRV2Token = "";
    public string nbRV3Token = "";
    public string nbRV4Token = "";
    public string nbRV5Token = "";

    /// <summary>
    /// Only a non-empty variable replaces AppToken; an unset or empty one leaves the loaded value.
    /// </summary>
    public void ApplyEnvironment(Func<string, string?> environment)
    {
        if (environment("LANTERN_ATTRIBUTION_APP_TOKEN") is { Length: > 0 } token) AppToken = token;
    }
}
