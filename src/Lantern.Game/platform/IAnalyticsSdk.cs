namespace Lantern.Game.Platform;

/// <summary>The analytics service the SDK layer reports to.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    void AddOrUpdatePlatform(string platform, string gameKey, string secretKey, string build);

    void RemovePlatform(string platform);

    void SetInfoLog(bool inEditor, bool inBuild);

    void SetFrameRateReporting(bool average, bool critical);

    void SubscribeToAdImpressions();

    void Initialize();

    /// <summary>A null score selects the variant without a score.</summary>
    void NewProgressionEvent(AnalyticsProgression status, string progression01, string progression02, int? score);

    void NewDesignEvent(string eventId, float value, IReadOnlyDictionary<string, object>? fields);

    void NewAdEvent(AnalyticsAdAction action, AnalyticsAdType type, string adSdkName, string placement);
}
