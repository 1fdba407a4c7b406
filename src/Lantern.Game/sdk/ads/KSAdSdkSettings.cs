using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Ads;

/// <summary>The ad network's key and ad units, and the tuning of the built-in demo network.</summary>
public sealed class KSAdSdkSettings : ISdkSettings
{
    public const string path = "Kestrel/KSAdSdkSettings";

    public static KSAdSdkSettings settings => SdkResources.Load<KSAdSdkSettings>(path);

    /// <summary>A secret of the publisher: a setting only, empty by default.</summary>
    public string adSdkKey = "";
    public string iOSInterstitialAdUnitId = "";
    public string iOSRewardedAdUnitId = "";
    public string iOSBannerAdUnitId = "";
    public string androidInterstitialAdUnitId = "demo-interstitial";
    public string androidRewardedAdUnitId = "demo-rewarded";
    public string androidBannerAdUnitId = "demo-banner";

    /// <summary>Off: no ad ever loads, and every show request answers "fail".</summary>
    public bool demoAds = true;
    public float demoLoadDelay = 1.5f;
    public float demoFailureRate = 0.2f;
    public float demoInterstitialCloseDelay = 2f;
    public float demoRewardedDuration = 5f;

    public void ApplyEnvironment(Func<string, string?> environment)
    {
        SdkResources.ReadVariable(environment, "LANTERN_DEMO_ADS", path, nameof(demoAds), ref demoAds);
        SdkResources.ReadVariable(environment, "LANTERN_DEMO_ADS_FAILURE_RATE", path, nameof(demoFailureRate), ref demoFailureRate);
        if (environment("LANTERN_AD_SDK_KEY") is { Length: > 0 } key) adSdkKey = key;
    }

    public void Clamp(Action<string, string> changed)
    {
        var rate = Math.Clamp(demoFailureRate, 0f, 1f);
        if (rate == demoFailureRate) return;
        demoFailureRate = rate;
        changed(nameof(demoFailureRate), "a number from 0 to 1");
    }
}
