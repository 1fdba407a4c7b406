/*
 * Connects the game's ad requests, which arrive as KSMediation events, with the ad network behind
 * KSSdk.Ads. InitializeCallbacks subscribes first, Initialize then passes the ad unit ids and
 * consent on, and InitializeAds attaches the network handlers and starts loading. A show request
 * parks its callback in a field, and the network's later events decide the answer and trigger the
 * next load. Full-screen ads are loaded again after closing or failing, while the banner is
 * created once and then shown or hidden. The time since the last ad and the rewarded-on-screen
 * flag are static, so other code can read them without the module.
 */
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Ads;

/// <summary>
/// Drives the ad network: starts it with the consent answer, keeps an interstitial, a rewarded ad
/// and the banner loaded (failed loads retry after 2, 4, 8, ... seconds), shows them on request,
/// answers the requests' callbacks, reports ad events to analytics and relays ad revenue.
/// </summary>
public sealed class KSAdSdk : KSModuleChild<KSAdSdk>
{
    public const string SdkShortName = "KestrelAds";

    /// <summary>
    /// Minus one means that no full-screen ad has been shown yet. OnUpdate leaves a negative value
    /// alone, so the clock starts only when a display event sets it to zero.
    /// </summary>
    private static float _timeSinceLastAd = -1f;
    private static bool _rewardedOnScreen;

    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";
    public string _interstitalPlacementName = "";
    public string _rewardedPlacementName = "";
    /// <summary>
    /// Counts load failures in a row and sets the wait before the next try; a successful load puts
    /// it back to zero.
    /// </summary>
    public int _interstitialRetryAttempt;
    public int _rewardedRetryAttempt;
    /// <summary>
    /// A multicast delegate: requests add to it, and one answer calls all that are pending. The
    /// argument fields below hold a single set of values, so each pending callback receives those
    /// of the last request that went ahead.
    /// </summary>
    public KSMediationCallback? _rewardedCallback;
    public string _rewardedCallbackArgString = "";
    public int _rewardedCallbackArgInt;
    public KSMediationCallback? _interstitialCallback;
    public string _interstitialCallbackArgString = "";
    public int _interstitialCallbackArgInt;
    /// <summary>
    /// Remembers a request made before the banner has loaded, so that the Loaded event can carry it
    /// out. _isBannerShowing turns true only once the network has been told to show it.
    /// </summary>
    public bool _showBannerAsked;
    public bool _isBannerShowing;
    public bool _isInterLoaded;
    public bool _isRewardedLoaded;
    public bool _isBannerLoaded;

    public override string ModuleVersion => "3.1";
    public override string ModuleName => "AdSdk";
    public override Color LogColor => KSDebugSettings.settings.AdSdk;

    /// <summary>Seconds since the last full-screen ad; −1 before the first.</summary>
    public static float timeSinceLastAd => _timeSinceLastAd;

    /// <summary>A rewarded ad covers the game, from its display until it is closed.</summary>
    public static bool rewardedOnScreen => _rewardedOnScreen;

    /// <summary>
    /// Looked up on each use and not stored, because KSSdk replaces its services when the current
    /// engine changes.
    /// </summary>
    private static IAdMediationSdk Sdk => KSSdk.Ads;

    /// <summary>
    /// Only subscribes; no ad is requested until KSMediation raises its events. Revenue is hooked
    /// up here as well, so the handler is in place before the network is initialised.
    /// </summary>
    protected override void InitializeCallbacks()
    {
        KSMediation.Initialisation += Initialize;
        KSMediation.InitializeAds += InitializeAds;
        KSMediation.ShowBan += ShowBannerAd;
        KSMediation.HideBan += HideBannerAd;
        KSMediation.ShowInter += ShowInterstitial;
        KSMediation.ShowRV += ShowRewarded;
        Sdk.RevenuePaid += OnAdRevenuePaid;
    }

    protected override void OnUpdate()
    {
        if (_timeSinceLastAd >= 0f) _timeSinceLastAd += Time.DeltaTime;
    }

    /// <summary>
    /// Runs when KSMediation raises Initialisation. Consent is read at this moment, so the player's
    /// answer has to be known by then.
    /// </summary>
    public override void Initialize()
    {
        Log("Initialize started");
        var settings = KSAdSdkSettings.settings;
        // The load, show and ready calls all use these fields, so they must be filled before
        // InitializeAds runs.
        interstitialAdUnitId = settings.androidInterstitialAdUnitId;
        rewardedAdUnitId = settings.androidRewardedAdUnitId;
        bannerAdUnitId = settings.androidBannerAdUnitId;
        var sdk = Sdk;
        // Consent, privacy flags, key and user id are handed over before sdk.Initialize, so the
        // network has them when it starts.
        sdk.SetHasUserConsent(KSTrackingAutorization.HasFullConsent);
        sdk.SetIsAgeRestrictedUser(false);
        sdk.SetDoNotSell(false);
        sdk.SetSdkKey(settings.adSdkKey);
        sdk.SetUserId(GameEngine.Current.Platform.Device.DeviceId);
        sdk.Initialize();
        Engine.Logging.Log.Info("Initializing KestrelAds");
    }

    /// <summary>
    /// Needs the ids set by Initialize. Each format catches its own exceptions, so a failure in one
    /// does not keep the others from starting.
    /// </summary>
    public void InitializeAds()
    {
        Log("Initialize Ads");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    public void InitializeInterstitialAds()
    {
        try
        {
            // Subscribed before the first load, so an event raised during the load call is not
            // missed. Run this once per network: a second subscription would handle each event
            // twice.
            Sdk.InterstitialEvent += OnInterstitialEvent;
            LoadInterstitial();
        }
        catch (Exception e)
        {
            Log("Failed Load Interstitials : Please Check Ad Unit");
            Engine.Logging.Log.Exception(e);
        }
    }

    public void InitializeRewardedAds()
    {
        try
        {
            Sdk.RewardedEvent += OnRewardedEvent;
            LoadRewardedAd();
        }
        catch (Exception e)
        {
            Log("Failed Load Rewarded : Please Check Ad Unit");
            Engine.Logging.Log.Exception(e);
        }
    }

    public void InitializeBannerAds()
    {
        try
        {
            Sdk.BannerEvent += OnBannerEvent;
            // Creating the banner does not show it. The Loaded event marks it as loaded and shows
            // it if a request is already waiting.
            Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
            Sdk.SetBannerBackgroundColor(bannerAdUnitId, Color.Black);
        }
        catch (Exception e)
        {
            Log("Failed Create Banner : Please Check Ad Unit");
            Engine.Logging.Log.Exception(e);
        }
    }

    public void LoadInterstitial()
    {
        // The old ad no longer counts once a new load begins; the Loaded event sets the flag
        // again.
        _isInterLoaded = false;
        Sdk.LoadInterstitial(interstitialAdUnitId);
    }

    public void LoadRewardedAd()
    {
        _isRewardedLoaded = false;
        Sdk.LoadRewarded(rewardedAdUnitId);
    }

    public void LoadAds()
    {
        ShowBannerAd();
        LoadRewardedAd();
        LoadInterstitial();
    }

    /// <summary>
    /// Asks the network itself and not _isInterLoaded, so the answer holds for the moment of the
    /// call. The banner has only its event-driven flag to go by.
    /// </summary>
    public bool IsInterstitialReady() => Sdk.IsInterstitialReady(interstitialAdUnitId);

    public bool IsRewardedAdReady() => Sdk.IsRewardedReady(rewardedAdUnitId);

    public bool IsBannerAdReady() => _isBannerLoaded;

    /// <summary>
    /// Answers Fail at once when no ad is ready or the call throws. Otherwise the callback waits
    /// for OnInterstitialEvent, which answers Success on display and Fail if the display fails.
    /// </summary>
    public void ShowInterstitial(KSMediationCallback InterCallback, string interstitalPlacementName, string callbackArgsString, int callbackArgsInt)
    {
        Log("Show Interstitial Ad");
        // Added before the show call, so a display event raised inside that call already finds it.
        _interstitialCallback += InterCallback;
        try
        {
            if (IsInterstitialReady())
            {
                _interstitalPlacementName = interstitalPlacementName;
                _interstitialCallbackArgString = callbackArgsString;
                _interstitialCallbackArgInt = callbackArgsInt;
                Sdk.ShowInterstitial(interstitialAdUnitId, interstitalPlacementName);
                return;
            }
            // Takes back only this request's callback; one that is already waiting for its ad
            // stays in place.
            _interstitialCallback -= InterCallback;
            InterCallback(KSMediationStatus.Fail, callbackArgsString, callbackArgsInt);
        }
        catch (Exception e)
        {
            _interstitialCallback -= InterCallback;
            InterCallback(KSMediationStatus.Fail, callbackArgsString, callbackArgsInt);
            KSAnalytics.NewDesignEvent("Error:UserQuitBeforeEndingAd", 0);
            Engine.Logging.Log.Exception(e);
        }
    }

    /// <summary>
    /// A request that goes ahead is answered twice. Succeeded comes as soon as the show call
    /// returns and only says that the ad was started; the final answer is Success when the reward
    /// arrives, or Fail when the ad closes without one. Rewards therefore belong to Success, not
    /// Succeeded.
    /// </summary>
    public void ShowRewarded(KSMediationCallback RVCallback, string rewardedPlacementName, string callbackArgsString, int callbackArgsInt)
    {
        Log("Show Rewarded Ad");
        _rewardedCallback += RVCallback;
        try
        {
            if (IsRewardedAdReady())
            {
                // Stored only for a request that goes ahead, so a refused one cannot change the answer of the ad on screen.
                _rewardedPlacementName = rewardedPlacementName;
                _rewardedCallbackArgString = callbackArgsString;
                _rewardedCallbackArgInt = callbackArgsInt;
                Sdk.ShowRewarded(rewardedAdUnitId, rewardedPlacementName);
                KSAnalytics.NewDesignEvent("Rewarded" + callbackArgsString + ":succeeded", 0);
                // Called directly and not through AnswerRewarded, so the callback is not cleared
                // here and can still receive the final answer.
                RVCallback(KSMediationStatus.Succeeded, callbackArgsString, callbackArgsInt);
                return;
            }
            // Only this request is answered: a rewarded ad already on screen keeps its pending callback.
            _rewardedCallback -= RVCallback;
            RVCallback(KSMediationStatus.Fail, callbackArgsString, callbackArgsInt);
            KSAnalytics.NewDesignEvent("RewardedNoAd" + callbackArgsString + ":NoAdReady", 0);
        }
        catch (Exception e)
        {
            _rewardedCallback -= RVCallback;
            RVCallback(KSMediationStatus.Fail, callbackArgsString, callbackArgsInt);
            KSAnalytics.NewDesignEvent("RewardedError" + callbackArgsString + ":UserQuitBeforeEndingAd", 0);
            Engine.Logging.Log.Exception(e);
        }
    }

    public void ShowBannerAd()
    {
        Log("Show Banner Ad");
        if (_isBannerShowing) return;
        // Set before the loaded check: a call made too early stops at the next line, and the
        // Loaded event later calls this method again to finish the job.
        _showBannerAsked = true;
        if (!_isBannerLoaded) return;
        Sdk.ShowBanner(bannerAdUnitId);
        _isBannerShowing = true;
        KSAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, SdkShortName, "default");
    }

    public void HideBannerAd()
    {
        Log("Hide Banner Ad");
        if (_isBannerLoaded) Sdk.HideBanner(bannerAdUnitId);
        // Also cancels a request still waiting for the banner to load. _isBannerLoaded is kept, so
        // the next ShowBannerAd can show it immediately.
        _showBannerAsked = false;
        _isBannerShowing = false;
    }

    private void OnInterstitialEvent(AdNetworkEvent e)
    {
        // Events without ad details are reported under the SDK's own short name.
        var network = e.Info?.NetworkName ?? SdkShortName;
        switch (e.Kind)
        {
            case AdNetworkEventKind.Loaded:
                _interstitialRetryAttempt = 0;
                _isInterLoaded = true;
                break;
            case AdNetworkEventKind.LoadFailed:
                _interstitialRetryAttempt++;
                // The counter has already gone up, so the first failure waits 2 seconds, the
                // second 4 and the fifth 32.
                CallLater(LoadInterstitial, RetryDelay(_interstitialRetryAttempt));
                // Does nothing when no request is pending, as with a background load that nobody
                // is waiting for.
                AnswerInterstitial(KSMediationStatus.Fail);
                KSAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, SdkShortName, _interstitalPlacementName);
                break;
            case AdNetworkEventKind.Displayed:
                _isInterLoaded = false;
                _timeSinceLastAd = 0f;
                // An interstitial is answered when it appears, so the callback runs while the ad
                // is still open.
                AnswerInterstitial(KSMediationStatus.Success);
                KSAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial, network, _interstitalPlacementName);
                break;
            case AdNetworkEventKind.DisplayFailed:
                AnswerInterstitial(KSMediationStatus.Fail);
                // Loads again without a delay and leaves the retry counter alone, since it was the
                // display that failed and not a load.
                LoadInterstitial();
                KSAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, network, _interstitalPlacementName);
                break;
            case AdNetworkEventKind.Hidden:
                LoadInterstitial();
                KSAnalytics.NewDesignEvent("Interstitial:Dismissed", 0);
                break;
        }
    }

    private void OnRewardedEvent(AdNetworkEvent e)
    {
        var network = e.Info?.NetworkName ?? SdkShortName;
        switch (e.Kind)
        {
            case AdNetworkEventKind.Loaded:
                _rewardedRetryAttempt = 0;
                _isRewardedLoaded = true;
                KSAnalytics.NewAdEvent(AdAction.Loaded, AdType.RewardedVideo, network, _rewardedPlacementName);
                break;
            case AdNetworkEventKind.LoadFailed:
                _rewardedRetryAttempt++;
                CallLater(LoadRewardedAd, RetryDelay(_rewardedRetryAttempt));
                AnswerRewarded(KSMediationStatus.Fail);
                KSAnalytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, SdkShortName, _rewardedPlacementName);
                break;
            case AdNetworkEventKind.Displayed:
                _isRewardedLoaded = false;
                // Stays true until Hidden or DisplayFailed clears it; receiving the reward does
                // not end it, because the ad is still open then.
                _rewardedOnScreen = true;
                _timeSinceLastAd = 0f;
                KSAnalytics.NewAdEvent(AdAction.Show, AdType.RewardedVideo, network, _rewardedPlacementName);
                break;
            case AdNetworkEventKind.DisplayFailed:
                _rewardedOnScreen = false;
                AnswerRewarded(KSMediationStatus.Fail);
                LoadRewardedAd();
                KSAnalytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, network, _rewardedPlacementName);
                break;
            case AdNetworkEventKind.Clicked:
                KSAnalytics.NewAdEvent(AdAction.Clicked, AdType.RewardedVideo, network, _rewardedPlacementName);
                break;
            case AdNetworkEventKind.RewardReceived:
                _timeSinceLastAd = 0f;
                // Clears the pending callback, so the Fail sent by the Hidden event that follows
                // reaches nobody.
                AnswerRewarded(KSMediationStatus.Success);
                KSAnalytics.NewAdEvent(AdAction.RewardReceived, AdType.RewardedVideo, network, _rewardedPlacementName);
                break;
            case AdNetworkEventKind.Hidden:
                // Restarted on closing, so the time spent watching does not count towards the gap
                // since the last ad.
                _timeSinceLastAd = 0f;
                _rewardedOnScreen = false;
                // Reaches a callback only if no reward came first, which is how an ad closed early
                // is reported. This relies on RewardReceived arriving before Hidden.
                AnswerRewarded(KSMediationStatus.Fail);
                LoadRewardedAd();
                break;
        }
    }

    private void OnBannerEvent(AdNetworkEvent e)
    {
        var network = e.Info?.NetworkName ?? SdkShortName;
        switch (e.Kind)
        {
            case AdNetworkEventKind.Loaded:
                _isBannerLoaded = true;
                KSAnalytics.NewAdEvent(AdAction.Loaded, AdType.Banner, network, "default");
                // A banner that loads new content while on screen counts as another show. The
                // first show is reported by ShowBannerAd, which returns early when the banner is
                // already up, so one load is not counted twice.
                if (_isBannerShowing) KSAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, network, "default");
                if (_showBannerAsked) ShowBannerAd();
                break;
            case AdNetworkEventKind.LoadFailed:
                // Only reported: the delayed retries here serve the interstitial and the rewarded
                // ad.
                KSAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Banner, SdkShortName, "default");
                break;
            case AdNetworkEventKind.Clicked:
                KSAnalytics.NewAdEvent(AdAction.Clicked, AdType.Banner, network, "default");
                break;
            case AdNetworkEventKind.Expanded:
                KSAnalytics.NewAdEvent(AdAction.Undefined, AdType.Banner, network, "default");
                break;
        }
    }

    private static void OnAdRevenuePaid(AdNetworkEvent e)
    {
        // Revenue without ad details is dropped, as there would be no unit, network or amount to
        // pass on. A format not named below is tagged REWARDED_INTER.
        if (e.Info is not { } i) return;
        var tag = e.Format switch
        {
            AdNetworkFormat.Interstitial => "INTER",
            AdNetworkFormat.Banner => "BANNER",
            AdNetworkFormat.Rewarded => "REWARDED",
            AdNetworkFormat.CrossPromo => "XPROMO",
            AdNetworkFormat.Mrec => "MREC",
            _ => "REWARDED_INTER",
        };
        KSMediation.RaiseRevenue(tag, new KSadInfo(i.AdUnitIdentifier, i.AdFormat, i.NetworkName, i.NetworkPlacement, i.Placement,
            i.CreativeIdentifier, i.Revenue, i.RevenuePrecision));
    }

    /// <summary>2^attempt seconds, without an upper bound.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, attempt);

    // The pending callbacks are cleared before they run, so one that asks again starts a fresh request.
    private void AnswerInterstitial(string status)
    {
        var pending = _interstitialCallback;
        _interstitialCallback = null;
        // The arguments are read at this point, before the callback's body runs, so a new request
        // made inside it cannot alter what it was given.
        pending?.Invoke(status, _interstitialCallbackArgString, _interstitialCallbackArgInt);
    }

    private void AnswerRewarded(string status)
    {
        var pending = _rewardedCallback;
        _rewardedCallback = null;
        pending?.Invoke(status, _rewardedCallbackArgString, _rewardedCallbackArgInt);
    }

    /// <summary>
    /// Statics outlive an engine, so KSSdk calls this when a new one takes over; otherwise the new
    /// game would inherit the old ad clock and on-screen flag.
    /// </summary>
    internal static void ResetStatics()
    {
        _timeSinceLastAd = -1f;
        _rewardedOnScreen = false;
    }
}
