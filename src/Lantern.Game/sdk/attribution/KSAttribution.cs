/*
 * Turns the dates and counters kept in preferences, and the ad layer's paid impressions, into
 * calls on KSSdk.Attribution. InitializeCallbacks comes first: it hooks Initialize to
 * KSMMP.Initialisation, runs UpdatePreferences for this start and subscribes runCallback to the
 * revenue events. KSMMP.Init then raises Initialize, which builds the configuration and starts the
 * service. UpdatePreferences and runCallback share the rewarded counter: the first sets it back at
 * a start, the second counts it up.
 */
using System.Globalization;
using Lantern.Game.Core;
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Attribution;

/// <summary>
/// Reports retention days, rewarded-ad milestones and ad revenue to the attribution service.
/// Dates are stored in the invariant round-trip form, so a change of the device's regional format
/// cannot make them unreadable; dates written by older builds in the device's own form are still read.
/// </summary>
public sealed class KSAttribution : KSModuleChild<KSAttribution>
{
    /// <summary>When the application first started (see <see cref="FormatDate"/>).</summary>
    public static readonly PreferenceKey<string> PP_DATE_FIRST = Preference.Text("dateFirstCo");

    /// <summary>When the application last started.</summary>
    public static readonly PreferenceKey<string> PP_DATE_LAST = Preference.Text("dateLastCo");

    /// <summary>Set to 0 on the first start.</summary>
    public static readonly PreferenceKey<int> PP_PLAYTIME = Preference.Int("playtime");

    /// <summary>Starts within the current run of days.</summary>
    public static readonly PreferenceKey<int> PP_SESSIONS = Preference.Int("nbSession");

    /// <summary>Rewarded impressions since the application started.</summary>
    public static readonly PreferenceKey<int> PP_REWARDED = Preference.Int("nbRV");

    /// <summary>Set to 0 on every start.</summary>
    public static readonly PreferenceKey<int> PP_SESSION_LENGTH = Preference.Int("sessionLenght");

    // The retention days reported, each once, with the day number as its value.
    private static readonly PreferenceKey<int> RetentionDay1 = Preference.Int("TokenRet1");
    private static readonly PreferenceKey<int> RetentionDay3 = Preference.Int("TokenRet3");
    private static readonly PreferenceKey<int> RetentionDay5 = Preference.Int("TokenRet5");
    private static readonly PreferenceKey<int> RetentionDay7 = Preference.Int("TokenRet7");

    /// <summary>
    /// Static because the handlers sit on KSMediation's static events and outlive a second call.
    /// They capture the instance that subscribed first, so its fields are the ones runCallback
    /// updates.
    /// </summary>
    private static bool _subscribed;

    public int daysSinceFirstConnection;
    public int daysSinceLastConnection;
    public int nbSessionToday;
    public int nbRV;

    public override string ModuleVersion => "3.1";
    public override string ModuleName => "Attribution";
    public override Color LogColor => KSDebugSettings.settings.Attribution;

    protected override void InitializeCallbacks()
    {
        KSMMP.Initialisation += Initialize;
        UpdatePreferences();
        if (_subscribed) return;
        KSMediation.OnInterAdRevenuePaidEvent += (_, info) => runCallback("INTER", info);
        KSMediation.OnBannerAdRevenuePaidEvent += (_, info) => runCallback("BANNER", info);
        KSMediation.OnRewardedAdRevenuePaidEvent += (_, info) => runCallback("REWARDED", info);
        KSMediation.OnCrosspromoAdRevenuePaidEvent += (_, info) => runCallback("XPROMO", info);
        KSMediation.OnMrecAdRevenuePaidEvent += (_, info) => runCallback("MREC", info);
        KSMediation.OnRvInterAdRevenuePaidEvent += (_, info) => runCallback("REWARDED_INTER", info);
        _subscribed = true;
    }

    /// <summary>The preference bookkeeping of one start.</summary>
    public void UpdatePreferences()
    {
        var now = KSSdk.Clock.GetLocalNow();
        var settings = KSAttributionSettings.settings;

        if (TryReadDate(PP_DATE_FIRST, out var first))
        {
            daysSinceFirstConnection = WholeDays(first, now);
            // Only an exact day matches: a start on day 2 followed by one on day 4 sends nothing
            // for day 3.
            var (token, marker) = daysSinceFirstConnection switch
            {
                1 => (settings.TokenRet1, RetentionDay1),
                3 => (settings.TokenRet3, RetentionDay3),
                5 => (settings.TokenRet5, RetentionDay5),
                7 => (settings.TokenRet7, RetentionDay7),
                _ => (null, null),
            };
            if (token is not null && marker is not null && !marker.IsSet())
            {
                // The marker is stored before the event goes out, so further starts on the same
                // day find it set and send nothing.
                marker.Set(daysSinceFirstConnection);
                TrackEvent(token, withRevenue: false);
            }
        }
        else
        {
            // Reached when the first date is missing or unreadable. The count restarts from now,
            // but the retention markers stay, so days already reported are not sent again.
            PP_PLAYTIME.Set(0);
            PP_DATE_FIRST.Set(FormatDate(now));
            daysSinceFirstConnection = 0;
        }

        // The old date has to be read before the next line overwrites it. A missing or unreadable
        // one gives 0, the same as a start less than 24 hours ago.
        daysSinceLastConnection = TryReadDate(PP_DATE_LAST, out var last) ? WholeDays(last, now) : 0;
        PP_DATE_LAST.Set(FormatDate(now));

        // A run goes on while each start follows the previous one by less than 24 hours, even
        // across midnight: starts on Monday 20:00, Tuesday 10:00 and Wednesday 09:00 store 0, 1
        // and 2 if Monday's opens the run.
        if (PP_SESSIONS.IsSet() && daysSinceLastConnection == 0)
        {
            nbSessionToday = Saturating.Next(PP_SESSIONS.Get());
            PP_SESSIONS.Set(nbSessionToday);
        }
        else
        {
            PP_SESSIONS.Set(0);
            nbSessionToday = 0;
        }

        if (PP_REWARDED.IsSet()) PP_REWARDED.Set(0);
        PP_SESSION_LENGTH.Set(0);
        if (_subscribed) Log("Revenue events already subscribed : duplicate subscription ignored");
    }

    public override void Initialize()
    {
        Log("Initiallization started");
        var settings = KSAttributionSettings.settings;
        var config = new AttributionConfig(settings.AppToken, settings.environment)
        {
            LogLevel = settings.logLevel,
            AttributionChanged = attributionChangedDelegate,
            PreinstallTracking = true,
            SendInBackground = settings.sendInBackground,
        };
        KSSdk.Attribution.Start(config);
    }

    public void attributionChangedDelegate(AttributionInfo attribution)
    {
        Log("Attribution changed");
        KSAnalytics.NewDesignEvent("NetworkAttribution:" + attribution.Network, 0);
    }

    /// <summary>
    /// INTER and REWARDED also send an event of their own; the other formats only produce the
    /// revenue record built at the end.
    /// </summary>
    public void runCallback(string format, KSadInfo adInfo)
    {
        var settings = KSAttributionSettings.settings;
        if (format == "INTER")
        {
            TrackEvent(settings.EventInterID, withRevenue: true);
        }
        else if (format == "REWARDED")
        {
            nbRV = Saturating.Next(PP_REWARDED.Get());
            PP_REWARDED.Set(nbRV);
            TrackEvent(settings.EventRewardedID, withRevenue: true);
            // The counter must equal the setting, so with nbRV1 at 5 the fifth impression of a
            // start sends the token and the sixth does not. If two settings hold the same number,
            // only the earlier one's token is sent.
            var milestone = nbRV == settings.nbRV1 ? settings.nbRV1Token
                : nbRV == settings.nbRV2 ? settings.nbRV2Token
                : nbRV == settings.nbRV3 ? settings.nbRV3Token
                : nbRV == settings.nbRV4 ? settings.nbRV4Token
                : nbRV == settings.nbRV5 ? settings.nbRV5Token
                : null;
            if (milestone is not null) TrackEvent(milestone, withRevenue: false);
        }
        var record = new AttributionAdRevenue(AttributionAdRevenue.MediationSource)
        {
            Network = adInfo.NetworkName,
            AdUnit = adInfo.AdUnitIdentifier,
            Placement = adInfo.Placement,
        };
        record.SetRevenue(adInfo.Revenue, "USD");
        KSSdk.Attribution.TrackAdRevenue(record);
    }

    /// <summary>The stored form of a date: invariant round-trip text with its offset.</summary>
    public static string FormatDate(DateTimeOffset date) => date.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads the stored form, or the device's own date-time text that older builds wrote.</summary>
    public static bool TryParseDate(string text, TimeZoneInfo zone, out DateTimeOffset date)
    {
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        // The current culture goes first because the older text was written in it: 03/04/2024
        // becomes 3 April on a day-first device. The invariant, month-first reading is tried only
        // when that parse fails.
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var old)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out old))
        {
            // The DateTimeOffset constructor throws when a Local or Utc kind disagrees with the
            // given offset, so the kind is cleared before the zone's offset is attached.
            var local = DateTime.SpecifyKind(old, DateTimeKind.Unspecified);
            date = new DateTimeOffset(local, zone.GetUtcOffset(local));
            return true;
        }
        date = default;
        return false;
    }

    /// <summary>
    /// An unset key fails silently, as on a first start. Unreadable text also logs a warning;
    /// UpdatePreferences then overwrites it with the current date.
    /// </summary>
    private static bool TryReadDate(PreferenceKey<string> key, out DateTimeOffset date)
    {
        date = default;
        if (!key.IsSet()) return false;
        var text = key.Get();
        if (TryParseDate(text, KSSdk.Clock.LocalTimeZone, out date)) return true;
        Engine.Logging.Log.Warning("Attribution: unreadable date in \"" + key.Name + "\"; counting from today");
        return false;
    }

    /// <summary>
    /// Counts full 24-hour spans between two instants, not calendar dates: 23 hours give 0 and 47
    /// hours give 1. The cast cuts toward zero, so a clock set back by 30 hours gives -1.
    /// </summary>
    private static int WholeDays(DateTimeOffset from, DateTimeOffset to) => (int)(to - from).TotalDays;

    private static void TrackEvent(string token, bool withRevenue)
    {
        var e = new AttributionEvent(token);
        // The event carries a revenue of 0; the real amount travels in the ad revenue record that
        // runCallback sends.
        if (withRevenue) e.SetRevenue(0, "USD");
        KSSdk.Attribution.TrackEvent(e);
    }

    /// <summary>
    /// Lets the next InitializeCallbacks subscribe again. Handlers already on KSMediation are not
    /// removed here, so its events have to be cleared as well, or impressions would be handled
    /// twice.
    /// </summary>
    internal static void ResetStatics() => _subscribed = false;
}
