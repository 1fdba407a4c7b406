/*
 * Runs the game against a small web server on the local machine and checks what it posts there.
 * InitializeAsync starts the server before the test, its handler queues the path and body of
 * incoming requests, and the test reads the queue after the game has exited. DisposeAsync stops
 * the server and then deletes the folder.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>The real program's tracking posts, with the endpoint set to a bare loopback host.</summary>
public sealed class TrackingPostTests : IClassFixture<DisplayServer>, IAsyncLifetime
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Filled on the server's request threads and read on the test's, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, string Body)> _posts = new();
    private WebApplication _app = null!;

    public TrackingPostTests(DisplayServer display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public async Task InitializeAsync()
    {
        _app = LoopbackApp.Create();
        // Answers whatever path is asked for, so a post to a wrong one is recorded and fails the
        // path check rather than vanishing as a 404.
        _app.Run(async ctx =>
        {
            using var reader = new StreamReader(ctx.Request.Body);
            _posts.Enqueue((ctx.Request.Path.ToString(), await reader.ReadToEndAsync()));
            await ctx.Response.WriteAsync("{}");
        });
        await _app.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _app.DisposeAsync();
        _temp.Dispose();
    }

    [SkippableFact]
    public void Posts_go_to_the_fixed_path_of_the_host_and_carry_the_programs_version()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        // The version is the last word of the output.
        var version = LanternProcess.Run(["--version"]).Stdout.Trim().Split(' ')[^1];
        var r = LanternProcess.Run(["--screenshot", Path.Combine(_temp.Path, "shot.png"), "--frames", "900", "--data-dir", Path.Combine(_temp.Path, "data")],
            _display.Display, environment: new Dictionary<string, string>
            {
                ["LANTERN_TRACKING_ENDPOINT"] = _app.Urls.First(),
                ["LANTERN_TRACKING_SECRET"] = "sixteen-char-key",
            });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Without this, an empty queue would let the loop below pass with nothing checked.
        Assert.NotEmpty(_posts);
        foreach (var (path, body) in _posts)
        {
            Assert.Equal("/v1/tracking", path);
            Assert.Equal(version, JsonDocument.Parse(body).RootElement.GetProperty("build").GetString());
        }
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
    }
}
