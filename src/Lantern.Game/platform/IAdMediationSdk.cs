namespace Lantern.Game.Platform;

/// <summary>
/// The ad-mediation service: it loads and shows ads and reports, per format, on the main thread,
/// what became of them, and the revenue of every impression.
/// </summary>
public interface IAdMediationSdk
{
    event Action<AdNetworkEvent>? InterstitialEvent;
    event Action<AdNetworkEvent>? RewardedEvent;
    event Action<AdNetworkEvent>? BannerEvent;
    event Action<AdNetworkEvent>? RevenuePaid;

    void SetHasUserConsent(bool consent);

    void SetIsAgeRestrictedUser(bool ageRestricted);

    void SetDoNotSell(bool doNotSell);

    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    void Initialize();

    void LoadInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    bool IsInterstitialReady(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string placement);

    void ShowRewarded(string adUnitId, string placement);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
