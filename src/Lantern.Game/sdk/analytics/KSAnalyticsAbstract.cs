/*
 * Binds a module to the KSAnalytics events, so that a subclass only has to implement the handlers.
 * InitializeCallbacks subscribes the abstract methods, and each call reaches the subclass's
 * override. It must run once per module: a second run would deliver each event twice. Events can
 * arrive before Initialize has run, so the override has to cope with that, as KSAPIManager does by
 * dropping them.
 */
using System.Globalization;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>An analytics module: it receives every event of the <see cref="KSAnalytics"/> facade.</summary>
public abstract class KSAnalyticsAbstract<T> : KSModuleChild<T> where T : KSAnalyticsAbstract<T>, new()
{
    public abstract void ProgressionEvent(LevelStatus status, string level, string subLevel, int score);

    public abstract void DesignEventSimple(string eventId, float eventValue);

    public abstract void DesignEventDictio(string eventId, Dictionary<string, object> customFields, float eventValue);

    public abstract void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement);

    protected override void InitializeCallbacks()
    {
        // Handlers run in the order they were added, so the log line is written before the module
        // acts, even if the module then throws.
        KSAnalytics.Initialisation += () => Log("Initialization started");
        KSAnalytics.Initialisation += Initialize;
        KSAnalytics.ProgressionEvent += (status, level, subLevel, score) =>
            Log("Progression Event triggered : { " + status + " ; " + level + " ; " + subLevel + " ; " + Text(score) + "}");
        KSAnalytics.ProgressionEvent += ProgressionEvent;
        KSAnalytics.DesignEventSimple += (id, value) => Log("Design Event triggered : {" + id + " ; " + Text(value) + "}");
        KSAnalytics.DesignEventSimple += DesignEventSimple;
        KSAnalytics.DesignEventDictio += (id, fields, value) =>
            Log("Design Event triggered : {" + id + " ; " + KSAnalytics.FormatFields(fields) + " ; " + Text(value) + "}");
        KSAnalytics.DesignEventDictio += DesignEventDictio;
        // Unlike the other events, this one has no log handler.
        KSAnalytics.AdEvent += AdEvent;
    }

    /// <summary>
    /// The invariant culture keeps 0.5 as "0.5" on systems whose decimal sign is a comma.
    /// </summary>
    protected static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
