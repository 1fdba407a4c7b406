/*
 * Passes analytics calls on to the subscribed modules through static events. Each New method
 * raises its matching event synchronously; with no subscriber the call does nothing, and the event
 * is not kept for later. Init raises Initialisation, on which the modules start. They subscribe in
 * KSAnalyticsAbstract.InitializeCallbacks, and Reset drops all handlers, so they must subscribe
 * again afterwards.
 */
using System.Globalization;
using System.Text;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>Where every analytics event enters; each subscribed analytics module receives it.</summary>
public static class KSAnalytics
{
    public static event Action? Initialisation;
    public static event Action<LevelStatus, string, string, int>? ProgressionEvent;
    public static event Action<string, float>? DesignEventSimple;
    public static event Action<string, Dictionary<string, object>, float>? DesignEventDictio;
    public static event Action<AdAction, AdType, string, string>? AdEvent;

    public static void Init() => Initialisation?.Invoke();

    public static void NewProgressionEvent(LevelStatus status, string level, string subLevel, int score) =>
        ProgressionEvent?.Invoke(status, level, subLevel, score);

    public static void NewDesignEvent(string eventId, float eventValue) => DesignEventSimple?.Invoke(eventId, eventValue);

    public static void NewDesignEvent(string eventId, Dictionary<string, object> customFields, float eventValue) =>
        DesignEventDictio?.Invoke(eventId, customFields, eventValue);

    public static void NewAdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) =>
        AdEvent?.Invoke(adAction, adType, adSdkName, adPlacement);

    /// <summary>The text form of a field map in logs and tracking values: "{key: value, ...}".</summary>
    public static string FormatFields(Dictionary<string, object> fields)
    {
        var sb = new StringBuilder("{");
        foreach (var (key, value) in fields)
        {
            // A length of 1 means only the opening brace is there, so the first field gets no
            // comma: a=1, b=2 gives "{a: 1, b: 2}" and an empty map "{}".
            if (sb.Length > 1) sb.Append(", ");
            // A null value is written as empty text, "{a: }".
            sb.Append(key).Append(": ").Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    internal static void Reset()
    {
        Initialisation = null;
        ProgressionEvent = null;
        DesignEventSimple = null;
        DesignEventDictio = null;
        AdEvent = null;
    }
}
