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
    public const string PP_DATE_FIRST = "dateFirstCo";
    public const string PP_DATE_LAST = "dateLastCo";
    public const string PP_PLAYTIME = "playtime";
    public const string PP_SESSIONS = "nbSession";
    public const string PP_REWARDED = "nbRV";
    public const string PP_SESSION_LENGTH = "sessionLenght";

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
            var token = daysSinceFirstConnection switch
            {
                1 => settings.TokenRet1,
                3 => settings.TokenRet3,
                5 => settings.TokenRet5,
                7 => settings.TokenRet7,
                _ => null,
            };
            var marker = "TokenRet" + daysSinceFirstConnection.ToString(CultureInfo.InvariantCulture);
            if (token is not null && !Prefs.HasKey(marker))
            {
                Prefs.SetInt(marker, daysSinceFirstConnection);
                TrackEvent(token, withRevenue: false);
            }
        }
        else
        {
            Prefs.SetInt(PP_PLAYTIME, 0);
            Prefs.SetString(PP_DATE_FIRST, FormatDate(now));
            daysSinceFirstConnection = 0;
        }

        daysSinceLastConnection = TryReadDate(PP_DATE_LAST, out var last) ? WholeDays(last, now) : 0;
        Prefs.SetString(PP_DATE_LAST, FormatDate(now));

        if (Prefs.HasKey(PP_SESSIONS) && daysSinceLastConnection == 0)
        {
            nbSessionToday = Saturating.Next(Prefs.GetInt(PP_SESSIONS));
            Prefs.SetInt(PP_SESSIONS, nbSessionToday);
        }
        else
        {
            Prefs.SetInt(PP_SESSIONS, 0);
            nbSessionToday = 0;
        }

        if (Prefs.HasKey(PP_REWARDED)) Prefs.SetInt(PP_REWARDED, 0);
        Prefs.SetInt(PP_SESSION_LENGTH, 0);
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

    public void runCallback(string format, KSadInfo adInfo)
    {
        var settings = KSAttributionSettings.settings;
        if (format == "INTER")
        {
            TrackEvent(settings.EventInterID, withRevenue: true);
        }
        else if (format == "REWARDED")
        {
            nbRV = Saturating.Next(Prefs.GetInt(PP_REWARDED));
            Prefs.SetInt(PP_REWARDED, nbRV);
            TrackEvent(settings.EventRewardedID, withRevenue: true);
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
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var old)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out old))
        {
            var local = DateTime.SpecifyKind(old, DateTimeKind.Unspecified);
            date = new DateTimeOffset(local, zone.GetUtcOffset(local));
            return true;
        }
        date = default;
        return false;
    }

    private static bool TryReadDate(string key, out DateTimeOffset date)
    {
        date = default;
        if (!Prefs.HasKey(key)) return false;
        var text = Prefs.GetString(key);
        if (TryParseDate(text, KSSdk.Clock.LocalTimeZone, out date)) return true;
        Engine.Logging.Log.Warning("Attribution: unreadable date in \"" + key + "\"; counting from today");
        return false;
    }

    private static int WholeDays(DateTimeOffset from, DateTimeOffset to) => (int)(to - from).TotalDays;

    private static void TrackEvent(string token, bool withRevenue)
    {
        var e = new AttributionEvent(token);
        if (withRevenue) e.SetRevenue(0, "USD");
        KSSdk.Attribution.TrackEvent(e);
    }

    internal static void ResetStatics() => _subscribed = false;
}
