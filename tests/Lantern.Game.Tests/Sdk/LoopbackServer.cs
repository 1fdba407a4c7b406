/*
 * Gives tests a real web server whose answers they choose and whose requests they can inspect.
 * StartAsync binds a free port and installs one handler for all paths; it stores the request and
 * then calls the current Responder. Storing comes first, so a request is on record even when its
 * answer hangs.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lantern.Game.Tests.Sdk;

/// <summary>A real HTTP server on 127.0.0.1 with a free port; it records every request.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    private readonly WebApplication _app;
    /// <summary>
    /// Requests arrive on server threads while the test reads, hence the concurrent queue; Requests
    /// returns a snapshot.
    /// </summary>
    private readonly ConcurrentQueue<Received> _requests = new();

    private LoopbackServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    public string Address { get; }

    /// <summary>How the server answers; replace it between requests.</summary>
    public Func<HttpContext, Task> Responder { get; set; } = ctx => ctx.Response.WriteAsync("{}");

    public IReadOnlyList<Received> Requests => _requests.ToArray();

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 makes the system pick a free port, so servers running side by side do not
        // collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable, which is filled after the start because the port is
        // unknown before. Callers get the address only after that.
        LoopbackServer? server = null;
        app.Run(async ctx =>
        {
            // The body is used up here, before the responder runs.
            using var reader = new StreamReader(ctx.Request.Body);
            var body = await reader.ReadToEndAsync();
            var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            server!._requests.Enqueue(new Received(ctx.Request.Method, ctx.Request.Path, headers, body));
            await server.Responder(ctx);
        });
        await app.StartAsync();
        // Once started, this feature lists the real port in place of 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LoopbackServer(app, address);
        return server;
    }

    public static Func<HttpContext, Task> Json(string json, int status = 200) => ctx =>
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        return ctx.Response.WriteAsync(json);
    };

    /// <summary>
    /// Never answers; the wait ends only when the request is aborted, for instance by the client's
    /// timeout.
    /// </summary>
    public static readonly Func<HttpContext, Task> Hang = ctx => Task.Delay(Timeout.Infinite, ctx.RequestAborted);

    public async ValueTask DisposeAsync()
    {
        // Gives open requests one second to finish, so a hanging one cannot hold up the end of the
        // test.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(cts.Token);
        await _app.DisposeAsync();
    }
}
