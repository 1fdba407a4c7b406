/*
 * Implements the ad interface as a network that does nothing: settings, loads, shows and banner
 * calls have empty bodies, both readiness checks answer false, and only Initialize leaves a trace,
 * one log line.
 */
namespace Lantern.Game.Platform;

/// <summary>Used when the demo ads are switched off: nothing ever loads, so every show request finds no ad.</summary>
public sealed class NoFillAdNetwork : IAdMediationSdk
{
    /// <summary>
    /// The empty accessors drop each handler instead of storing it, so no load, failure, close or
    /// revenue report reaches a subscriber. Game flow must therefore not wait for a callback after
    /// a load or show request made here.
    /// </summary>
    public event Action<AdNetworkEvent>? InterstitialEvent { add { } remove { } }
    public event Action<AdNetworkEvent>? RewardedEvent { add { } remove { } }
    public event Action<AdNetworkEvent>? BannerEvent { add { } remove { } }
    public event Action<AdNetworkEvent>? RevenuePaid { add { } remove { } }

    public void SetHasUserConsent(bool consent) { }
    public void SetIsAgeRestrictedUser(bool ageRestricted) { }
    public void SetDoNotSell(bool doNotSell) { }
    public void SetSdkKey(string sdkKey) { }
    public void SetUserId(string userId) { }
    public void Initialize() => Log.Info("[Ad network] demo ads are switched off");
    public void LoadInterstitial(string adUnitId) { }
    public void LoadRewarded(string adUnitId) { }
    public void CreateBanner(string adUnitId, BannerPosition position) { }
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    public bool IsRewardedReady(string adUnitId) => false;
    public void ShowInterstitial(string adUnitId, string placement) { }
    public void ShowRewarded(string adUnitId, string placement) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
}
