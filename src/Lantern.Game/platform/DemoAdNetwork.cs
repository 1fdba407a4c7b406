/*
 * Plays the part of an ad SDK inside the game. Each format has a slot that goes from Empty through
 * Loading to Ready and Showing; a load request starts the Load coroutine, which settles the slot
 * and reports the result. Showing an interstitial or rewarded ad opens a DemoAdCard, and the card
 * calls back here when it is clicked, earns its reward or is closed. Both share OpenCard, so only
 * one can be on screen, and closing empties the slot, which means a new load before the next show.
 * Initialize must have run by the time a load ends, or that load fails.
 */
using System.Collections;
using System.Globalization;

namespace Lantern.Game.Platform;

/// <summary>
/// Our own ad network for builds without a real one. Ads "load" after a short delay and fail at a
/// set rate; an interstitial is a full-screen card that can be closed after a moment, a rewarded ad
/// a card with a countdown that earns the reward when it runs out, the banner a strip at the bottom.
/// Every impression reports a made-up revenue. Lives on an object that survives scene loads.
/// </summary>
public sealed class DemoAdNetwork : Behaviour, IAdMediationSdk
{
    public const string NetworkName = "DemoNetwork";
    /// <summary>
    /// Higher than the banner's order, so that a full-screen card lies over the strip.
    /// </summary>
    public const int CardSortOrder = 1500;
    public const int BannerSortOrder = 1400;

    private enum Slot { Empty, Loading, Ready, Showing }

    /// <summary>
    /// Null until Initialize. All chance results, fill and revenue alike, draw from this one
    /// generator.
    /// </summary>
    private Random? _random;
    private Slot _inter;
    private Slot _rewarded;
    private Slot _banner;
    /// <summary>
    /// Remembered from the load request, because events raised by a card or by the banner strip
    /// bring no unit id of their own.
    /// </summary>
    private string _interUnit = "";
    private string _rewardedUnit = "";
    private string _bannerUnit = "";
    private string _interPlacement = "";
    private string _rewardedPlacement = "";
    private Color _bannerBackground = Color.Black;
    private GameObject? _bannerStrip;
    private int _creative;

    public event Action<AdNetworkEvent>? InterstitialEvent;
    public event Action<AdNetworkEvent>? RewardedEvent;
    public event Action<AdNetworkEvent>? BannerEvent;
    public event Action<AdNetworkEvent>? RevenuePaid;

    /// <summary>
    /// Delay, failure rate and durations are read at the moment they are used, so new options
    /// affect the next load or show; the seed is read only by Initialize.
    /// </summary>
    public DemoAdNetworkOptions Options { get; set; } = new();

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    public string UserId { get; private set; } = "";

    /// <summary>The card on screen, if any.</summary>
    public DemoAdCard? OpenCard { get; private set; }

    public bool IsBannerVisible => _bannerStrip is not null && _bannerStrip.ActiveSelf;

    public static DemoAdNetwork Create(DemoAdNetworkOptions options)
    {
        var go = new GameObject("~DemoAdNetwork");
        // The cards and the banner are children of this object, so they outlive a scene change
        // with it.
        go.MarkSurviveSceneLoads();
        var network = go.AddComponent<DemoAdNetwork>();
        network.Options = options;
        return network;
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>
    /// This call and the next two are accepted and ignored: nothing the demo shows or reports
    /// depends on them.
    /// </summary>
    public void SetIsAgeRestrictedUser(bool ageRestricted) { }

    public void SetDoNotSell(bool doNotSell) { }

    public void SetSdkKey(string sdkKey) { }

    public void SetUserId(string userId) => UserId = userId;

    public void Initialize()
    {
        IsInitialized = true;
        // With a seed, the same sequence of calls gives the same fills and revenues; without one
        // each run differs.
        _random = Options.Seed is { } seed ? new Random(seed) : new Random();
    }

    public void LoadInterstitial(string adUnitId)
    {
        // A request during loading or showing is dropped without an event. An ad that is Ready is
        // loaded afresh and cannot be shown until that load ends.
        if (_inter is Slot.Loading or Slot.Showing) return;
        _interUnit = adUnitId;
        _inter = Slot.Loading;
        StartRoutine(Load(AdNetworkFormat.Interstitial));
    }

    public void LoadRewarded(string adUnitId)
    {
        // Follows the same rule as the interstitial but with its own slot, so both formats can
        // load side by side.
        if (_rewarded is Slot.Loading or Slot.Showing) return;
        _rewardedUnit = adUnitId;
        _rewarded = Slot.Loading;
        StartRoutine(Load(AdNetworkFormat.Rewarded));
    }

    /// <summary>
    /// Only starts the load. The strip is built by the first successful ShowBanner, at the bottom
    /// whatever position is asked for.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _bannerUnit = adUnitId;
        _banner = Slot.Loading;
        StartRoutine(Load(AdNetworkFormat.Banner));
    }

    /// <summary>
    /// Read once, when the strip is built, so it must be set before the banner is first shown.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) => _bannerBackground = color;

    /// <summary>
    /// An open card of either format makes this false even when the slot is Ready. The id is not
    /// compared, as there is one slot per format.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => _inter == Slot.Ready && OpenCard is null;

    public bool IsRewardedReady(string adUnitId) => _rewarded == Slot.Ready && OpenCard is null;

    public void ShowInterstitial(string adUnitId, string placement)
    {
        if (_inter != Slot.Ready || OpenCard is not null)
        {
            Refuse(AdNetworkFormat.Interstitial, adUnitId, InterstitialEvent);
            return;
        }
        // Marked before Open raises its events, so a handler that asks for another load meanwhile
        // is turned away.
        _inter = Slot.Showing;
        _interPlacement = placement;
        Open(AdNetworkFormat.Interstitial, Options.InterstitialCloseDelay, _interUnit, adUnitId, placement, InterstitialEvent);
    }

    public void ShowRewarded(string adUnitId, string placement)
    {
        // A refusal leaves the slot as it is: a rewarded ad that was Ready behind an open
        // interstitial can still be shown once that card closes.
        if (_rewarded != Slot.Ready || OpenCard is not null)
        {
            Refuse(AdNetworkFormat.Rewarded, adUnitId, RewardedEvent);
            return;
        }
        _rewarded = Slot.Showing;
        _rewardedPlacement = placement;
        Open(AdNetworkFormat.Rewarded, Options.RewardedDuration, _rewardedUnit, adUnitId, placement, RewardedEvent);
    }

    private static void Refuse(AdNetworkFormat format, string adUnitId, Action<AdNetworkEvent>? events) =>
        events?.Invoke(new AdNetworkEvent(format, AdNetworkEventKind.DisplayFailed, adUnitId, null, "no ad ready"));

    private void Open(AdNetworkFormat format, float duration, string unit, string adUnitId, string placement, Action<AdNetworkEvent>? events)
    {
        // The card is in place before the events go out, so handlers already find OpenCard set.
        OpenCard = DemoAdCard.Build(this, format, duration);
        // One info serves both events, so the display and its revenue name the same creative and
        // amount.
        var info = Info(format, unit, placement);
        events?.Invoke(new AdNetworkEvent(format, AdNetworkEventKind.Displayed, adUnitId, info));
        RevenuePaid?.Invoke(new AdNetworkEvent(format, AdNetworkEventKind.RevenuePaid, adUnitId, info));
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banner != Slot.Ready && _banner != Slot.Showing) return;
        _bannerStrip ??= BuildBanner();
        // A banner already on screen is not counted again; showing it after a hide is a new
        // impression and reports revenue once more.
        if (_bannerStrip.ActiveSelf) return;
        _bannerStrip.SetActive(true);
        _banner = Slot.Showing;
        RevenuePaid?.Invoke(new AdNetworkEvent(AdNetworkFormat.Banner, AdNetworkEventKind.RevenuePaid, adUnitId,
            Info(AdNetworkFormat.Banner, _bannerUnit, "default")));
    }

    public void HideBanner(string adUnitId)
    {
        _bannerStrip?.SetActive(false);
        // Back to Ready, so the banner can be shown again without a new load. A banner still
        // loading keeps its state.
        if (_banner == Slot.Showing) _banner = Slot.Ready;
    }

    /// <summary>The rewarded card's countdown ran out while it was open.</summary>
    internal void OnRewardEarned() =>
        RewardedEvent?.Invoke(new AdNetworkEvent(AdNetworkFormat.Rewarded, AdNetworkEventKind.RewardReceived, _rewardedUnit,
            Info(AdNetworkFormat.Rewarded, _rewardedUnit, _rewardedPlacement)));

    internal void OnCardClosed(DemoAdCard card)
    {
        // Ignores a card that is no longer the open one, so a second close cannot raise Hidden
        // twice.
        if (OpenCard != card) return;
        OpenCard = null;
        Destroy(card.GameObject);
        if (card.Format == AdNetworkFormat.Rewarded)
        {
            // The slot and OpenCard are cleared before Hidden is raised, so a handler can request
            // the next ad straight away. Hidden comes whether or not the reward was earned; the
            // reward has its own, earlier event.
            _rewarded = Slot.Empty;
            RewardedEvent?.Invoke(new AdNetworkEvent(AdNetworkFormat.Rewarded, AdNetworkEventKind.Hidden, _rewardedUnit,
                Info(AdNetworkFormat.Rewarded, _rewardedUnit, _rewardedPlacement)));
        }
        else
        {
            _inter = Slot.Empty;
            InterstitialEvent?.Invoke(new AdNetworkEvent(AdNetworkFormat.Interstitial, AdNetworkEventKind.Hidden, _interUnit,
                Info(AdNetworkFormat.Interstitial, _interUnit, _interPlacement)));
        }
    }

    internal void OnCardClicked(DemoAdCard card)
    {
        // Only rewarded cards report a click; a press on an interstitial raises no event.
        if (card.Format == AdNetworkFormat.Rewarded)
            RewardedEvent?.Invoke(new AdNetworkEvent(AdNetworkFormat.Rewarded, AdNetworkEventKind.Clicked, _rewardedUnit,
                Info(AdNetworkFormat.Rewarded, _rewardedUnit, _rewardedPlacement)));
    }

    private IEnumerator Load(AdNetworkFormat format)
    {
        // The result is decided after the delay, so an Initialize call made while the ad is
        // loading is still in time.
        yield return new WaitForSeconds(Options.LoadDelay);
        var unit = format switch
        {
            AdNetworkFormat.Interstitial => _interUnit,
            AdNetworkFormat.Rewarded => _rewardedUnit,
            _ => _bannerUnit,
        };
        string? error = null;
        // Tested first because _random exists only after Initialize; the next branch relies on
        // that.
        if (!IsInitialized) error = "the ad network is not initialised";
        else if (_random!.NextDouble() < Options.FailureRate) error = "no fill";
        // The slot is settled before the report goes out, so a Loaded handler can show the ad at
        // once and a LoadFailed handler can start another load.
        var slot = error is null ? Slot.Ready : Slot.Empty;
        switch (format)
        {
            case AdNetworkFormat.Interstitial: _inter = slot; break;
            case AdNetworkFormat.Rewarded: _rewarded = slot; break;
            default: _banner = slot; break;
        }
        var report = error is null
            ? new AdNetworkEvent(format, AdNetworkEventKind.Loaded, unit, Info(format, unit, ""))
            : new AdNetworkEvent(format, AdNetworkEventKind.LoadFailed, unit, null, error);
        // Looked up when the load ends, so a handler added during the delay still gets the report.
        var handlers = format switch
        {
            AdNetworkFormat.Interstitial => InterstitialEvent,
            AdNetworkFormat.Rewarded => RewardedEvent,
            _ => BannerEvent,
        };
        handlers?.Invoke(report);
    }

    private AdNetworkInfo Info(AdNetworkFormat format, string unit, string placement)
    {
        var (tag, low, high) = format switch
        {
            AdNetworkFormat.Interstitial => ("INTER", 0.004, 0.012),
            AdNetworkFormat.Rewarded => ("REWARDED", 0.010, 0.030),
            _ => ("BANNER", 0.0004, 0.0012),
        };
        // Picks a point in the format's range: a draw of 0.25 for a rewarded ad gives 0.010 + 0.25
        // * 0.020 = 0.015. Before Initialize the middle of the range is used.
        var revenue = Math.Round(low + (_random?.NextDouble() ?? 0.5) * (high - low), 6);
        // Each call makes a new creative number and a new revenue, so two events agree on them
        // only if they share one info object.
        _creative++;
        return new AdNetworkInfo(unit, tag, NetworkName, "demo-" + tag.ToLowerInvariant(), placement,
            "demo-creative-" + _creative.ToString(CultureInfo.InvariantCulture), revenue, "estimated");
    }

    private GameObject BuildBanner()
    {
        var canvas = GameObject.CreateUi("DemoBannerCanvas", Transform);
        canvas.AddComponent<Canvas>().SortOrder = BannerSortOrder;
        var strip = GameObject.CreateUi("DemoBanner", canvas.Transform);
        var rt = strip.RectTransform;
        // Anchored to both bottom corners with its pivot on the lower edge, the strip spans the
        // full width and rises 150 units.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, 150f);
        strip.AddComponent<Image>().Color = _bannerBackground;
        var button = strip.AddComponent<Button>();
        button.AddListener(() => BannerEvent?.Invoke(new AdNetworkEvent(AdNetworkFormat.Banner, AdNetworkEventKind.Clicked, _bannerUnit,
            Info(AdNetworkFormat.Banner, _bannerUnit, "default"))));
        var label = GameObject.CreateUi("Caption", strip.Transform);
        label.RectTransform.Stretch();
        var text = label.AddComponent<Text>();
        text.Content = "<b>Lantern Legion</b>  ·  demo banner";
        text.FontSize = 46f;
        text.Color = DemoAdCard.Cream;
        // Starts hidden, because ShowBanner takes an active strip for one already shown and would
        // return without reporting its revenue.
        strip.SetActive(false);
        return strip;
    }
}
