/*
 * Checks the ad layer between the game's KSMediation calls and the ad network. Tests of retries,
 * failed banners and consent use FakeAdNetwork and raise load results by hand; most others use the
 * demo network, whose ads open a card that the test closes. Time passes only as the test runs the
 * engine, so waits and delays are in engine seconds.
 */
using Lantern.Game.Platform;
using Lantern.Game.Sdk;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Consent;

namespace Lantern.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class MediationTests
{
    /// <summary>
    /// The run times in the tests are chosen around these delays: 1 second is enough for a load of
    /// 0.5, 2.1 passes the interstitial's close delay of 2, and 3.2 passes the rewarded ad's length
    /// of 3.
    /// </summary>
    private const string DemoSettings = """
        {
          "Kestrel/KSAdSdkSettings": {
            "demoFailureRate": 0, "demoLoadDelay": 0.5, "demoInterstitialCloseDelay": 2, "demoRewardedDuration": 3
          }
        }
        """;

    private sealed class Answers
    {
        /// <summary>
        /// Each callback becomes one "status arg n" string, so comparing the whole list also proves
        /// how often and in which order it was called.
        /// </summary>
        public readonly List<string> Statuses = new();

        public void Callback(string status, string arg, int n) => Statuses.Add(status + " " + arg + " " + n);
    }

    /// <summary>
    /// Returns with the ads already loaded, as one second exceeds the load delay.
    /// </summary>
    private static SdkHarness DemoGame(Dictionary<string, string>? env = null)
    {
        var h = new SdkHarness(DemoSettings, env).Start();
        h.Run(1f);
        return h;
    }

    /// <summary>
    /// The cast holds only while the demo network is in use, not when demo ads are switched off.
    /// </summary>
    private static DemoAdNetwork Demo => (DemoAdNetwork)KSSdk.Ads;

    [Fact]
    public void Failed_loads_wait_2_then_4_seconds_and_a_good_load_starts_again_at_2()
    {
        var network = new FakeAdNetwork();
        using var h = new SdkHarness { Ads = () => network };
        h.Start();
        h.Engine.Step(1);
        Assert.Single(network.InterstitialLoads);

        // Reports a failed load, runs the engine until the next request appears and returns the
        // seconds between the two.
        double Wait(List<double> loads, AdNetworkFormat format)
        {
            var before = loads.Count;
            var failedAt = h.Engine.Clock.Time;
            network.Raise(format, AdNetworkEventKind.LoadFailed);
            h.Engine.RunUntil(() => loads.Count > before, 60 * 20, what: "retry");
            return loads[^1] - failedAt;
        }

        // Compared to one decimal, because a retry can only fall on a frame: 2.016 still counts as
        // 2.0.
        Assert.Equal(2.0, Wait(network.InterstitialLoads, AdNetworkFormat.Interstitial), 1);
        Assert.Equal(4.0, Wait(network.InterstitialLoads, AdNetworkFormat.Interstitial), 1);
        Assert.Equal(8.0, Wait(network.InterstitialLoads, AdNetworkFormat.Interstitial), 1);
        // A good load clears the count of failures, so the next wait is 2 seconds again instead of
        // 16.
        network.Raise(AdNetworkFormat.Interstitial, AdNetworkEventKind.Loaded);
        Assert.Equal(2.0, Wait(network.InterstitialLoads, AdNetworkFormat.Interstitial), 1);
        // Rewarded ads count their own failures: the first one waits 2 seconds whatever the
        // interstitials did.
        Assert.Equal(2.0, Wait(network.RewardedLoads, AdNetworkFormat.Rewarded), 1);
        Assert.Equal(1, KSAdSdk.Instance._rewardedRetryAttempt);
    }

    [Fact]
    public void A_failed_banner_load_is_reported_and_not_retried()
    {
        var network = new FakeAdNetwork();
        using var h = new SdkHarness { Ads = () => network };
        h.Start();
        h.Engine.Step(1);
        Assert.Equal(1, network.BannersCreated);

        network.Raise(AdNetworkFormat.Banner, AdNetworkEventKind.LoadFailed);
        // Far longer than the waits of 2, 4 and 8 seconds seen for interstitials, so a retry would
        // have shown up.
        h.Run(40f);

        Assert.Equal(1, network.BannersCreated);
        Assert.Single(network.InterstitialLoads);
        Assert.Single(network.RewardedLoads);
        Assert.Contains("ad FailedShow Banner KestrelAds default", h.Analytics.Events);
        Assert.False(KSAdSdk.Instance.IsBannerAdReady());
    }

    [Fact]
    public void The_ad_network_starts_with_the_settled_consent_answer()
    {
        var network = new FakeAdNetwork();
        using var h = new SdkHarness { Ads = () => network };
        h.Start();
        h.Engine.Step(1);
        Assert.True(network.Consent);

        // Changes the answer and starts the ads again; the network must receive the new value
        // instead of keeping the first.
        KSTrackingAutorization.GDPRInitialized(false);
        KSMediation.Initialize();
        Assert.False(network.Consent);
    }

    /// <summary>
    /// "succeeded" comes when the ad opens, and the second status when it closes: "success" after
    /// the full 3 seconds, "fail" when closed after 1.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "succeeded coins 50", "success coins 50" })]
    [InlineData(true, new[] { "succeeded coins 50", "fail coins 50" })]
    public void A_rewarded_ad_pays_once_and_only_when_watched_to_the_end(bool closeEarly, string[] expected)
    {
        using var h = DemoGame();
        var answers = new Answers();
        KSMediation.ShowRewarded(answers.Callback, "level_complete", "coins", 50);
        var card = Demo.OpenCard!;
        Assert.NotNull(card);
        Assert.Equal(["succeeded coins 50"], answers.Statuses);

        h.Run(closeEarly ? 1f : 3.2f);
        card.CloseButton.Click();
        h.Run(0.2f);

        Assert.Equal(expected, answers.Statuses);
        Assert.Null(Demo.OpenCard);
        Assert.Contains("design Rewardedcoins:succeeded 0", h.Analytics.Events);
        Assert.Single(h.Attribution.AdRevenue);
        Assert.True(h.Attribution.AdRevenue[0].Revenue > 0);
        // The time since the last ad counts from its closing: about 0.2 seconds here and 1.2 after
        // the further second, which is also enough for the next rewarded ad to load.
        Assert.InRange(KSAdSdk.timeSinceLastAd, 0f, 0.5f);

        h.Run(1f);
        Assert.True(KSAdSdk.Instance._isRewardedLoaded);
        Assert.InRange(KSAdSdk.timeSinceLastAd, 1f, 1.5f);
    }

    [Fact]
    public void A_second_request_while_a_rewarded_ad_plays_fails_alone()
    {
        using var h = DemoGame();
        var first = new Answers();
        var second = new Answers();
        KSMediation.ShowRewarded(first.Callback, "shop", "gems", 1);
        KSMediation.ShowRewarded(second.Callback, "shop", "gems", 2);
        // The second request fails at once, while the first keeps its callback and still gets its
        // own result on closing.
        Assert.Equal(["fail gems 2"], second.Statuses);

        h.Run(3.2f);
        Demo.OpenCard!.CloseButton.Click();
        h.Run(0.1f);
        Assert.Equal(["succeeded gems 1", "success gems 1"], first.Statuses);
        Assert.Equal(["fail gems 2"], second.Statuses);
    }

    [Fact]
    public void Without_a_ready_ad_the_request_fails_at_once()
    {
        // With demo ads off, the network in use never has an ad, so both formats must answer
        // "fail" inside the call without running a frame.
        using var h = DemoGame(new Dictionary<string, string> { ["LANTERN_DEMO_ADS"] = "off" });
        Assert.IsType<NoFillAdNetwork>(KSSdk.Ads);
        var answers = new Answers();
        KSMediation.ShowRewarded(answers.Callback, "shop", "coins", 3);
        KSMediation.ShowInterstial(answers.Callback, "level_end", "inter", 4);
        Assert.Equal(["fail coins 3", "fail inter 4"], answers.Statuses);
        Assert.Contains("design RewardedNoAdcoins:NoAdReady 0", h.Analytics.Events);
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_a_moment_and_is_then_reloaded()
    {
        using var h = DemoGame();
        var answers = new Answers();
        KSMediation.ShowInterstial(answers.Callback, "level_end", "", 0);
        // An interstitial reports success when it opens; closing it adds no second status, as the
        // check below shows. The empty argument leaves two spaces in the string.
        Assert.Equal(["success  0"], answers.Statuses);
        var card = Demo.OpenCard!;
        Assert.False(card.CloseButton.Interactable);
        // A click before the 2 seconds are over must be ignored, so the same card stays open.
        card.CloseButton.Click();
        Assert.Same(card, Demo.OpenCard);

        h.Run(2.1f);
        Assert.True(card.CloseButton.Interactable);
        card.CloseButton.Click();
        h.Run(0.1f);
        Assert.Null(Demo.OpenCard);
        Assert.Contains("design Interstitial:Dismissed 0", h.Analytics.Events);
        Assert.Contains("ad Show Interstitial DemoNetwork level_end", h.Analytics.Events);
        Assert.Equal(["success  0"], answers.Statuses);

        h.Run(1f);
        Assert.True(KSAdSdk.Instance.IsInterstitialReady());
    }

    [Fact]
    public void A_banner_asked_for_early_shows_once_loaded_and_hiding_first_cancels_it()
    {
        // Started without DemoGame's extra second, because the banner must be asked for before it
        // has loaded.
        using var h = new SdkHarness(DemoSettings).Start();
        KSMediation.ShowBanner();
        h.Engine.Step(1);
        Assert.False(Demo.IsBannerVisible);
        h.Run(1f);
        Assert.True(Demo.IsBannerVisible);
        Assert.True(KSAdSdk.Instance._isBannerShowing);
        KSMediation.HideBanner();
        Assert.False(Demo.IsBannerVisible);

        // The restart brings back a banner that is not yet loaded. Hiding it then drops the
        // pending request, so it loads but stays hidden.
        h.Restart();
        KSMediation.ShowBanner();
        KSMediation.HideBanner();
        h.Run(1f);
        Assert.True(KSAdSdk.Instance.IsBannerAdReady());
        Assert.False(Demo.IsBannerVisible);
    }

    [Fact]
    public void Only_the_last_InitializeAds_handler_runs()
    {
        using var h = new SdkHarness().Start();
        var calls = new List<string>();
        // Unlike an ordinary C# event, this one keeps a single handler, so the second += replaces
        // the first.
        KSMediation.InitializeAds += () => calls.Add("first");
        KSMediation.InitializeAds += () => calls.Add("second");
        KSMediation.Initialize();
        Assert.Equal(["second"], calls);
    }
}
