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

    /// <summary>The tracking host, for example "https://tracking.example"; posts go to its "/v1/tracking".</summary>
    public string trackingEndpoint = "";

    /// <summary>The 16-character secret agreed with the endpoint.</summary>
    public string trackingSecret = "";

    public float timeoutSeconds = 10f;

    public string bundleId = "com.lanternlegion.game";

    /// <summary>The program's version.</summary>
    public string build = SdkResources.AppVersion;

    public void ApplyEnvironment(Func<string, string?> environment)
    {
        if (environment("LANTERN_TRACKING_ENDPOINT") is { Length: > 0 } url) trackingEndpoint = url.Trim();
        if (environment("LANTERN_TRACKING_SECRET") is { Length: > 0 } secret) trackingSecret = secret;
    }

    public void Clamp(Action<string, string> changed) => SdkTimeout.Clamp(ref timeoutSeconds, nameof(timeoutSeconds), changed);
}
