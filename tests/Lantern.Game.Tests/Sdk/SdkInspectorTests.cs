/*
 * Drives the debug console's SDK page through simulated keys and clicks and checks the text it
 * shows. Each test starts an SdkHarness, brings the SDK to a known state by consent clicks, raised
 * ad events or replies from a loopback server, and only then reads the page. OpenSdkPage opens the
 * console and returns the page's text; Page only waits and reads, so it needs an OpenSdkPage
 * before it. The console, the consent panel and the mediation are reached through static members,
 * so the tests join the shared SdkCollection.
 */
using Lantern.Engine.Input;
using Lantern.Engine.UI;
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Tests.Sdk;

/// <summary>The debug console's SDK page, opened as a developer does: the back-quote key, then its SDK button.</summary>
[Collection(SdkCollection.Name)]
public sealed class SdkInspectorTests
{
    private const string Settings = """{ "Kestrel/KSAdSdkSettings": { "demoFailureRate": 0, "demoLoadDelay": 0.5 } }""";

    public enum Start { FranceWaiting, FranceAnswered, FranceStored, NewYork, NoLookup }

    /// <summary>
    /// Each row lists only the lines that tell its start apart, matched as substrings of the whole
    /// page, so their order does not matter.
    /// </summary>
    public static TheoryData<Start, string[]> Origins => new()
    {
        { Start.FranceWaiting, ["ATT: yes, assumed this run", "GDPR: waiting", "stored answer: none", "country: FR / IDF", "not started: consent is not settled yet"] },
        { Start.FranceAnswered, ["GDPR: yes, answered", "COPPA: yes, answered", "stored answer: isGdrpAnswered = 1, hasGdprConsent = 1", "full consent: yes"] },
        { Start.FranceStored, ["GDPR: yes, stored", "CCPA: yes, stored", "stored answer: isGdrpAnswered = 1, hasGdprConsent = 1"] },
        { Start.NewYork, ["GDPR: yes, assumed this run", "stored answer: none", "country: US / NY", "full consent: yes"] },
        { Start.NoLookup, ["GDPR: yes, assumed this run", "country: unknown (no lookup, or it failed)"] },
    };

    [Theory]
    [MemberData(nameof(Origins))]
    public async Task The_page_shows_each_consent_flag_and_where_it_came_from(Start start, string[] lines)
    {
        await using var server = await LoopbackServer.StartAsync();
        server.Responder = LoopbackServer.Json(start == Start.NewYork ? """{"countryCode":"US","region":"NY"}""" : """{"countryCode":"FR","region":"IDF"}""");
        var env = new Dictionary<string, string>();
        if (start != Start.NoLookup) env["LANTERN_GEO_URL"] = server.Address + "/json";
        using var h = new SdkHarness(Settings, env, realHttp: true).Start();
        // The location becomes non-null in the NoLookup start too, where the page then reads
        // "unknown", so one wait serves every row.
        h.Pump(() => KSTrackingAutorization.location is not null, "the country lookup");
        h.Engine.Step(2);
        if (start is Start.FranceAnswered or Start.FranceStored) Accept();
        // FranceStored first answers like FranceAnswered and then restarts, so that its flags come
        // from the stored answer and read "stored" instead of "answered".
        if (start == Start.FranceStored)
        {
            h.Restart();
            h.Pump(() => KSTrackingAutorization.gdprOrigin != ConsentOrigin.Waiting, "the stored answer");
        }

        var page = OpenSdkPage(h);

        foreach (var line in lines) Assert.Contains(line, page, StringComparison.Ordinal);
    }

    [Fact]
    public void The_page_shows_each_ad_formats_readiness_and_retries_and_the_time_since_the_last_interstitial()
    {
        var ads = new FakeAdNetwork();
        using var h = new SdkHarness(Settings) { Ads = () => ads }.Start();
        h.Run(0.5f);
        // Two failures with 2.2 s between them make the page count two retries and name a 4 s
        // wait; the other two formats load at once and keep no retries.
        ads.Raise(AdNetworkFormat.Interstitial, AdNetworkEventKind.LoadFailed);
        h.Run(2.2f);
        ads.Raise(AdNetworkFormat.Interstitial, AdNetworkEventKind.LoadFailed);
        ads.Raise(AdNetworkFormat.Rewarded, AdNetworkEventKind.Loaded);
        ads.Raise(AdNetworkFormat.Banner, AdNetworkEventKind.Loaded);

        var page = OpenSdkPage(h);
        Assert.Contains("interstitial: loading, retries 2 (waits 4 s before loading again)", page, StringComparison.Ordinal);
        Assert.Contains("rewarded: ready, retries 0", page, StringComparison.Ordinal);
        // The line break proves that nothing follows "ready", since ", showing" is added once the
        // banner is up.
        Assert.Contains("banner: ready\n", page, StringComparison.Ordinal);
        KSMediation.ShowBanner();
        Assert.Contains("banner: ready, showing", Page(h), StringComparison.Ordinal);
        Assert.Contains("since the last interstitial: none shown yet", page, StringComparison.Ordinal);

        ads.Raise(AdNetworkFormat.Interstitial, AdNetworkEventKind.Displayed);
        // Page runs 0.3 s more, so about 3.3 s have passed when the text is read; the patterns
        // accept 3 with or without one decimal.
        h.Run(3f);
        var later = Page(h);
        Assert.Matches(@"since the last interstitial: 3(\.\d)? s", later);
        Assert.Matches(@"since the last full-screen ad \(ad clock\): 3(\.\d)? s", later);
    }

    [Fact]
    public async Task The_page_lists_the_latest_tracking_posts_with_their_status_codes()
    {
        await using var server = await LoopbackServer.StartAsync();
        var env = new Dictionary<string, string> { ["LANTERN_TRACKING_ENDPOINT"] = server.Address, ["LANTERN_TRACKING_SECRET"] = "s3cr3t-Lantern16" };
        using var h = new SdkHarness(Settings, env, realHttp: true).Start();
        h.ExpectLog("API POST failed: HTTP 503");
        // The first post must be answered before the responder changes, or ga_user could get the
        // 503 meant for the level post.
        h.Pump(() => h.Logged("API POST"), "the ga_user post answered");
        server.Responder = ctx => LoopbackServer.Json("busy", 503)(ctx);
        h.LevelHook!.Kestrel_LVL_Start_Data_Sent(4);
        h.Pump(() => h.Logged("API POST failed: HTTP 503"), "the level post answered");

        var page = OpenSdkPage(h);
        var ga = page.IndexOf("  ga_user: 200", StringComparison.Ordinal);
        var start = page.IndexOf("  Start: 503", StringComparison.Ordinal);
        // The older post stands above the newer one; the page's text is the failure message.
        Assert.True(ga >= 0 && start > ga, page);
        Assert.DoesNotContain("s3cr3t", page, StringComparison.Ordinal);
    }

    [Fact]
    public void The_page_button_switches_between_the_log_and_the_sdk_page()
    {
        using var h = new SdkHarness(Settings).Start();
        var console = KSDebugConsole.Instance;
        OpenSdkPage(h);
        Assert.True(console.ShowsSdkPage);
        Assert.Equal("SDK  ( ` to close )", console._title!.Content);
        // The same button leads both ways, so a second tap returns to the log.
        Tap(h, console._pageButton!);
        Assert.False(console.ShowsSdkPage);
        Assert.True(console._logPage!.ActiveSelf);
        Assert.Equal("Log  ( ` to close )", console._title.Content);
    }

    /// <summary>
    /// Switches every toggle and then presses Play; the consent panel must already be open, which
    /// the first assertion checks.
    /// </summary>
    private static void Accept()
    {
        var gdpr = KSGDPR.Instance;
        Assert.True(gdpr.GPDR!.ActiveSelf);
        foreach (var toggle in gdpr.Toggles) toggle.Button.Click();
        gdpr.PlayButton!.Click();
    }

    /// <summary>
    /// Expects a closed console: the key is held for one frame and released in the next, and the
    /// tap then switches from the log to the SDK page.
    /// </summary>
    private static string OpenSdkPage(SdkHarness h)
    {
        var console = KSDebugConsole.Instance;
        console.opensWithKey = true;
        h.Input.HoldKey(Key.BackQuote);
        h.Engine.Step(1);
        h.Input.ReleaseKey(Key.BackQuote);
        h.Engine.Step(1);
        Assert.True(console.IsOpen);
        Tap(h, console._pageButton!);
        Assert.True(console.ShowsSdkPage);
        return console._sdkText!.Content;
    }

    // The page follows the state on its own while it is open.
    private static string Page(SdkHarness h)
    {
        h.Run(0.3f);
        return KSDebugConsole.Instance._sdkText!.Content;
    }

    /// <summary>
    /// Converts the button's centre from canvas to screen coordinates and clicks there, so the
    /// press goes through real input; two frames at 60 per second let it take effect.
    /// </summary>
    private static void Tap(SdkHarness h, Button button)
    {
        var canvas = UiSystem.CanvasOf(button.GameObject)!;
        h.Input.MoveTo(canvas.CanvasToScreen(h.Engine.Ui.RectOf(button.GameObject.RectTransform).Center));
        h.Input.Click();
        h.Run(2f / 60f);
    }
}
