/*
 * Holds analytics settings and events in memory. Configuration calls only overwrite properties or
 * the key table, while the three event methods each build a line and hand it to Record, the single
 * place that stores and logs. Nothing checks IsInitialized, so events sent before Initialize are
 * recorded too. Numbers are formatted with the invariant culture, which keeps lines the same on
 * every device locale.
 */
using System.Globalization;

namespace Lantern.Game.Platform;

/// <summary>
/// Our analytics service: it keeps every event it receives, in order, as one readable line, and
/// writes the same line to the log so a developer can follow a session. Credentials are kept
/// but never shown.
/// </summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    private readonly List<string> _events = new();
    private readonly Dictionary<string, string> _gameKeys = new();

    public bool IsInitialized { get; private set; }

    public bool ReportsAdImpressions { get; private set; }

    public bool InfoLog { get; private set; }

    public (bool Average, bool Critical) FrameRateReporting { get; private set; }

    /// <summary>
    /// A read-only view of the live list, so events recorded later show up in a reference taken
    /// earlier.
    /// </summary>
    public IReadOnlyList<string> Events => _events;

    public IReadOnlyDictionary<string, string> GameKeys => _gameKeys;

    /// <summary>
    /// The indexer adds or replaces, so a platform has one game key, the latest; secretKey and
    /// build are not stored.
    /// </summary>
    public void AddOrUpdatePlatform(string platform, string gameKey, string secretKey, string build) => _gameKeys[platform] = gameKey;

    public void RemovePlatform(string platform) => _gameKeys.Remove(platform);

    public void SetInfoLog(bool inEditor, bool inBuild) => InfoLog = inEditor || inBuild;

    public void SetFrameRateReporting(bool average, bool critical) => FrameRateReporting = (average, critical);

    public void SubscribeToAdImpressions() => ReportsAdImpressions = true;

    public void Initialize()
    {
        IsInitialized = true;
        Log.Info("[Analytics service] initialised for " + string.Join(", ", _gameKeys.Keys));
    }

    public void NewProgressionEvent(AnalyticsProgression status, string progression01, string progression02, int? score)
    {
        var line = $"progression {status} {progression01}";
        if (progression02.Length > 0) line += " " + progression02;
        // Only null leaves the score out; a score of 0 still adds " score 0".
        if (score is { } s) line += " score " + s.ToString(CultureInfo.InvariantCulture);
        Record(line);
    }

    public void NewDesignEvent(string eventId, float value, IReadOnlyDictionary<string, object>? fields)
    {
        var line = "design " + eventId + " " + value.ToString(CultureInfo.InvariantCulture);
        // Only the number of fields is recorded: null adds nothing, an empty dictionary adds "
        // fields 0".
        if (fields is not null) line += " fields " + fields.Count.ToString(CultureInfo.InvariantCulture);
        Record(line);
    }

    public void NewAdEvent(AnalyticsAdAction action, AnalyticsAdType type, string adSdkName, string placement) =>
        Record($"ad {action} {type} {adSdkName} {placement}");

    private void Record(string line)
    {
        _events.Add(line);
        Log.Info("[Analytics service] " + line);
    }
}
