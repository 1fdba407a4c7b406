namespace Lantern.Game.Sdk.Ads;

/// <summary>
/// The ad layer as game code sees it. Show and hide requests are handed to the ad driver through
/// events; revenue reports come back the same way. For a rewarded ad, grant the reward only on
/// "success": it arrives at most once per request.
/// </summary>
public static class KSMediation
{
    private static Action? _initializeAds;

    public static event Action? Initialisation;

    /// <summary>Only one handler: subscribing replaces the previous one.</summary>
    public static event Action? InitializeAds
    {
        add => _initializeAds = value;
        remove
        {
            if (_initializeAds == value) _initializeAds = null;
        }
    }

    public static event Action<KSMediationCallback, string, string, int>? ShowInter;
    public static event Action<KSMediationCallback, string, string, int>? ShowRV;
    public static event Action? ShowBan;
    public static event Action? HideBan;
    public static event Action<string, KSadInfo>? OnBannerAdRevenuePaidEvent;
    public static event Action<string, KSadInfo>? OnInterAdRevenuePaidEvent;
    public static event Action<string, KSadInfo>? OnRewardedAdRevenuePaidEvent;
    public static event Action<string, KSadInfo>? OnCrosspromoAdRevenuePaidEvent;
    public static event Action<string, KSadInfo>? OnMrecAdRevenuePaidEvent;
    public static event Action<string, KSadInfo>? OnRvInterAdRevenuePaidEvent;

    public static void ShowInterstial(KSMediationCallback InterCallback, string interstitalPlacementName, string callbackArgsString, int callbackArgsInt) =>
        ShowInter?.Invoke(InterCallback, interstitalPlacementName, callbackArgsString, callbackArgsInt);

    public static void ShowRewarded(KSMediationCallback RVCallback, string rewardedPlacementName, string callbackArgsString, int callbackArgsInt) =>
        ShowRV?.Invoke(RVCallback, rewardedPlacementName, callbackArgsString, callbackArgsInt);

    public static void ShowBanner() => ShowBan?.Invoke();

    public static void HideBanner() => HideBan?.Invoke();

    /// <summary>Called by the mediation manager once consent is settled.</summary>
    public static void Initialize()
    {
        Initialisation?.Invoke();
        _initializeAds?.Invoke();
    }

    internal static void RaiseRevenue(string tag, KSadInfo info)
    {
        var handlers = tag switch
        {
            "INTER" => OnInterAdRevenuePaidEvent,
            "BANNER" => OnBannerAdRevenuePaidEvent,
            "REWARDED" => OnRewardedAdRevenuePaidEvent,
            "XPROMO" => OnCrosspromoAdRevenuePaidEvent,
            "MREC" => OnMrecAdRevenuePaidEvent,
            _ => OnRvInterAdRevenuePaidEvent,
        };
        handlers?.Invoke(tag, info);
    }

    internal static void Reset()
    {
        _initializeAds = null;
        Initialisation = null;
        ShowInter = null;
        ShowRV = null;
        ShowBan = null;
        HideBan = null;
        OnBannerAdRevenuePaidEvent = null;
        OnInterAdRevenuePaidEvent = null;
        OnRewardedAdRevenuePaidEvent = null;
        OnCrosspromoAdRevenuePaidEvent = null;
        OnMrecAdRevenuePaidEvent = null;
        OnRvInterAdRevenuePaidEvent = null;
    }
}
