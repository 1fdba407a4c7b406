/*
 * Sends the game's HTTP requests for real, but connects only to this machine. Send starts Run and
 * returns at once; Run turns an answer, a timeout or a failed connection into an HttpResponse and
 * posts the callback to the main-thread queue. Status 0 with an error text means that no answer
 * came, while an HTTP error such as 500 arrives with its status, its body and no error text.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Lantern.Engine.Platform;

namespace Lantern.Game.Tests.Sdk;

/// <summary>
/// A real HTTP client for tests that dials loopback addresses only and looks up no names; answers
/// are handed to the engine's main thread.
/// </summary>
internal sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly MainThreadQueue _mainThread;

    /// <summary>
    /// A handler passed in replaces the loopback-only one, and its connection check with it.
    /// </summary>
    public HttpClientService(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _client = new HttpClient(handler ?? LoopbackOnly());
    }

    private static SocketsHttpHandler LoopbackOnly() => new()
    {
        ConnectCallback = async (context, token) =>
        {
            var host = context.DnsEndPoint.Host;
            // "localhost" is mapped by hand and anything else must be a literal address. A name
            // such as geo.example gives null, so the connection is refused without a DNS query and
            // Run reports status 0.
            var address = host == "localhost" ? IPAddress.Loopback : IPAddress.TryParse(host, out var a) ? a : null;
            if (address is null || !IPAddress.IsLoopback(address)) throw new HttpRequestException($"tests reach this machine only, not {host}");
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(new IPEndPoint(address, context.DnsEndPoint.Port), token);
                // From here the stream owns the socket and closes it; before that, a failed
                // connect must dispose of it in the catch block.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    public void Send(HttpRequest request, Action<HttpResponse> onDone) => _ = Run(request, onDone);

    private async Task Run(HttpRequest request, Action<HttpResponse> onDone)
    {
        HttpResponse result;
        try
        {
            // The same token covers sending and reading the body, so the timeout limits both
            // together.
            using var cts = new CancellationTokenSource(request.Timeout);
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            if (request.Body is not null)
            {
                message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Body));
                message.Content.Headers.ContentType = new MediaTypeHeaderValue(request.ContentType);
            }
            foreach (var (name, value) in request.Headers) message.Headers.TryAddWithoutValidation(name, value);
            using var response = await _client.SendAsync(message, cts.Token);
            var body = await response.Content.ReadAsStringAsync(cts.Token);
            result = new HttpResponse((int)response.StatusCode, body, null);
        }
        catch (OperationCanceledException)
        {
            // HttpClient reports the expired token as a cancellation; a limit of 30 seconds reads
            // "timed out after 30 s".
            result = new HttpResponse(0, "", "timed out after " + request.Timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            result = new HttpResponse(0, "", e.Message);
        }
        // The await may resume on a pool thread, so the callback goes through the queue and runs
        // when the engine's thread drains it.
        _mainThread.Post(() => onDone(result));
    }

    public void Dispose() => _client.Dispose();
}
