/*
 * Runs the built program against a loopback web server that misbehaves in one chosen way, then
 * judges the run by its exit code, log, screenshot and the requests the server saw. xunit makes a
 * new instance for each case and awaits InitializeAsync first, so the server already listens when
 * the test sets _fault; the handler reads that field only when a request arrives. Handler threads
 * fill _paths, and the test reads it after the program's run has returned. At the end DisposeAsync
 * cancels _release, which lets go of requests still being held.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>
/// The real program with its tracking endpoint and geolocation service on a misbehaving loopback
/// server: every fault is logged once per request, nothing crashes, a redirect is not followed, and a
/// server that never answers does not hold up a single frame.
/// </summary>
public sealed class NetworkFaultTests : IClassFixture<DisplayServer>, IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Refused never reaches the server, because the program is given a closed port instead;
    /// NotJson has no case of its own in the handler and takes the default branch.
    /// </summary>
    public enum Fault { Refused, NeverAnswers, ServerError, Redirect, NotJson }

    /// <summary>
    /// These two texts are searched for in the program's log, so they must match its wording
    /// exactly or the counts below fall to zero.
    /// </summary>
    private const string GeoFailure = "An error happened when trying to get country code : ";
    private const string PostFailure = "API POST failed";

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();
    /// <summary>
    /// A concurrent queue, because the server may handle the tracking and geolocation requests on
    /// different threads at once.
    /// </summary>
    private readonly ConcurrentQueue<string> _paths = new();
    private readonly CancellationTokenSource _release = new();
    private WebApplication _app = null!;
    private Fault _fault;

    public NetworkFaultTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public async Task InitializeAsync()
    {
        _app = LoopbackApp.Create();
        // Run handles every path, so the tracking endpoint and the geolocation service show the
        // same fault.
        _app.Run(async ctx =>
        {
            // Recorded before the fault is played, so a request that never gets an answer is still
            // seen by the test.
            _paths.Enqueue(ctx.Request.Method + " " + ctx.Request.Path);
            switch (_fault)
            {
                case Fault.NeverAnswers:
                    // Only _release ends this wait; a client that gives up does not. The
                    // cancellation is swallowed so that the handler returns normally.
                    try { await Task.Delay(Timeout.Infinite, _release.Token); }
                    catch (OperationCanceledException) { }
                    break;
                case Fault.ServerError:
                    ctx.Response.StatusCode = 500;
                    // The body is valid JSON, so the status code alone marks the failure.
                    await ctx.Response.WriteAsync("{\"error\":\"down\"}");
                    break;
                case Fault.Redirect:
                    // The target would give a good answer: a client that followed GET /json to
                    // /elsewhere/json would log no geolocation failure and leave a second path,
                    // and the test looks for both signs.
                    if (ctx.Request.Path.StartsWithSegments("/elsewhere")) await ctx.Response.WriteAsync("{\"countryCode\":\"US\",\"region\":\"NY\"}");
                    else ctx.Response.Redirect("/elsewhere" + ctx.Request.Path);
                    break;
                default:
                    // The status stays 200 and the type claims JSON, so the fault shows only when
                    // the body is parsed.
                    ctx.Response.ContentType = "application/json";
                    await ctx.Response.WriteAsync("<html>not json</html>");
                    break;
            }
        });
        await _app.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // Cancelled before the server is disposed, so that shutting down does not have to wait for
        // held requests.
        await _release.CancelAsync();
        await _app.DisposeAsync();
    }

    // After DisposeAsync: the server has let go of the token by then.
    public void Dispose()
    {
        _release.Dispose();
        _temp.Dispose();
    }

    [SkippableTheory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.NeverAnswers)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.Redirect)]
    [InlineData(Fault.NotJson)]
    public void A_faulty_service_is_logged_once_per_request_and_the_game_plays_on(Fault fault)
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        _fault = fault;
        // The server was bound to port 0, so its real port is known only from Urls after the
        // start.
        var address = fault == Fault.Refused ? "http://127.0.0.1:" + ClosedPort() : _app.Urls.First();
        var data = Path.Combine(_temp.Path, "data");
        var shot = Path.Combine(_temp.Path, "shot.png");
        var r = LanternProcess.Run(["--screenshot", shot, "--frames", "600", "--data-dir", data], _display.Display,
            environment: new Dictionary<string, string>
            {
                ["LANTERN_TRACKING_ENDPOINT"] = address + "/v1/tracking",
                ["LANTERN_TRACKING_SECRET"] = "net-fault-secret",
                ["LANTERN_GEO_URL"] = address + "/json",
            });
        var lines = File.ReadAllLines(Path.Combine(data, "lantern.log"));
        foreach (var l in lines) _output.WriteLine(l);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "the game did not play its frames to the end");
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        var geoFailures = lines.Count(l => l.Contains(GeoFailure, StringComparison.Ordinal));
        var postFailures = lines.Count(l => l.Contains(PostFailure, StringComparison.Ordinal));
        // The whole string is compared, so a post sent on to /elsewhere would not be counted.
        var posts = _paths.Count(p => p == "POST /v1/tracking");
        switch (fault)
        {
            case Fault.NeverAnswers:
                // The game went on to the board while the server still held every request; on a slow
                // machine the request may time out before the last frame, and that is logged once.
                Assert.Contains("GET /json", _paths);
                var board = Array.FindIndex(lines, l => l.Contains("Loading scene lanternPuzzle", StringComparison.Ordinal));
                var timedOut = Array.FindIndex(lines, l => l.Contains(GeoFailure, StringComparison.Ordinal));
                Assert.True(board >= 0 && (timedOut < 0 || board < timedOut), "the board waited for the network");
                Assert.True(geoFailures <= 1, $"{geoFailures} failures logged for one request");
                if (timedOut >= 0) Assert.Contains("timed out", lines[timedOut], StringComparison.Ordinal);
                break;
            case Fault.Refused:
                Assert.Equal(1, geoFailures);
                // Refused requests never reach the server, so posts is 0 here and cannot serve as
                // the expected number of failures.
                Assert.True(postFailures >= 1, "no failed post was logged");
                break;
            case Fault.ServerError:
                Assert.Equal(1, geoFailures);
                Assert.True(posts >= 1);
                // One log line for each post that arrived: three posts need exactly three
                // failures.
                Assert.Equal(posts, postFailures);
                break;
            case Fault.Redirect:
                Assert.DoesNotContain(_paths, p => p.Contains("/elsewhere", StringComparison.Ordinal));
                Assert.Equal(1, geoFailures);
                Assert.True(posts >= 1);
                Assert.Equal(posts, postFailures);
                break;
            case Fault.NotJson:
                Assert.Equal(1, geoFailures);
                break;
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port; once the listener has stopped, nothing
    /// answers there and a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
