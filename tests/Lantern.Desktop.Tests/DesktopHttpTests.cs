/*
 * Tests DesktopHttp against a web server started for each test, a raw socket server for connection
 * reuse, and a faked handler for faults that a real server cannot produce at will. A request goes
 * out through Send and its answer is handed to a callback from the engine's main thread, so the
 * tests must keep calling GameEngine.Tick until it arrives. Failures are expected as a response
 * with status 0 and an error text, not as an exception. Tests that read the log add a listener and
 * remove it in a finally block, because the log is shared by the whole process.
 */
using Lantern.Desktop.Platform;
using Lantern.Engine;
using Lantern.Engine.Logging;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using HttpRequest = Lantern.Engine.Platform.HttpRequest;
using HttpResponse = Lantern.Engine.Platform.HttpResponse;

namespace Lantern.Desktop.Tests;

/// <summary>Requests against a real server on the loopback address.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DesktopHttpTests : IAsyncLifetime, IDisposable
{
    // The slow page answers only when the test is over, so a time-out never races it.
    private readonly CancellationTokenSource _release = new();
    private WebApplication _app = null!;
    private string _base = "";
    /// <summary>
    /// Written by the server's /echo handler and read by the test once the answer has come back, so
    /// the write is over by then.
    /// </summary>
    private string? _lastAuthorization;

    /// <summary>
    /// xUnit creates a new instance of the class for each test and awaits this before the test
    /// body, so the address and the pages are ready when a test begins.
    /// </summary>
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
        // Following this redirect would end in a 200 from /hello, which is how the redirect test
        // can tell the two outcomes apart.
        _app.MapGet("/moved", () => Results.Redirect("/hello"));
        _app.MapGet("/missing", () => Results.Text("gone", statusCode: 404));
        // 200 MB announced up front, and an answer that never ends: a few bytes of either are enough.
        _app.MapGet("/huge", async (HttpContext c) =>
        {
            c.Response.ContentLength = 200L << 20;
            await WriteUntilAbortedAsync(c, 200L << 20);
        });
        _app.MapGet("/endless", (HttpContext c) => WriteUntilAbortedAsync(c, long.MaxValue));
        _app.MapGet("/slow", async () =>
        {
            // The wait ends through cancellation, which is caught so that the handler finishes
            // normally instead of failing while the server shuts down.
            try { await Task.Delay(Timeout.Infinite, _release.Token); }
            catch (OperationCanceledException) { }
            return "late";
        });
        await _app.StartAsync();
        // Read after the start, when the server is listening and its address is settled.
        _base = _app.Urls.First();
    }

    public async Task DisposeAsync()
    {
        // The token is cancelled before the server is disposed; otherwise the /slow handler would
        // still be waiting while the server tries to stop.
        await _release.CancelAsync();
        await _app.DisposeAsync();
    }

    // After DisposeAsync: the server has let go of the token by then.
    public void Dispose() => _release.Dispose();

    /// <summary>
    /// Sends total bytes of the letter x in chunks of 64 KiB until the client goes away. The final
    /// chunk is cut to what is left, so an announced length is never exceeded: 200 MiB is exactly
    /// 3,200 full chunks. The client hanging up is the expected end here, so the exceptions it
    /// brings are swallowed.
    /// </summary>
    private static async Task WriteUntilAbortedAsync(HttpContext c, long total)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        try
        {
            for (long sent = 0; sent < total; sent += chunk.Length)
                await c.Response.Body.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, total - sent)), c.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException) { }
    }

    /// <summary>
    /// Makes a new engine and client for one request. The client is disposed only after the inner
    /// Send has returned with the answer, so disposal does not cut the request short.
    /// </summary>
    private static HttpResponse Send(HttpRequest request, HttpMessageHandler? handler = null)
    {
        var engine = new GameEngine();
        using var http = handler is null ? new DesktopHttp(engine.MainThread) : new DesktopHttp(engine.MainThread, handler);
        return Send(engine, http, request);
    }

    private static HttpResponse Send(GameEngine engine, DesktopHttp http, HttpRequest request)
    {
        HttpResponse? result = null;
        http.Send(request, r => result = r);
        // No frame has run since the request was sent, so an answer already here would mean the
        // callback was called straight from Send or from another thread.
        Assert.Null(result);
        // The callback runs inside Tick, on this thread, so result needs no lock. Without the
        // ticks the answer would wait in the engine's queue until the 20 seconds run out.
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
        // The request names no content type, so the application/json that the server echoes back
        // is the client's own default for a body.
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
    public async Task Posts_to_a_server_that_closes_connections_it_answered_on_all_arrive()
    {
        const int posts = 60;
        using var server = new ClosingServer();
        var serving = server.ServeAsync();
        var engine = new GameEngine();
        using var http = new DesktopHttp(engine.MainThread);
        var answers = new List<HttpResponse>();
        for (var i = 0; i < posts; i++)
        {
            // Posts go one at a time: the next is sent once the count has grown. Each post
            // therefore starts when an answered connection is free, which is just when a client
            // would be tempted to reuse it.
            var before = answers.Count;
            http.Send(new HttpRequest("POST", server.Address + "/v1/tracking") { Body = "{\"n\":" + i + "}" }, answers.Add);
            // Each post has its own limit of 20 seconds. When it runs out the loop goes on, and
            // the missing answer shows in the comparison after it.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (answers.Count == before && DateTime.UtcNow < deadline)
            {
                engine.Tick(1f / 60f);
                Thread.Sleep(1);
            }
        }

        // The error text takes the body's place when there is one, so a failed post shows its
        // reason in the comparison.
        Assert.Equal(Enumerable.Repeat("200 ok", posts), answers.Select(a => a.StatusCode + " " + (a.Error ?? a.Body)).ToArray());
        Assert.Equal(posts, server.Requests);
        // Zero means that no complete request came in on a connection already answered, where it
        // would have been lost.
        Assert.Equal(0, server.Dropped);
        // Stopping the listener breaks the pending accept and so ends ServeAsync; without it the
        // await below would never finish.
        server.Stop();
        await serving;
    }

    /// <summary>A server on the loopback address that never answers a second request on a connection.</summary>
    private sealed class ClosingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, which Address reads back after Start.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener _listener = new(System.Net.IPAddress.Loopback, 0);
        /// <summary>
        /// Connections are served side by side, so the two counters are raised with Interlocked and
        /// read with Volatile.
        /// </summary>
        private int _requests;
        private int _dropped;

        public ClosingServer() => _listener.Start();

        public string Address => "http://127.0.0.1:" + ((System.Net.IPEndPoint)_listener.LocalEndpoint).Port;

        public int Requests => Volatile.Read(ref _requests);

        public int Dropped => Volatile.Read(ref _dropped);

        /// <summary>
        /// Accepts connections until the listener is stopped. Each connection is served without
        /// being awaited, so one that stays open does not hold up the next.
        /// </summary>
        public async Task ServeAsync()
        {
            try
            {
                while (true) _ = ServeConnectionAsync(await _listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { }
        }

        // The first request of a connection is answered and the connection kept open; any later one
        // finds it being closed, as when the idle limit runs out just as the client sends.
        private async Task ServeConnectionAsync(System.Net.Sockets.TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    // The client closed the connection before a whole request had come, so there
                    // is nothing to answer or count.
                    if (!await ReadRequestAsync(stream)) return;
                    Interlocked.Increment(ref _requests);
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 2\r\n\r\nok"u8.ToArray());
                    // Waits on the open connection. False means the client closed it unused; true
                    // means a second request came, which is counted and left unanswered as the
                    // using block closes the connection.
                    if (await ReadRequestAsync(stream)) Interlocked.Increment(ref _dropped);
                }
                catch (IOException) { }
            }
        }

        /// <summary>
        /// Reads until one whole request has come, however it is split over packets; false means
        /// the connection ended first. Bytes after the request are dropped with the local buffer.
        /// </summary>
        private static async Task<bool> ReadRequestAsync(System.Net.Sockets.NetworkStream stream)
        {
            var text = new System.Text.StringBuilder();
            var buffer = new byte[4096];
            while (true)
            {
                var n = await stream.ReadAsync(buffer);
                if (n == 0) return false;
                text.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, n));
                var s = text.ToString();
                var end = s.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end < 0) continue;
                // Stays 0 when no such header is present, so a request without a body is complete
                // at the blank line.
                var length = 0;
                foreach (var line in s[..end].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                // The 4 is the length of the blank-line marker, so the left side is the part of
                // the body received so far. For {"n":0} the header says 7, and the loop goes on
                // until 7 characters have come; the text is ASCII, so characters and bytes agree.
                if (s.Length - end - 4 >= length) return true;
            }
        }

        public void Stop() => _listener.Stop();

        public void Dispose() => _listener.Dispose();
    }

    [Fact]
    public void A_timeout_too_long_for_a_timer_still_sends_the_request()
    {
        // 3e9 seconds is 3e12 milliseconds, more than a .NET timer accepts. Such a timeout has to
        // be limited or left out, not end the request with an exception.
        var r = Send(new HttpRequest("GET", _base + "/hello") { Timeout = TimeSpan.FromSeconds(3e9) });
        Assert.Equal(new HttpResponse(200, "hi there", null), r);
    }

    [Theory]
    [InlineData("/huge")]
    [InlineData("/endless")]
    public void Only_the_start_of_an_oversized_answer_is_read(string path)
    {
        var lines = new List<string>();
        void Listen(LogEntry e)
        {
            // The lock is there because log entries may come from a thread other than the test's.
            lock (lines) lines.Add(e.Message);
        }
        Log.AddListener(Listen);
        HttpResponse r;
        try
        {
            r = Send(new HttpRequest("GET", _base + path) { Timeout = TimeSpan.FromSeconds(60) });
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
        // Cutting the answer is no failure: the status stays 200, the error stays null, and the
        // body is exactly MaxBodyBytes long. The log line checked below is what tells of the cut.
        Assert.Equal((200, (string?)null, DesktopHttp.MaxBodyBytes), (r.StatusCode, r.Error, r.Body.Length));
        Assert.Equal(new string('x', 16), r.Body[..16]);
        lock (lines) Assert.Contains(lines, l => l.Contains("HTTP GET to 127.0.0.1: the answer is longer than"));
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
        // The page answers when the test is over and not before, so the 200 milliseconds are sure
        // to pass first. Status 0 stands for no answer from the server.
        var r = Send(new HttpRequest("GET", _base + "/slow") { Timeout = TimeSpan.FromMilliseconds(200) });
        Assert.Equal((0, "timed out"), (r.StatusCode, r.Error));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative")]
    public void Only_web_addresses_are_requested(string url)
    {
        // A refused address must still come back through the callback in a later frame; an
        // exception thrown out of Send would fail the test.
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
            // Nothing is expected to listen on port 1, so the connection fails. The address has a
            // query and the request a header value, so the test can check that neither gets into
            // the log.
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

    /// <summary>
    /// Pairs an exception's name with the moment it strikes: false throws from the send itself,
    /// true while the body is read after a 200 has come. The names travel as strings and
    /// FaultyHandler turns them into exceptions.
    /// </summary>
    public static TheoryData<string, bool> Faults => new()
    {
        { nameof(HttpRequestException), false },
        { nameof(IOException), false },
        { nameof(InvalidOperationException), false },
        { nameof(NotSupportedException), false },
        { nameof(ObjectDisposedException), false },
        { nameof(UnauthorizedAccessException), false },
        { nameof(OperationCanceledException), false },
        { nameof(IOException), true },
        { nameof(NotSupportedException), true },
        { nameof(ObjectDisposedException), true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_of_a_send_ends_in_its_callback(string fault, bool whileReading)
    {
        var lines = new List<string>();
        void Listen(LogEntry e)
        {
            lock (lines) lines.Add(e.Message);
        }
        Log.AddListener(Listen);
        HttpResponse r;
        try
        {
            // The handler stands in for the network, so the address is never contacted and serves
            // just to give the log line its host.
            r = Send(new HttpRequest("GET", "http://127.0.0.1:1/x"), new FaultyHandler(fault, whileReading));
        }
        finally
        {
            Log.RemoveListener(Listen);
        }
        // With whileReading the headers had already said 200, yet the status must be 0: an answer
        // whose body broke off counts as a failure.
        Assert.Equal(0, r.StatusCode);
        Assert.NotNull(r.Error);
        lock (lines) Assert.Contains(lines, l => l.StartsWith("HTTP GET to 127.0.0.1 failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_sent_after_dispose_still_ends_in_its_callback()
    {
        var engine = new GameEngine();
        // Has no using, because disposing before the send is the point of the test.
        var http = new DesktopHttp(engine.MainThread);
        http.Dispose();
        var r = Send(engine, http, new HttpRequest("GET", "http://127.0.0.1:1/x"));
        Assert.Equal(0, r.StatusCode);
        // The disposed client names itself in the exception it throws, and that text is expected
        // in the response's error.
        Assert.Contains("HttpClient", r.Error);
    }

    /// <summary>Throws the named exception from the send, or from the answer's body once the headers are in.</summary>
    private sealed class FaultyHandler(string fault, bool whileReading) : HttpMessageHandler
    {
        /// <summary>
        /// Creates the exception and returns it for the caller to throw or to pass on. A name
        /// missing from the switch throws at once, so a new row in Faults needs an arm here.
        /// </summary>
        private Exception Fault() => fault switch
        {
            nameof(HttpRequestException) => new HttpRequestException("refused"),
            nameof(IOException) => new IOException("reset"),
            nameof(InvalidOperationException) => new InvalidOperationException("bad state"),
            nameof(NotSupportedException) => new NotSupportedException("not here"),
            nameof(ObjectDisposedException) => new ObjectDisposedException("socket"),
            nameof(UnauthorizedAccessException) => new UnauthorizedAccessException("denied"),
            nameof(OperationCanceledException) => new OperationCanceledException("cancelled"),
            _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
        };

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Thrown directly and not through a failed task, so the client must also cope with a
            // send that fails before it has a task to await.
            if (!whileReading) throw Fault();
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StreamContent(new FaultyStream(Fault())) });
        }
    }

    /// <summary>
    /// A body that fails at its first read with the given exception, after the headers have been
    /// accepted.
    /// </summary>
    private sealed class FaultyStream(Exception fault) : Stream
    {
        public override bool CanRead => true;
        /// <summary>
        /// Being unseekable keeps StreamContent from asking for Length, which throws here and would
        /// hide the intended fault behind another.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw fault;
        /// <summary>
        /// Overridden beside Read so that the fault comes up whichever of the two ways the body is
        /// read.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => throw fault;
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
