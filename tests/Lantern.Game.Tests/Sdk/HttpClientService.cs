using System.Net.Http.Headers;
using System.Text;
using Lantern.Engine.Platform;

namespace Lantern.Game.Tests.Sdk;

/// <summary>A real HTTP client for tests; answers are handed to the engine's main thread.</summary>
internal sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly MainThreadQueue _mainThread;

    public HttpClientService(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
    }

    public void Send(HttpRequest request, Action<HttpResponse> onDone) => _ = Run(request, onDone);

    private async Task Run(HttpRequest request, Action<HttpResponse> onDone)
    {
        HttpResponse result;
        try
        {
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
            result = new HttpResponse(0, "", "timed out after " + request.Timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            result = new HttpResponse(0, "", e.Message);
        }
        _mainThread.Post(() => onDone(result));
    }

    public void Dispose() => _client.Dispose();
}
