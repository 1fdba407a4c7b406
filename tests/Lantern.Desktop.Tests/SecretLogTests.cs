/*
 * Runs the game as a child process against a local web server, then searches the files it wrote
 * for what must stay out of them. InitializeAsync starts the server before the test, which needs
 * its address for the environment variables. The server's handler queues the Authorization headers
 * it receives, and the test uses that queue both as proof that a signed request arrived and as the
 * list of values to look for.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>
/// The real program posts its tracking events to a loopback server that fails every request and echoes
/// the request's Authorization header back in the error body: the log file must hold neither the
/// secret nor the header.
/// </summary>
public sealed class SecretLogTests : IClassFixture<DisplayServer>, IAsyncLifetime, IDisposable
{
    private const string Secret = "never-log-me-7f3a91";

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Filled by the server's request handlers and read by the test, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _authorizations = new();
    private WebApplication _app = null!;

    public SecretLogTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public async Task InitializeAsync()
    {
        _app = LoopbackApp.Create();
        _app.Run(async ctx =>
        {
            var authorization = ctx.Request.Headers.Authorization.ToString();
            // Requests without the header are not queued, so a non-empty queue means that a signed
            // one came in.
            if (authorization.Length > 0) _authorizations.Enqueue(authorization);
            ctx.Response.StatusCode = 500;
            await ctx.Response.WriteAsync($"rejected Authorization: {authorization} secret={Secret}");
        });
        await _app.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _app.DisposeAsync();
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Neither_the_tracking_secret_nor_the_authorization_header_reaches_the_log()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        var data = Path.Combine(_temp.Path, "data");
        var address = _app.Urls.First();
        var r = LanternProcess.Run(["--screenshot", Path.Combine(_temp.Path, "shot.png"), "--frames", "900", "--data-dir", data], _display.Display,
            environment: new Dictionary<string, string>
            {
                ["LANTERN_TRACKING_ENDPOINT"] = address + "/v1/tracking",
                ["LANTERN_TRACKING_SECRET"] = Secret,
                ["LANTERN_GEO_URL"] = address + "/json",
            });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.False(_authorizations.IsEmpty, "no signed request reached the server, so the test proves nothing");

        var log = File.ReadAllText(Path.Combine(data, "lantern.log"));
        _output.WriteLine(log);
        // The failure itself must be in the log; otherwise the absences checked below would say
        // nothing about how a rejected request is logged.
        Assert.Contains("HTTP 500", log);
        Assert.DoesNotContain(Secret, log);
        Assert.DoesNotContain("Authorization", log, StringComparison.OrdinalIgnoreCase);
        // The value is searched for as well as the name, since a log line could hold one without
        // the other.
        foreach (var header in _authorizations) Assert.DoesNotContain(header, log);
        // Saves and preferences could leak the secret too, so the files directly in the data
        // folder are searched as well.
        foreach (var other in Directory.GetFiles(data))
            Assert.DoesNotContain(Secret, File.ReadAllText(other));
    }
}
