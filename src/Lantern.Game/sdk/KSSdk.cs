using Lantern.Game.Platform;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk;

/// <summary>
/// The SDK layer's entry point and the outside services it talks to. The game calls
/// <see cref="Install"/> once, from its first scene: every module is created there and survives
/// scene loads. Services and static state belong to one engine; a new engine starts them afresh.
/// </summary>
public static class KSSdk
{
    private static GameEngine? _owner;
    private static IAnalyticsSdk _analytics = new RecordingAnalyticsSdk();
    private static IAdMediationSdk? _ads;
    private static IAttributionSdk? _attribution;
    private static TimeProvider? _clock;

    public static IAnalyticsSdk Analytics
    {
        get
        {
            Own();
            return _analytics;
        }
    }

    /// <summary>The ad network: the demo network, or one that never fills when demo ads are off.</summary>
    public static IAdMediationSdk Ads
    {
        get
        {
            Own();
            return _ads ??= CreateAdNetwork();
        }
    }

    public static IAttributionSdk Attribution
    {
        get
        {
            Own();
            return _attribution ??= new RecordingAttributionSdk();
        }
    }

    /// <summary>Wall-clock time for dates and time stamps: the engine's, unless one was handed in.</summary>
    public static TimeProvider Clock
    {
        get
        {
            Own();
            return _clock ?? GameEngine.Current.Platform.Clock;
        }
    }

    /// <summary>Creates every SDK module in the current scene. Call once at start-up.</summary>
    public static void Install()
    {
        Own();
        _ = KSDebugConsole.Instance;
        Module<KSMMPManager>();
        Module<KSAttribution>();
        Module<KSAnalyticsManager>();
        Module<KSAPIManager>();
        Module<KSAnalyticsSdk>();
        Module<KSTrackingAutorizationManager>();
        Module<KSSystemATT>();
        Module<KSGDPR>();
        Module<KSMediationManager>();
        Module<KSAdSdk>();
    }

    /// <summary>Replaces outside services before <see cref="Install"/>; what is not given keeps its default.</summary>
    public static void Use(IAnalyticsSdk? analytics = null, IAdMediationSdk? ads = null, IAttributionSdk? attribution = null, TimeProvider? clock = null)
    {
        Own();
        if (analytics is not null) _analytics = analytics;
        if (ads is not null) _ads = ads;
        if (attribution is not null) _attribution = attribution;
        if (clock is not null) _clock = clock;
    }

    private static void Module<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    private static IAdMediationSdk CreateAdNetwork()
    {
        var s = KSAdSdkSettings.settings;
        if (!s.demoAds) return new NoFillAdNetwork();
        return DemoAdNetwork.Create(new DemoAdNetworkOptions
        {
            LoadDelay = s.demoLoadDelay,
            FailureRate = s.demoFailureRate,
            InterstitialCloseDelay = s.demoInterstitialCloseDelay,
            RewardedDuration = s.demoRewardedDuration,
        });
    }

    private static void Own()
    {
        var engine = GameEngine.Current;
        if (_owner == engine) return;
        ResetStatics();
        _owner = engine;
    }

    /// <summary>Every module's state back to before any engine used the SDK.</summary>
    internal static void ResetStatics()
    {
        _owner = null;
        _analytics = new RecordingAnalyticsSdk();
        _ads = null;
        _attribution = null;
        _clock = null;
        SdkResources.Reset();
        KSDebugConsole.DetachAll();
        KSAnalytics.Reset();
        KSAPIManager.Reset();
        KSAPIHelpers.Reset();
        KSTrackingAutorization.Reset();
        KSMediation.Reset();
        KSAdSdk.ResetStatics();
        KSMMP.Reset();
        KSAttribution.ResetStatics();
    }
}
