using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>The analytics service's credentials per platform. The secret keys are secrets: settings only, empty by default.</summary>
public sealed class KSAnalyticsSdkSettings : ISdkSettings
{
    public const string path = "Kestrel/KSAnalyticsSdkSettings";

    public static KSAnalyticsSdkSettings settings => SdkResources.Load<KSAnalyticsSdkSettings>(path);

    public string iosGameKey = "";
    public string iosSecretKey = "";
    public string androidGameKey = "";
    public string androidSecretKey = "";

    public void ApplyEnvironment(Func<string, string?> environment)
    {
        if (environment("LANTERN_ANALYTICS_GAME_KEY") is { Length: > 0 } key) androidGameKey = key;
        if (environment("LANTERN_ANALYTICS_SECRET_KEY") is { Length: > 0 } secret) androidSecretKey = secret;
    }
}
