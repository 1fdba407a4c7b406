using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Consent;

/// <summary>The IP-geolocation service asked for the player's country. Without one, no GDPR panel is shown.</summary>
public sealed class KSLocalisationSettings : ISdkSettings
{
    public const string path = "Kestrel/KSLocalisationSettings";

    public static KSLocalisationSettings settings => SdkResources.Load<KSLocalisationSettings>(path);

    /// <summary>A GET of this address answers a JSON object with "countryCode" and "region".</summary>
    public string geoUrl = "";

    public float timeoutSeconds = 10f;

    public void ApplyEnvironment(Func<string, string?> environment)
    {
        if (environment("LANTERN_GEO_URL") is { Length: > 0 } url) geoUrl = url.Trim();
    }

    public void Clamp(Action<string, string> changed) => SdkTimeout.Clamp(ref timeoutSeconds, nameof(timeoutSeconds), changed);
}
