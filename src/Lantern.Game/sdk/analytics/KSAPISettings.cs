using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>
/// The publisher's tracking endpoint and its shared secret. No endpoint or no secret means no
/// posts; the secret is never logged.
/// </summary>
public sealed class KSAPISettings : ISdkSettings
{
    public const string path = "Kestrel/KSAPISettings";

    public static KSAPISettings settings => SdkResources.Load<KSAPISettings>(path);

    /// <summary>The full address of the tracking endpoint, for example "https://tracking.example/v1/tracking".</summary>
    public string trackingEndpoint = "";

    /// <summary>The 16-character secret agreed with the endpoint.</summary>
    public string trackingSecret = "";

    public float timeoutSeconds = 10f;

    public string bundleId = "com.lanternlegion.game";

    public string build = "1.0.0";

    public void ApplyEnvironment(Func<string, string?> environment)
    {
        if (environment("LANTERN_TRACKING_ENDPOINT") is { Length: > 0 } url) trackingEndpoint = url.Trim();
        if (environment("LANTERN_TRACKING_SECRET") is { Length: > 0 } secret) trackingSecret = secret;
    }
}
