using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Lantern.Engine.Platform;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>
/// Posts every analytics event as a signed <see cref="KestrelTracking"/> record to the publisher's
/// tracking endpoint. Fire and forget: no retry, no queue; results are only logged. The JSON writer
/// escapes everything outside ASCII, so the signed ASCII bytes are exactly the bytes sent.
/// </summary>
public sealed class KSAPIManager : KSAnalyticsAbstract<KSAPIManager>
{
    public static bool isInit;
    public static string _idfa = "";

    /// <summary>How many of the latest posts <see cref="RecentPosts"/> keeps.</summary>
    public const int KeptPosts = 8;

    private static readonly Queue<TrackingPost> _recent = new();
    private static string _sessionId = "";
    private static bool _reportedOff;

    public override string ModuleVersion => "3.1";
    public override string ModuleName => "APIManager";
    public override Color LogColor => KSDebugSettings.settings.API;

    public const string TrackingPath = "/v1/tracking";

    /// <summary>The endpoint's address: the host of the settings with the fixed tracking path.</summary>
    public static string AnalyticsUrl => TrackingUrl(KSAPISettings.settings.trackingEndpoint);

    /// <summary>
    /// The setting names the host; the path is fixed. A setting that already ends in the path (as older
    /// set-ups wrote it) is kept as it is. Text that is no absolute address is left for the policy to refuse.
    /// </summary>
    public static string TrackingUrl(string setting)
    {
        if (!Uri.TryCreate(setting, UriKind.Absolute, out var uri)) return setting;
        var path = uri.AbsolutePath.TrimEnd('/');
        if (path.EndsWith(TrackingPath, StringComparison.Ordinal)) return setting;
        return new UriBuilder(uri) { Path = path + TrackingPath }.Uri.AbsoluteUri;
    }

    /// <summary>This launch's session id, a positive 64-bit number in decimal.</summary>
    public static string SessionId
    {
        get
        {
            if (_sessionId.Length == 0)
                _sessionId = (BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue).ToString(CultureInfo.InvariantCulture);
            return _sessionId;
        }
    }

    public override void Initialize()
    {
        if (isInit)
        {
            LogWarning("Already initialized");
            return;
        }
        isInit = true;
        var secret = KSAPISettings.settings.trackingSecret;
        KSAPIHelpers.SetSecret(secret);
        WarnOfSecret(secret);
        var time = UnixNow();
        _idfa = GameEngine.Current.Platform.Device.AdvertisingId ?? "";
        NewEvent("ga_user", time);
    }

    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score)
    {
        if (Ready()) NewEvent(status.ToString(), level + subLevel + Text(score));
    }

    public override void DesignEventSimple(string eventId, float eventValue)
    {
        if (Ready()) NewEvent(eventId, Text(eventValue));
    }

    public override void DesignEventDictio(string eventId, Dictionary<string, object> customFields, float eventValue)
    {
        if (Ready()) NewEvent(eventId, Text(eventValue) + "-" + KSAnalytics.FormatFields(customFields));
    }

    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement)
    {
        if (Ready()) NewEvent(adAction + "-" + adType, adSdkName + "-" + adPlacement);
    }

    /// <summary>The record for one event, as it is signed and posted.</summary>
    public static string BuildBody(string eventName, string value)
    {
        var settings = KSAPISettings.settings;
        var device = GameEngine.Current.Platform.Device;
        var record = new KestrelTracking
        {
            idfa = _idfa,
            bundle_id = settings.bundleId,
            session_id = SessionId,
            os = device.OperatingSystem ?? "",
            build = settings.build,
            metrics = [new Metrics { evt = eventName, value = value, ts = UnixNow() }],
        };
        return JsonSerializer.Serialize(record, SdkJsonContext.Default.KestrelTracking);
    }

    public void NewEvent(string eventName, string value)
    {
        var url = AnalyticsUrl;
        if (!CanPost(url)) return;
        var body = BuildBody(eventName, value);
        var request = new HttpRequest("POST", url)
        {
            Headers =
            [
                new("Authorization", "hmac " + KSAPIHelpers.GetBitString() + " " + KSAPIHelpers.CreateToken(body)),
                new("User-Agent", GameEngine.Current.Platform.Device.DeviceModel ?? ""),
            ],
            Body = body,
            ContentType = "application/json",
            Timeout = TimeSpan.FromSeconds(KSAPISettings.settings.timeoutSeconds),
        };
        var sent = KSSdk.Clock.GetUtcNow().ToUnixTimeSeconds();
        GameEngine.Current.Platform.Http.Send(request, response =>
        {
            Remember(new TrackingPost(eventName, sent, response.StatusCode, response.Error));
            if (response.IsSuccess) Engine.Logging.Log.Info("API POST");
            else Engine.Logging.Log.Error("API POST failed: " + (response.Error ?? "HTTP " + Text(response.StatusCode)));
        });
    }

    /// <summary>The latest posts that were answered (or failed), oldest first.</summary>
    public static IReadOnlyCollection<TrackingPost> RecentPosts => _recent;

    private static void Remember(TrackingPost post)
    {
        if (_recent.Count == KeptPosts) _recent.Dequeue();
        _recent.Enqueue(post);
    }

    internal static void Reset()
    {
        _recent.Clear();
        isInit = false;
        _idfa = "";
        _sessionId = "";
        _reportedOff = false;
    }

    private static string UnixNow() => KSSdk.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    /// <summary>The secret's length and its characters, checked once at start; never its value.</summary>
    private static void WarnOfSecret(string secret)
    {
        if (secret.Length == 0) return;
        var field = "\"" + KSAPISettings.path + "\" field \"" + nameof(KSAPISettings.trackingSecret) + "\" (or LANTERN_TRACKING_SECRET)";
        if (secret.Length != KSAPIHelpers.SecretLength)
            Engine.Logging.Log.Warning(field + " takes text of " + KSAPIHelpers.SecretLength.ToString(CultureInfo.InvariantCulture)
                                       + " characters; the endpoint will refuse what this one signs");
        // Peers sign with the same ASCII key, so the signature stays as it is; only the warning says how.
        if (!System.Text.Ascii.IsValid(secret))
            Engine.Logging.Log.Warning(field + " holds characters outside ASCII; the key signs each UTF-16 unit of them as \"?\","
                                       + " so an accented letter becomes one \"?\" and an emoji two");
    }

    private static bool CanPost(string url)
    {
        string? reason = null;
        if (url.Length == 0) reason = "no tracking endpoint is configured";
        else if (!SdkUrlPolicy.IsAllowed(url)) reason = "the tracking endpoint must be an https address (plain http only to this machine)";
        else if (!KSAPIHelpers.HasSecret) reason = "no tracking secret is configured";
        if (reason is null) return true;
        if (!_reportedOff)
        {
            _reportedOff = true;
            // Not configuring an endpoint is a normal desktop set-up; a bad one is worth a warning.
            var line = "Tracking posts are off: " + reason;
            if (url.Length == 0) Engine.Logging.Log.Info(line);
            else Engine.Logging.Log.Warning(line);
        }
        return false;
    }

    private bool Ready()
    {
        if (isInit) return true;
        LogWarning("Module not initialized : event dropped");
        return false;
    }
}
