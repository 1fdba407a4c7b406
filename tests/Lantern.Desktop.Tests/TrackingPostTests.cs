/*
 * Runs the game as a child process against a local web server that records the path and body of
 * each request and answers with an empty JSON object. InitializeAsync starts the server first,
 * since the tests pass its address to the game. One test compares the posts with the program's
 * version; the other starts the game four times on one data folder with the clock moved ever
 * further, and checks the log, the preferences and the posted times after each run.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Lantern.Game.Sdk.Attribution;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests;

/// <summary>The real program's tracking posts, with the endpoint set to a bare loopback host.</summary>
public sealed class TrackingPostTests : IClassFixture<DisplayServer>, IAsyncLifetime, IDisposable
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();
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
    }

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Posts_go_to_the_fixed_path_of_the_host_and_carry_the_programs_version()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        // The version is the last word that --version prints.
        var version = LanternProcess.Run(["--version"]).Stdout.Trim().Split(' ')[^1];
        var r = LanternProcess.Run(["--screenshot", Path.Combine(_temp.Path, "shot.png"), "--frames", "900", "--data-dir", Path.Combine(_temp.Path, "data")],
            _display.Display, environment: new Dictionary<string, string>
            {
                ["LANTERN_TRACKING_ENDPOINT"] = _app.Urls.First(),
                ["LANTERN_TRACKING_SECRET"] = "sixteen-char-key",
            });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.NotEmpty(_posts);
        foreach (var (path, body) in _posts)
        {
            // The endpoint was given as a bare host, so the program has to add this path itself.
            Assert.Equal("/v1/tracking", path);
            Assert.Equal(version, JsonDocument.Parse(body).RootElement.GetProperty("build").GetString());
        }
        // Guards the comparison above against two equal but useless values. The pattern is open at
        // the end, so 1.2.3-beta passes too.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
    }

    [SkippableFact]
    public void A_moved_clock_sends_the_day_3_retention_event_once_and_counts_sessions_within_24_hours()
    {
        if (!WindowTests.CanRun(_display.Display, _display.Reason, _output)) return;
        var data = Path.Combine(_temp.Path, "data");
        Directory.CreateDirectory(data);
        // Both days get a token, so the missing day-1 event cannot be put down to a missing
        // setting.
        File.WriteAllText(Path.Combine(data, "sdk-settings.json"),
            "{ \"Kestrel/KSAttributionSettings\": { \"TokenRet1\": \"ret-day-1\", \"TokenRet3\": \"ret-day-3\" } }");
        var environment = new Dictionary<string, string>
        {
            ["LANTERN_TRACKING_ENDPOINT"] = _app.Urls.First(),
            ["LANTERN_TRACKING_SECRET"] = "sixteen-char-key",
        };

        // days the clock is moved, the day-3 events sent so far, the sessions counted within 24 hours
        var runs = new (double? Days, int Day3Events, int Sessions)[] { (null, 0, 0), (3.1, 1, 0), (3.5, 1, 1), (3.75, 1, 2) };
        // The runs build on each other's data and must keep this order. The one at 3.1 days comes
        // more than 24 hours after the first, so it counts no session; 3.5 follows 9.6 hours later
        // and makes 1, and 3.75 another 6 hours later makes 2. The day-3 count stays at 1 because
        // the log keeps the earlier line and no new event joins it.
        foreach (var (days, day3Events, sessions) in runs)
        {
            // Drops the previous run's posts, whose times lie outside this run's range.
            _posts.Clear();
            // The invariant culture writes 3.1 with a point, whatever the machine's locale.
            string[] clock = days is { } d ? ["--dev", "--clock-offset", d.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
            // Taken on the moved clock, before and after the run, to bracket the times in its
            // posts.
            var before = DateTimeOffset.UtcNow.AddDays(days ?? 0);
            var r = LanternProcess.Run([.. clock, "--screenshot", Path.Combine(_temp.Path, "shot.png"), "--frames", "120", "--data-dir", data],
                _display.Display, environment: environment);
            var after = DateTimeOffset.UtcNow.AddDays(days ?? 0);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var log = File.ReadAllText(Path.Combine(data, "lantern.log"));
            Assert.Equal(day3Events, Count(log, "[Attribution service] event ret-day-3"));
            // The moved clock has passed day 1 as well, but that event must not be sent late.
            Assert.Equal(0, Count(log, "[Attribution service] event ret-day-1"));
            using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
            Assert.Equal(sessions, prefs.RootElement.GetProperty("int").GetProperty(KSAttribution.PP_SESSIONS.Name).GetInt32());
            Assert.NotEmpty(_posts);
            foreach (var (_, body) in _posts)
            {
                var ts = long.Parse(JsonDocument.Parse(body).RootElement.GetProperty("metrics")[0].GetProperty("ts").GetString()!,
                    System.Globalization.CultureInfo.InvariantCulture);
                // The times are whole seconds, so one second of slack on each side absorbs
                // rounding.
                Assert.InRange(ts, before.ToUnixTimeSeconds() - 1, after.ToUnixTimeSeconds() + 1);
            }
        }
    }

    private static int Count(string text, string fragment)
    {
        var n = 0;
        // Each search resumes one character after the last hit, so overlapping hits count: "aa" is
        // found twice in "aaa". No hit gives 0.
        for (var at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = text.IndexOf(fragment, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
