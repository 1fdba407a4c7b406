using Lantern.Desktop.Platform;
using Lantern.Engine;
using Lantern.Engine.Logging;
using Lantern.Engine.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using HttpRequest = Lantern.Engine.Platform.HttpRequest;
using HttpResponse = Lantern.Engine.Platform.HttpResponse;

namespace Lantern.Desktop.Tests;

/// <summary>Requests against a real server on the loopback address.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DesktopHttpTests : IAsyncLifetime
{
    // The slow page answers only when the test is over, so a time-out never races it.
    private readonly CancellationTokenSource _release = new();
    private WebApplication _app = null!;
    private string _base = "";
    private string? _lastAuthorization;

    public async Task InitializeAsync()
    {
        _app = LoopbackApp.Create();
        _app.MapGet("/hello", () => "hi there");
        _app.MapPost("/echo", async (Microsoft.AspNetCore.Http.HttpRequest r) =>
        {
            _lastAuthorization = r.Headers.Authorization;
            using var reader = new StreamReader(r.Body);
            return Results.Text($"{r.ContentType}|{await reader.ReadToEndAsync()}");
        });
        _app.MapGet("/moved", () => Results.Redirect("/hello"));
        _app.MapGet("/missing", () => Results.Text("gone", statusCode: 404));
        _app.MapGet("/slow", async () =>
        {
            try { await Task.Delay(Timeout.Infinite, _release.Token); }
            catch (OperationCanceledException) { }
            return "late";
        });
        await _app.StartAsync();
        _base = _app.Urls.First();
    }

    public async Task DisposeAsync()
    {
        await _release.CancelAsync();
        await _app.DisposeAsync();
        _release.Dispose();
    }

    private static HttpResponse Send(HttpRequest request)
    {
        var engine = new GameEngine();
        using var http = new DesktopHttp(engine.MainThread);
        HttpResponse? result = null;
        http.Send(request, r => result = r);
        Assert.Null(result);
        Wait.Until(() =>
        {
            engine.Tick(1f / 60f);
            return result is not null;
        }, TimeSpan.FromSeconds(20), $"the response to {request.Method} {request.Url}");
        return result!;
    }

    [Fact]
    public void A_response_arrives_on_the_main_thread_in_a_later_frame()
    {
        var r = Send(new HttpRequest("GET", _base + "/hello"));
        Assert.Equal(new HttpResponse(200, "hi there", null), r);
    }

    [Fact]
    public void The_body_content_type_and_headers_are_sent()
    {
        var r = Send(new HttpRequest("POST", _base + "/echo")
        {
            Body = "{\"a\":1}",
            Headers = [new("Authorization", "Bearer abc")],
        });
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("application/json|{\"a\":1}", r.Body);
        Assert.Equal("Bearer abc", _lastAuthorization);
    }

    [Fact]
    public void Redirects_are_not_followed()
    {
        var r = Send(new HttpRequest("GET", _base + "/moved"));
        Assert.Equal(302, r.StatusCode);
        Assert.False(r.IsSuccess);
    }

    [Fact]
    public void An_error_status_is_a_response_not_a_failure()
    {
        var r = Send(new HttpRequest("GET", _base + "/missing"));
        Assert.Equal((404, "gone", (string?)null), (r.StatusCode, r.Body, r.Error));
    }

    [Fact]
    public void A_slow_server_times_out_with_no_status()
    {
        var r = Send(new HttpRequest("GET", _base + "/slow") { Timeout = TimeSpan.FromMilliseconds(200) });
        Assert.Equal((0, "timed out"), (r.StatusCode, r.Error));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative")]
    public void Only_web_addresses_are_requested(string url)
    {
        var r = Send(new HttpRequest("GET", url));
        Assert.Equal(0, r.StatusCode);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public void A_failure_is_logged_without_header_values()
    {
        var lines = new List<string>();
        void Listen(LogEntry e)
        {
            lock (lines) lines.Add(e.Message);
        }
        Log.AddListener(Listen);
        try
        {
            var r = Send(new HttpRequest("GET", "http://127.0.0.1:1/private?x=1") { Headers = [new("X-Api-Key", "top-secret-value")] });
            Assert.Equal(0, r.StatusCode);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
        lock (lines)
        {
            Assert.Contains(lines, l => l.Contains("HTTP GET to 127.0.0.1 failed"));
            Assert.DoesNotContain(lines, l => l.Contains("top-secret-value") || l.Contains("x=1"));
        }
    }
}
