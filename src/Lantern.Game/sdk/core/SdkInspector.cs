using System.Globalization;
using System.Text;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Consent;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The SDK page of the debug console: the consent flags and where each came from, every ad format's
/// readiness and retries, the time since the last interstitial and the latest tracking posts.
/// Nothing here is a secret, and nothing here changes the state it reads.
/// </summary>
public static class SdkInspector
{
    private const string Heading = "#FFB547";

    /// <param name="adsStarted">Whether the ad layer has been started (consent settled).</param>
    /// <param name="secondsSinceInterstitial">Real seconds since the last interstitial was shown; null when none was.</param>
    public static void Write(StringBuilder text, bool adsStarted, double? secondsSinceInterstitial)
    {
        text.Append("<color=").Append(Heading).Append(">Consent</color>\n");
        Flag(text, "ATT", KSTrackingAutorization.isATTCompliant, KSTrackingAutorization.attOrigin);
        var gdpr = KSTrackingAutorization.gdprOrigin;
        Flag(text, "GDPR", KSTrackingAutorization.isGDPRCompliant, gdpr);
        Flag(text, "CCPA", KSTrackingAutorization.isCCPACompliant, gdpr);
        Flag(text, "COPPA", KSTrackingAutorization.isCOPPACompliant, gdpr);
        text.Append("  full consent: ").Append(YesNo(KSTrackingAutorization.HasFullConsent)).Append('\n');
        text.Append("  stored answer: ");
        // The numbers as stored, so an edited file shows what it holds rather than what it reads as.
        var answered = KSTrackingAutorization.PP_GDPR_ANSWERED.Name;
        var consent = KSTrackingAutorization.PP_GDPR_CONSENT.Name;
        if (Prefs.HasKey(answered))
            text.Append(answered).Append(" = ").Append(Number(Prefs.GetInt(answered)))
                .Append(", ").Append(consent).Append(" = ").Append(Number(Prefs.GetInt(consent)));
        else text.Append("none");
        text.Append('\n');
        text.Append("  country: ");
        if (KSTrackingAutorization.location is not { } where) text.Append("not looked up yet");
        else if (where.countryCode.Length == 0) text.Append("unknown (no lookup, or it failed)");
        else text.Append(where.countryCode).Append(where.regionCode.Length > 0 ? " / " + where.regionCode : "");
        text.Append("\n\n");

        text.Append("<color=").Append(Heading).Append(">Ads</color>\n");
        var ads = GameEngine.Current.Scenes.FindFirst<KSAdSdk>();
        if (!adsStarted || ads is null) text.Append("  not started: consent is not settled yet\n");
        else
        {
            Format(text, "interstitial", ads._isInterLoaded, ads._interstitialRetryAttempt);
            Format(text, "rewarded", ads._isRewardedLoaded, ads._rewardedRetryAttempt);
            text.Append("  banner: ").Append(ads._isBannerLoaded ? "ready" : "loading (a failed banner is not retried)")
                .Append(ads._isBannerShowing ? ", showing" : "").Append('\n');
        }
        text.Append("  since the last interstitial: ")
            .Append(secondsSinceInterstitial is { } s ? Number(s) + " s" : "none shown yet").Append('\n');
        text.Append("  since the last full-screen ad (ad clock): ")
            .Append(KSAdSdk.timeSinceLastAd >= 0f ? Number(KSAdSdk.timeSinceLastAd) + " s" : "none shown yet").Append("\n\n");

        text.Append("<color=").Append(Heading).Append(">Tracking posts</color> (latest last; UTC on the SDK clock)\n");
        if (KSAPIManager.RecentPosts.Count == 0) text.Append("  none answered yet\n");
        foreach (var post in KSAPIManager.RecentPosts)
        {
            text.Append("  ").Append(DateTimeOffset.FromUnixTimeSeconds(post.UnixSeconds).ToString("HH:mm:ss", CultureInfo.InvariantCulture))
                .Append("  ").Append(post.Event).Append(": ");
            if (post.Error is not null) text.Append("no answer: ").Append(post.Error);
            else text.Append(Number(post.StatusCode));
            text.Append('\n');
        }
    }

    /// <summary>How the page names where a flag came from.</summary>
    public static string Words(ConsentOrigin origin) => origin switch
    {
        ConsentOrigin.Answered => "answered",
        ConsentOrigin.AssumedThisRun => "assumed this run",
        ConsentOrigin.Stored => "stored",
        _ => "waiting",
    };

    private static void Flag(StringBuilder text, string name, bool value, ConsentOrigin origin)
    {
        text.Append("  ").Append(name).Append(": ");
        if (origin == ConsentOrigin.Waiting) text.Append(Words(origin));
        else text.Append(YesNo(value)).Append(", ").Append(Words(origin));
        text.Append('\n');
    }

    private static void Format(StringBuilder text, string name, bool loaded, int retries)
    {
        text.Append("  ").Append(name).Append(": ").Append(loaded ? "ready" : "loading");
        text.Append(", retries ").Append(Number(retries));
        if (!loaded && retries > 0) text.Append(" (waits ").Append(Number(KSAdSdk.RetryDelay(retries))).Append(" s before loading again)");
        text.Append('\n');
    }

    private static string YesNo(bool value) => value ? "yes" : "no";

    private static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
