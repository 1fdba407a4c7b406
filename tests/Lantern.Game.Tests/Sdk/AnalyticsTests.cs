/*
 * Checks the tracking posts that analytics events cause: their signature, headers and JSON body,
 * and the cases where a post is withheld or fails. Tests with real HTTP talk to a LoopbackServer
 * on this machine and pump frames until the expected request or log line appears; the others swap
 * in a RecordingHttp and read what it was given. The endpoint and the secret reach the game
 * through the environment passed to SdkHarness. The game side is reached through statics such as
 * KSAPIManager.Instance, and the shared xUnit collection keeps its tests from running at the same
 * time.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lantern.Engine.Logging;
using Lantern.Game.Sdk.Analytics;

namespace Lantern.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class AnalyticsTests
{
    private const string Secret = "s3cr3t-Lantern16";

    private static Dictionary<string, string> Tracking(string endpoint, string secret = Secret) => new()
    {
        ["LANTERN_TRACKING_ENDPOINT"] = endpoint,
        ["LANTERN_TRACKING_SECRET"] = secret,
    };

    /// <summary>
    /// The invariant culture keeps the decimal point: under some cultures 0.5 would become "0,5"
    /// and break the JSON.
    /// </summary>
    private static string TimeoutSettings(float seconds) =>
        "{ \"Kestrel/KSAPISettings\": { \"timeoutSeconds\": " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " } }";

    // Computed apart from the game's code: a fresh HMAC object and a hand-made hex digest.
    private static string ExpectedAuthorization(string body)
    {
        using var hmac = new HMACSHA256(Encoding.ASCII.GetBytes(Secret));
        // HMAC-SHA256 gives 32 bytes, which Base64 writes as 44 characters with one '=' at the
        // end. Without it 43 remain, the length the signature test expects.
        var token = Convert.ToBase64String(hmac.ComputeHash(Encoding.ASCII.GetBytes(body))).TrimEnd('=');
        using var md5 = MD5.Create();
        // Two lowercase hex digits for each of the 16 MD5 bytes make the 32 characters checked
        // below.
        var digest = string.Concat(md5.ComputeHash(Encoding.UTF8.GetBytes(Secret)).Select(b => b.ToString("x2")));
        return "hmac " + digest + " " + token;
    }

    /// <summary>
    /// The event name sits in the first metric of the body. A body without that structure makes
    /// this throw instead of giving false.
    /// </summary>
    private static bool IsEvent(LoopbackServer.Received r, string evt) =>
        JsonDocument.Parse(r.Body).RootElement.GetProperty("metrics")[0].GetProperty("evt").GetString() == evt;

    /// <summary>
    /// Single fails on a second post of the same event as well as on a missing one.
    /// </summary>
    private static LoopbackServer.Received Post(LoopbackServer server, string evt) => server.Requests.Single(r => IsEvent(r, evt));

    [Fact]
    public async Task A_won_level_posts_a_signed_record_and_reaches_the_analytics_service()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var h = new SdkHarness(environment: Tracking(server.Address + "/v1/tracking"), realHttp: true).Start();
        // Starting analytics posts ga_user by itself, so that post is awaited before the level
        // event is raised.
        h.Pump(() => server.Requests.Count >= 1, "ga_user post");

        h.LevelHook!.Kestrel_LVL_Start_Data_Sent(7);
        h.Pump(() => server.Requests.Any(r => IsEvent(r, "Start")), "level start post");
        // A request that has reached the server is not yet answered in the game. This waits until
        // the log has as many "API POST" lines as the server has requests.
        h.Pump(() => h.CountLogged("API POST") >= server.Requests.Count, "answers");

        var post = Post(server, "Start");
        Assert.Equal("POST", post.Method);
        Assert.Equal("/v1/tracking", post.Path);
        Assert.Equal("application/json", post.Headers["Content-Type"]);
        Assert.Equal("Headless", post.Headers["User-Agent"]);
        // The expected signature is worked out from the body as received, so a body changed after
        // signing would fail here.
        Assert.Equal(ExpectedAuthorization(post.Body), post.Headers["Authorization"]);
        var parts = post.Headers["Authorization"].Split(' ');
        Assert.Equal(3, parts.Length);
        Assert.Equal(32, parts[1].Length);
        Assert.Equal(43, parts[2].Length);

        var root = JsonDocument.Parse(post.Body).RootElement;
        // Compared as a sequence, so the order of the fields matters as well as their names.
        Assert.Equal(["idfa", "bundle_id", "session_id", "os", "build", "metrics"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(h.Engine.Platform.Device.AdvertisingId, root.GetProperty("idfa").GetString());
        Assert.True(long.TryParse(root.GetProperty("session_id").GetString(), out _));
        var metric = Assert.Single(root.GetProperty("metrics").EnumerateArray());
        Assert.Equal("Level_7-1", metric.GetProperty("value").GetString());
        // The timestamp is the harness clock in whole Unix seconds, sent as a string.
        Assert.Equal(h.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), metric.GetProperty("ts").GetString());

        Assert.Contains("progression Start Level_7", h.Analytics.Events);
        Assert.True(h.Logged("API POST"));
        // Neither the secret nor the signature may reach the log; "hmac " is how the Authorization
        // value begins.
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(Secret, StringComparison.Ordinal) || l.Message.Contains("hmac ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Ga_user_is_sent_once_and_a_zero_design_value_is_posted_as_0()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var h = new SdkHarness(environment: Tracking(server.Address + "/v1/tracking"), realHttp: true).Start();
        h.Pump(() => server.Requests.Count >= 1, "ga_user post");
        // The start has already initialised the manager, so this second call must not post ga_user
        // again. Waiting for the later design event gives a repeated post time to show up.
        KSAPIManager.Instance.Initialize();
        KSAnalytics.NewDesignEvent("Interstitial:Dismissed", 0);
        h.Pump(() => server.Requests.Any(r => IsEvent(r, "Interstitial:Dismissed")), "design post");

        Assert.Single(server.Requests, r => r.Body.Contains("\"ga_user\"", StringComparison.Ordinal));
        var ga = JsonDocument.Parse(Post(server, "ga_user").Body).RootElement.GetProperty("metrics")[0];
        Assert.Equal(h.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(), ga.GetProperty("value").GetString());
        var design = JsonDocument.Parse(Post(server, "Interstitial:Dismissed").Body).RootElement.GetProperty("metrics")[0];
        // A zero must arrive as the string "0" and not be left out as if no value had been given.
        Assert.Equal("0", design.GetProperty("value").GetString());
    }

    /// <summary>
    /// Plain http is refused for another host, although the loopback tests use it for this machine;
    /// ftp is refused even for this machine.
    /// </summary>
    [Theory]
    [InlineData("", "no tracking endpoint is configured")]
    [InlineData("http://example.com/v1/tracking", "must be an https address")]
    [InlineData("ftp://127.0.0.1/v1/tracking", "must be an https address")]
    public void Without_a_usable_endpoint_nothing_is_posted_and_it_is_said_once(string endpoint, string reason)
    {
        var http = new RecordingHttp();
        using var h = new SdkHarness(environment: Tracking(endpoint)).Start();
        h.Engine.Platform.Http = http;
        KSAnalytics.NewDesignEvent("a", 1);
        KSAnalytics.NewDesignEvent("b", 2);
        h.Engine.Step(2);
        Assert.Empty(http.Sent);
        // Two events were withheld, but the message may appear only once.
        Assert.Equal(1, h.CountLogged("Tracking posts are off"));
        Assert.True(h.Logged(reason));
    }

    [Fact]
    public void Without_a_secret_nothing_is_posted()
    {
        var http = new RecordingHttp();
        // The endpoint is a valid https address, so only the missing secret can hold the post
        // back.
        using var h = new SdkHarness(environment: Tracking("https://tracking.example/v1/tracking", secret: "")).Start();
        h.Engine.Platform.Http = http;
        KSAnalytics.NewDesignEvent("a", 1);
        Assert.Empty(http.Sent);
        Assert.True(h.Logged("no tracking secret is configured"));
    }

    /// <summary>
    /// NetworkDown dials a port where nobody listens, UnknownHost fails in the handler from
    /// NoSuchHost, Hanging never gets its answer, and ServerError gets a 500.
    /// </summary>
    public enum Fault { NetworkDown, UnknownHost, Hanging, ServerError }

    // The name lookup fails as the resolver would report it, without asking one: the address is this
    // machine's, and the handler refuses before anything is dialled.
    private static SocketsHttpHandler NoSuchHost() => new SocketsHttpHandler
    {
        ConnectCallback = (_, _) => throw new SocketException((int)SocketError.HostNotFound),
    };

    [Theory]
    [InlineData(Fault.NetworkDown)]
    [InlineData(Fault.UnknownHost)]
    [InlineData(Fault.Hanging)]
    [InlineData(Fault.ServerError)]
    public async Task A_failed_post_is_logged_and_the_game_goes_on(Fault fault)
    {
        await using var server = await LoopbackServer.StartAsync();
        // The 500 carries well-formed JSON, so it is the status that has to make the post a
        // failure.
        server.Responder = fault == Fault.Hanging ? LoopbackServer.Hang : LoopbackServer.Json("{\"error\":1}", 500);
        var endpoint = fault switch
        {
            Fault.NetworkDown => "http://127.0.0.1:" + ClosedPort() + "/v1/tracking",
            Fault.UnknownHost => "https://127.0.0.1:" + ClosedPort() + "/v1/tracking",
            _ => server.Address + "/v1/tracking",
        };
        // Only the hanging server may be cut off by the timeout; a busy machine answers the others late.
        using var h = new SdkHarness(TimeoutSettings(fault == Fault.Hanging ? 0.5f : 30f), Tracking(endpoint), realHttp: true,
            fault == Fault.UnknownHost ? NoSuchHost : null).Start();
        h.ExpectLog("API POST failed");
        var frame = h.Engine.Clock.FrameCount;
        h.Pump(() => h.Logged("API POST failed"), "failure log");
        // Frames must have passed while the post was failing, which shows that the game loop did
        // not wait for it.
        Assert.True(h.Engine.Clock.FrameCount > frame);
        Assert.Contains(h.Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("API POST failed", StringComparison.Ordinal));
        if (fault == Fault.ServerError) Assert.True(h.Logged("HTTP 500"));
        // Compared for equality because "API POST failed" contains the success line "API POST".
        Assert.DoesNotContain(h.Logs, l => l.Message == "API POST");
    }

    [Fact]
    public void Events_before_the_analytics_modules_start_are_dropped()
    {
        var http = new RecordingHttp();
        using var h = new SdkHarness(LoggingOn, Tracking("https://tracking.example/v1/tracking"));
        // Set before Start, because the callback runs during the start: it swaps the HTTP layer
        // and adds the reporter before analytics is ready.
        h.AfterInstall = () =>
        {
            h.Engine.Platform.Http = http;
            new Lantern.Engine.Core.GameObject("early").AddComponent<EarlyReporter>();
        };
        h.Start();
        Assert.DoesNotContain(h.Analytics.Events, e => e.StartsWith("progression", StringComparison.Ordinal));
        // Only ga_user was sent, so the early event was dropped and not queued for later.
        Assert.Equal(["ga_user"], http.Sent.Select(r => Event(r.Body)));
        Assert.True(h.Logged("[KS APIManager] Module not initialized : event dropped"));
        // Tells the two reasons apart: the event was lost because the module had not started, not
        // because tracking lacked an endpoint.
        Assert.False(h.Logged("Tracking posts are off"));

        // The same kind of event gets through once analytics has started, both to the analytics
        // service and as a post.
        KSAnalytics.NewProgressionEvent(LevelStatus.Complete, "Level_1", "a", 5);
        Assert.Contains("progression Complete Level_1 a score 5", h.Analytics.Events);
        Assert.Equal(["ga_user", "Complete"], http.Sent.Select(r => Event(r.Body)));
    }

    // Created after the modules, so it reports once they listen but before analytics has started.
    private sealed class EarlyReporter : Lantern.Engine.Core.Behaviour
    {
        protected override void OnCreate() => KSAnalytics.NewProgressionEvent(LevelStatus.Complete, "Level_1", "", 5);
    }

    private const string LoggingOn = """{ "Kestrel/Debug/KSDebugSettings": { "logEnabled": true } }""";

    private static string? Event(string? body) =>
        JsonDocument.Parse(body!).RootElement.GetProperty("metrics")[0].GetProperty("evt").GetString();

    internal static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, a connection to
        // that port is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
