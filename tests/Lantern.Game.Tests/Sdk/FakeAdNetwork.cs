/*
 * Lets a test play the part of the ad network behind the ad layer. Load and banner requests are
 * only noted, and no result follows until the test calls Raise, so the test decides when a load
 * fails and can measure the wait until the next request. No ad is ever ready, and the show calls
 * do nothing.
 */
using Lantern.Engine.Rendering;
using Lantern.Engine.Timing;
using Lantern.Game.Platform;

namespace Lantern.Game.Tests.Sdk;

/// <summary>An ad network the test drives by hand: it notes when loads are asked for and reports what the test raises.</summary>
internal sealed class FakeAdNetwork : IAdMediationSdk
{
    public event Action<AdNetworkEvent>? InterstitialEvent;
    public event Action<AdNetworkEvent>? RewardedEvent;
    public event Action<AdNetworkEvent>? BannerEvent;
    public event Action<AdNetworkEvent>? RevenuePaid;

    /// <summary>
    /// One time in seconds for each request, oldest first; a retry shows up as a new last entry.
    /// </summary>
    public List<double> InterstitialLoads { get; } = new();
    public List<double> RewardedLoads { get; } = new();
    /// <summary>
    /// Would reach 2 if a failed banner were created again.
    /// </summary>
    public int BannersCreated { get; private set; }
    /// <summary>
    /// Starts as false, so a true value proves that the ad layer passed the answer on.
    /// </summary>
    public bool Consent { get; private set; }
    public string UserId { get; private set; } = "";

    public void SetHasUserConsent(bool consent) => Consent = consent;
    public void SetIsAgeRestrictedUser(bool ageRestricted) { }
    public void SetDoNotSell(bool doNotSell) { }
    public void SetSdkKey(string sdkKey) { }
    public void SetUserId(string userId) => UserId = userId;
    public void Initialize() { }
    public void LoadInterstitial(string adUnitId) => InterstitialLoads.Add(Time.TimeSinceStartPrecise);
    public void LoadRewarded(string adUnitId) => RewardedLoads.Add(Time.TimeSinceStartPrecise);
    public void CreateBanner(string adUnitId, BannerPosition position) => BannersCreated++;
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    public bool IsRewardedReady(string adUnitId) => false;
    public void ShowInterstitial(string adUnitId, string placement) { }
    public void ShowRewarded(string adUnitId, string placement) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }

    public void Raise(AdNetworkFormat format, AdNetworkEventKind kind)
    {
        // Only a failed load carries an error text; the event has no ad details in either case.
        var e = new AdNetworkEvent(format, kind, "unit", null, kind == AdNetworkEventKind.LoadFailed ? "no fill" : null);
        // Formats other than these three go to the revenue event. With no subscriber the handler
        // is null and the call does nothing.
        var handlers = format switch
        {
            AdNetworkFormat.Interstitial => InterstitialEvent,
            AdNetworkFormat.Rewarded => RewardedEvent,
            AdNetworkFormat.Banner => BannerEvent,
            _ => RevenuePaid,
        };
        handlers?.Invoke(e);
    }
}
