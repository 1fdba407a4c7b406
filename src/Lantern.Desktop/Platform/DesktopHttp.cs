using System.Net.Http.Headers;
using System.Text;
using Lantern.Engine.Logging;
using Lantern.Engine.Platform;

namespace Lantern.Desktop.Platform;

/// <summary>
/// HTTP over <see cref="HttpClient"/>: requests run off the main thread and their results are posted
/// back to it. Redirects are not followed (a request goes only where the game sent it), each request
/// has its own timeout, and header values never reach the log. Each request has a connection of its
/// own: a pooled one that the server has meanwhile closed would lose a post that is never resent.
/// Only the first <see cref="MaxBodyBytes"/> of an answer are read; the rest is dropped with the connection.
/// </summary>
public sealed class DesktopHttp : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly MainThreadQueue _mainThread;

    // A longer timeout than this is a setting gone wrong; the timer cannot count much further anyway.
    private static readonly TimeSpan MaxTimeout = TimeSpan.FromMinutes(10);

    /// <summary>The game's answers (a country, a tracking acknowledgement) are a few hundred bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    // A lifetime of zero retires each connection when its answer is read; the request header alone
    // does not stop the client from reusing one that the server leaves open.
    public DesktopHttp(MainThreadQueue mainThread)
        : this(mainThread, new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, PooledConnectionLifetime = TimeSpan.Zero })
    {
    }

    internal DesktopHttp(MainThreadQueue mainThread, HttpMessageHandler handler)
    {
        _mainThread = mainThread;
        // Per-request timeouts come from each request's token; the client's own would cap them all.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public void Send(HttpRequest request, Action<HttpResponse> onDone)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _mainThread.Post(() => onDone(new HttpResponse(0, "", "not an http or https address")));
            return;
        }
        _ = SendAsync(request, uri, onDone);
    }

    private async Task SendAsync(HttpRequest request, Uri uri, Action<HttpResponse> onDone)
    {
        HttpResponse result;
        var limit = request.Timeout > TimeSpan.Zero && request.Timeout < MaxTimeout ? request.Timeout : MaxTimeout;
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            using var message = Build(request, uri);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var (body, cut) = await ReadBoundedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (cut) Log.Warning($"HTTP {request.Method} to {uri.Host}: the answer is longer than {MaxBodyBytes} bytes; only its start is read");
            result = new HttpResponse((int)response.StatusCode, body, null);
        }
        catch (OperationCanceledException)
        {
            result = new HttpResponse(0, "", "timed out");
        }
        // Any fault at all, from the handler or the body's stream, must still answer the caller: a request
        // that never calls back leaves its SDK module waiting for the rest of the session.
        catch (Exception e)
        {
            result = new HttpResponse(0, "", e.Message);
        }
        if (result.Error is not null) Log.Warning($"HTTP {request.Method} to {uri.Host} failed: {result.Error}");
        _mainThread.Post(() => onDone(result));
    }

    private static async Task<(string Body, bool Cut)> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        await using (var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            int n;
            while (length < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0) length += n;
        }
        var cut = length > MaxBodyBytes;
        length = Math.Min(length, MaxBodyBytes);
        var encoding = TextEncoding(content.Headers.ContentType?.CharSet);
        var preamble = encoding.Preamble;
        var start = buffer.AsSpan(0, length).StartsWith(preamble) ? preamble.Length : 0;
        return (encoding.GetString(buffer, start, length - start), cut);
    }

    private static Encoding TextEncoding(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private static HttpRequestMessage Build(HttpRequest request, Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        message.Headers.ConnectionClose = true;
        if (request.Body is not null)
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
        }
        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    public void Dispose() => _client.Dispose();
}
