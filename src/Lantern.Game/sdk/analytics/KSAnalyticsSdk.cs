/*
 * Translates the game's progression, design and ad events into the analytics service's own types
 * and sends them through KSSdk.Analytics. Initialize must run first: it sets the platform keys and
 * reporting options, then starts the service. Every event method asks Ready for the service, and
 * an event that arrives too early is dropped with a warning, not queued.
 */
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>Forwards the facade's events to the analytics service.</summary>
public sealed class KSAnalyticsSdk : KSAnalyticsAbstract<KSAnalyticsSdk>
{
    private bool _initialized;

    public override string ModuleVersion => "3.1";
    public override string ModuleName => "AnalyticsSdk";
    public override Color LogColor => KSDebugSettings.settings.AnalyticsSdk;

    public override void Initialize()
    {
        if (_initialized)
        {
            LogWarning("The analytics layer is already initialized");
            return;
        }
        // The flag goes up before the service is configured, so a repeated or nested call stops at
        // the guard above. Ready therefore checks the service's own IsInitialized as well.
        _initialized = true;
        var sdk = KSSdk.Analytics;
        var keys = KSAnalyticsSdkSettings.settings;
        sdk.AddOrUpdatePlatform("android", keys.androidGameKey, keys.androidSecretKey, KSAPISettings.settings.build);
        sdk.SetInfoLog(false, false);
        sdk.SetFrameRateReporting(true, true);
        sdk.SubscribeToAdImpressions();
        sdk.Initialize();
    }

    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score)
    {
        if (Ready() is not { } sdk) return;
        // Start is also the fallback, so a LevelStatus outside the named values, such as 0, is
        // reported as a start.
        var progression = status switch
        {
            LevelStatus.Complete => AnalyticsProgression.Complete,
            LevelStatus.Fail => AnalyticsProgression.Fail,
            _ => AnalyticsProgression.Start,
        };
        // A score of -1 means "no score" and is sent as null, while a score of 0 is sent as 0.
        sdk.NewProgressionEvent(progression, level, subLevel, score == -1 ? null : score);
    }

    public override void DesignEventSimple(string eventId, float eventValue) => Ready()?.NewDesignEvent(eventId, eventValue, null);

    public override void DesignEventDictio(string eventId, Dictionary<string, object> customFields, float eventValue) =>
        Ready()?.NewDesignEvent(eventId, eventValue, customFields);

    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement)
    {
        // A value without a counterpart becomes Undefined, so the event is still sent.
        var action = adAction switch
        {
            AdAction.Clicked => AnalyticsAdAction.Clicked,
            AdAction.FailedShow => AnalyticsAdAction.FailedShow,
            AdAction.Loaded => AnalyticsAdAction.Loaded,
            AdAction.Request => AnalyticsAdAction.Request,
            AdAction.RewardReceived => AnalyticsAdAction.RewardReceived,
            AdAction.Show => AnalyticsAdAction.Show,
            _ => AnalyticsAdAction.Undefined,
        };
        var type = adType switch
        {
            AdType.Banner => AnalyticsAdType.Banner,
            AdType.Interstitial => AnalyticsAdType.Interstitial,
            AdType.OfferWall => AnalyticsAdType.OfferWall,
            AdType.Playable => AnalyticsAdType.Playable,
            AdType.RewardedVideo => AnalyticsAdType.RewardedVideo,
            AdType.Video => AnalyticsAdType.Video,
            _ => AnalyticsAdType.Undefined,
        };
        Ready()?.NewAdEvent(action, type, adSdkName, adPlacement);
    }

    private IAnalyticsSdk? Ready()
    {
        // The pattern also rejects a null service, so callers get either a started service or
        // null, which their null checks turn into a skipped call.
        if (_initialized && KSSdk.Analytics is { IsInitialized: true } sdk) return sdk;
        LogWarning("Module not initialized : event dropped");
        return null;
    }
}
