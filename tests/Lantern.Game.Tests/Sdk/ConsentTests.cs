/*
 * Drives the start of the SDK from the country lookup through the consent panel to the ad layer. A
 * LoopbackServer plays the geolocation service; for each Geo case, Answer picks its reply and
 * GeoUrl the address the game is told to ask. Flow notes the order in which the modules report:
 * "gdpr" comes when the lookup is over, "ads" only when consent is settled. Tests pump frames
 * until one of these steps appears, then check the panel, the stored answers and the log.
 */
using Lantern.Engine.Storage;
using Lantern.Engine.UI;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;
using Microsoft.AspNetCore.Http;

namespace Lantern.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class ConsentTests
{
    // Only a lookup that hangs may end by its timeout: a busy machine answers late, but it answers.
    private static string Settings(bool hanging = false) => $$"""
        {
          "Kestrel/Debug/KSDebugSettings": { "logEnabled": true },
          "Kestrel/KSLocalisationSettings": { "timeoutSeconds": {{(hanging ? "0.5" : "30")}} },
          "Kestrel/KSAdSdkSettings": { "demoFailureRate": 0, "demoLoadDelay": 0.5 }
        }
        """;

    /// <summary>
    /// The first four are places the service reports; the others are ways to end up without a
    /// country. PlainHttpElsewhere is an http address on another host.
    /// </summary>
    public enum Geo { France, California, NewYork, Germany, NoNetwork, ServerError, NotJson, Hanging, NotConfigured, PlainHttpElsewhere }

    /// <summary>
    /// True means the panel must be shown. California and New York share a country code, so the
    /// region decides between them. With no country at all, the panel stays hidden.
    /// </summary>
    public static TheoryData<Geo, bool> Lookups => new()
    {
        { Geo.France, true },
        { Geo.Germany, true },
        { Geo.California, true },
        { Geo.NewYork, false },
        { Geo.NoNetwork, false },
        { Geo.ServerError, false },
        { Geo.NotJson, false },
        { Geo.Hanging, false },
        { Geo.NotConfigured, false },
        { Geo.PlainHttpElsewhere, false },
    };

    /// <summary>
    /// The last arm is only a filler: the cases that reach it are given an address other than this
    /// server, or none.
    /// </summary>
    private static Func<HttpContext, Task> Answer(Geo geo) => geo switch
    {
        Geo.France => LoopbackServer.Json("""{"status":"success","countryCode":"FR","region":"IDF"}"""),
        Geo.Germany => LoopbackServer.Json("""{"countryCode":"DE","region":"BE"}"""),
        Geo.California => LoopbackServer.Json("""{"countryCode":"US","region":"CA"}"""),
        Geo.NewYork => LoopbackServer.Json("""{"countryCode":"US","region":"NY"}"""),
        Geo.ServerError => LoopbackServer.Json("oops", 500),
        Geo.NotJson => LoopbackServer.Json("<html>hello</html>"),
        Geo.Hanging => LoopbackServer.Hang,
        _ => LoopbackServer.Json("{}"),
    };

    /// <summary>
    /// The cases not named here differ only in what the server answers, so they share its address.
    /// </summary>
    private static string GeoUrl(Geo geo, LoopbackServer server) => geo switch
    {
        Geo.NoNetwork => "http://127.0.0.1:" + AnalyticsTests.ClosedPort() + "/json",
        Geo.NotConfigured => "",
        Geo.PlainHttpElsewhere => "http://geo.example/json",
        _ => server.Address + "/json",
    };

    private sealed class Flow
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Passed as AfterInstall, so that the handlers are attached before the modules raise their
        /// events.
        /// </summary>
        public void Hook()
        {
            KSAnalytics.Initialisation += () => Steps.Add("analytics");
            KSMMP.Initialisation += () => Steps.Add("attribution");
            KSTrackingAutorization.Initialisation += () => Steps.Add("consent");
            KSTrackingAutorization.OnATTInitialized += ok => Steps.Add("att " + ok);
            KSTrackingAutorization.GDPRInitialisation += () => Steps.Add("gdpr");
            KSTrackingAutorization.OnInitialized += () => Steps.Add("consent settled");
            KSMediation.Initialisation += () => Steps.Add("ads");
        }
    }

    private static SdkHarness Harness(LoopbackServer server, Geo geo, Flow flow)
    {
        server.Responder = Answer(geo);
        var env = new Dictionary<string, string>();
        var url = GeoUrl(geo, server);
        // For NotConfigured the variable is left out altogether instead of being set to an empty
        // text.
        if (url.Length > 0) env["LANTERN_GEO_URL"] = url;
        // Returned without being started, so that a caller can still write preferences into its
        // data folder.
        return new SdkHarness(Settings(geo == Geo.Hanging), env, realHttp: true) { AfterInstall = flow.Hook };
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public async Task The_country_decides_whether_the_panel_is_shown(Geo geo, bool panel)
    {
        await using var server = await LoopbackServer.StartAsync();
        var flow = new Flow();
        using var h = Harness(server, geo, flow).Start();
        // NotConfigured is missing on purpose: no lookup is tried, so nothing fails, and it has a
        // log line of its own.
        var lookupFailed = geo is Geo.NoNetwork or Geo.ServerError or Geo.NotJson or Geo.Hanging or Geo.PlainHttpElsewhere;
        if (lookupFailed) h.ExpectLog("An error happened when trying to get country code : ");
        var gdpr = KSGDPR.Instance;
        h.Pump(() => flow.Steps.Contains("gdpr"), "country lookup");
        // "gdpr" is raised before "ads". One more frame lets the ad layer start if it is going to,
        // so that its absence means it is waiting.
        h.Engine.Step(1);

        Assert.Equal(panel, gdpr.GPDR!.ActiveSelf);
        // The panel and the ads exclude each other: the ad layer starts here exactly when no
        // answer is needed.
        Assert.Equal(panel, !flow.Steps.Contains("ads"));
        if (!panel)
        {
            // Assumed for this run only: nothing says the player answered.
            Assert.True(KSTrackingAutorization.HasFullConsent);
            Assert.False(KSTrackingAutorization.PP_GDPR_ANSWERED.IsSet());
            Assert.False(KSTrackingAutorization.PP_GDPR_CONSENT.IsSet());
        }
        Assert.Equal(lookupFailed, h.Logged("An error happened when trying to get country code : "));
        Assert.Equal(geo == Geo.NotConfigured, h.Logged("Country lookup skipped: no geolocation service is configured"));
        // Logged both for a failed lookup and for a skipped one; a lookup that succeeds logs none
        // of these three lines.
        Assert.Equal(lookupFailed || geo == Geo.NotConfigured, h.Logged("Couldn't retrieve localisation code !"));
    }

    /// <summary>
    /// Three ways to reach the ads without a panel: no service, a failed lookup, and a region that
    /// needs no consent.
    /// </summary>
    [Theory]
    [InlineData(Geo.NotConfigured)]
    [InlineData(Geo.NoNetwork)]
    [InlineData(Geo.NewYork)]
    public async Task Consent_assumed_on_one_start_does_not_stop_the_panel_on_a_later_start_in_France(Geo first)
    {
        await using var server = await LoopbackServer.StartAsync();
        var flow = new Flow();
        using var h = Harness(server, first, flow).Start();
        if (first == Geo.NoNetwork) h.ExpectLog("An error happened when trying to get country code : ");
        h.Pump(() => flow.Steps.Contains("ads"), "ads on the first start");
        // Only the engine is disposed. The harness keeps its data folder, so the next start reads
        // whatever this one stored.
        h.Engine.Dispose();

        server.Responder = Answer(Geo.France);
        h.Environment["LANTERN_GEO_URL"] = server.Address + "/json";
        // Without clearing, the "gdpr" step of the first start would end the next pump at once.
        flow.Steps.Clear();
        h.Start();
        h.Pump(() => flow.Steps.Contains("gdpr"), "country lookup");
        h.Engine.Step(1);

        Assert.True(KSGDPR.Instance.GPDR!.ActiveSelf);
        // Had the assumed consent been stored, the panel would be skipped and the ads would start
        // here.
        Assert.DoesNotContain("ads", flow.Steps);
    }

    [Fact]
    public async Task The_panel_is_answered_with_keys_alone()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var h = Harness(server, Geo.France, new Flow()).Start();
        h.Pump(() => KSGDPR.Instance.GPDR!.ActiveSelf, "panel");
        var gdpr = KSGDPR.Instance;
        foreach (var toggle in gdpr.Toggles) PressWithKeys(h, toggle.Button);
        // Checked before Play, which stays locked until the three toggles are on.
        Assert.All(gdpr.Toggles, t => Assert.True(t.IsOn));
        PressWithKeys(h, gdpr.PlayButton!);

        Assert.False(gdpr.GPDR!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(KSTrackingAutorization.PP_GDPR_CONSENT.Name));
    }

    // Tab round to the button, then Enter, as a player without a mouse does.
    private static void PressWithKeys(SdkHarness h, Button button)
    {
        // The limit of 30 turns a button that Tab cannot reach into a failed assertion below
        // instead of an endless loop.
        for (var i = 0; i < 30 && h.Engine.Ui.Focus.FocusedButton != button; i++) Tap(h, Lantern.Engine.Input.Key.Tab);
        Assert.Same(button, h.Engine.Ui.Focus.FocusedButton);
        Tap(h, Lantern.Engine.Input.Key.Enter);
    }

    private static void Tap(SdkHarness h, Lantern.Engine.Input.Key key)
    {
        h.Input.Tap(key);
        // Runs two frames' worth of time at 60 frames a second, so that the key is handled before
        // the next one is tapped.
        h.Run(2f / 60f);
    }

    [Fact]
    public async Task First_start_in_France_waits_for_three_ticks_and_play_then_the_second_start_asks_nothing()
    {
        await using var server = await LoopbackServer.StartAsync();
        var flow = new Flow();
        using var h = Harness(server, Geo.France, flow).Start();
        h.Pump(() => KSGDPR.Instance.GPDR!.ActiveSelf, "panel");
        var gdpr = KSGDPR.Instance;
        var toggles = gdpr.Toggles;
        Assert.Equal(3, toggles.Count);
        // Play starts locked and opens only while all three boxes are ticked.
        Assert.False(gdpr.PlayButton!.Interactable);

        toggles[0].Button.Click();
        toggles[1].Button.Click();
        Assert.False(gdpr.PlayButton.Interactable);
        toggles[2].Button.Click();
        Assert.True(gdpr.PlayButton.Interactable);
        // Taking one tick back locks Play again, and the click on the locked button must not
        // settle consent.
        toggles[1].Button.Click();
        Assert.False(gdpr.PlayButton.Interactable);
        gdpr.PlayButton.Click();
        Assert.DoesNotContain("ads", flow.Steps);
        // The tick is restored, so this time the click on Play counts.
        toggles[1].Button.Click();
        gdpr.PlayButton.Click();

        Assert.False(gdpr.GPDR!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(KSTrackingAutorization.PP_GDPR_ANSWERED.Name));
        Assert.Equal(1, Prefs.GetInt(KSTrackingAutorization.PP_GDPR_CONSENT.Name));
        // Attribution reports before analytics, although Hook subscribes to them the other way
        // round: the order is that of the modules.
        Assert.Equal(["attribution", "analytics", "consent", "att True", "gdpr", "consent settled", "ads"], flow.Steps);

        flow.Steps.Clear();
        h.ClearLogs();
        h.Restart();
        h.Pump(() => flow.Steps.Contains("ads"), "ads after the lookup");
        Assert.False(KSGDPR.Instance.GPDR!.ActiveSelf);
        Assert.True(h.Logged("GDPR already responded - Accepted : True"));
        // The country is looked up on each of the two starts, even though the second one has a
        // stored answer and shows no panel.
        Assert.Equal(2, server.Requests.Count(r => r.Path == "/json"));
    }

    /// <summary>
    /// The first number is whether the player answered, the second what the answer was. A stored
    /// refusal (1, 0) brings the panel back, and a 2 in either place does not pass for a yes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, 1, true)]
    public async Task Only_a_stored_answer_of_exactly_1_spares_a_player_in_France_the_panel(int answered, int consent, bool panel)
    {
        await using var server = await LoopbackServer.StartAsync();
        var flow = new Flow();
        using var h = Harness(server, Geo.France, flow);
        var stored = new Preferences(h.DataPath);
        stored.SetInt(KSTrackingAutorization.PP_GDPR_ANSWERED.Name, answered);
        stored.SetInt(KSTrackingAutorization.PP_GDPR_CONSENT.Name, consent);
        // Flushed before Start, so that the values are in the file when the game loads its own
        // preferences.
        stored.Flush();
        h.Start();
        h.Pump(() => flow.Steps.Contains("gdpr"), "country lookup");
        h.Engine.Step(1);

        Assert.Equal(panel, KSGDPR.Instance.GPDR!.ActiveSelf);
        Assert.Equal(panel, !flow.Steps.Contains("ads"));
    }

    [Fact]
    public void Modules_start_in_order_and_the_ad_layer_waits_for_consent()
    {
        var flow = new Flow();
        // No geolocation address is passed, so there is no network answer to wait for and a single
        // frame completes the sequence.
        using var h = new SdkHarness(Settings()) { AfterInstall = flow.Hook };
        h.Start();
        // Analytics, attribution and consent start before the first frame; consent then waits for the lookup.
        Assert.Equal(["attribution", "analytics", "consent", "att True"], flow.Steps);
        // The ad unit id is filled in when the ad layer starts, so it must not be set yet.
        Assert.Equal("", KSAdSdk.Instance.interstitialAdUnitId);

        h.Engine.Step(1);
        Assert.Equal(["attribution", "analytics", "consent", "att True", "gdpr", "consent settled", "ads"], flow.Steps);
        Assert.Equal("demo-interstitial", KSAdSdk.Instance.interstitialAdUnitId);

        // The settings load a demo ad after 0.5 seconds with a failure rate of 0, so one second is
        // enough for all three kinds.
        h.Run(1f);
        var ads = KSAdSdk.Instance;
        Assert.True(ads._isInterLoaded);
        Assert.True(ads._isRewardedLoaded);
        Assert.True(ads._isBannerLoaded);
    }

    [Fact]
    public void The_panel_draws_above_the_game_with_its_pieces_inside_the_card_and_apart()
    {
        using var h = new SdkHarness().Start();
        var gdpr = KSGDPR.Instance;
        // Called directly, so the layout can be checked without a lookup or a particular country.
        gdpr.ShowGDPR();
        h.Engine.Step(1);
        var ui = h.Engine.Ui;
        Assert.Equal(KSGDPR.SortOrder, gdpr.GPDR!.Transform.Parent!.GameObject.GetComponent<Canvas>()!.SortOrder);
        // The first child of the panel is the card; its own six children are the pieces measured
        // here.
        var card = ui.RectOf(gdpr.GPDR.Transform.Children[0].GameObject.RectTransform);
        var pieces = gdpr.GPDR.Transform.Children[0].Children.Select(c => ui.RectOf(c.GameObject.RectTransform)).ToList();
        Assert.Equal(6, pieces.Count);
        foreach (var r in pieces)
        {
            Assert.True(r.Min.X >= card.Min.X && r.Max.X <= card.Max.X && r.Min.Y >= card.Min.Y && r.Max.Y <= card.Max.Y, r.ToString());
        }
        // Sorted from top to bottom, since canvas Y grows upwards. Each piece must begin at or
        // below the lower edge of the one above it; touching edges pass, but two pieces side by
        // side would fail.
        var byHeight = pieces.OrderByDescending(r => r.Max.Y).ToList();
        for (var i = 1; i < byHeight.Count; i++) Assert.True(byHeight[i].Max.Y <= byHeight[i - 1].Min.Y, "pieces " + (i - 1) + " and " + i + " overlap");
        Assert.True(gdpr.Toggles.All(t => !t.IsOn));
        Assert.False(gdpr.PlayButton!.Interactable);
    }
}
