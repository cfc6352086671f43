/*
 * Runs HttpGetClient against a real HTTP server on the loopback address and checks that bad
 * statuses, timeouts, oversized bodies and unusable addresses come back as failed results, not
 * exceptions. The test class creates a LoopbackServer for each test case and disposes it
 * afterwards. A test picks an answer by the route it passes to Url; the server's AcceptLoop counts
 * the request and hands it to Answer, which switches on that route. Client and server run at the
 * same time, so a stalled answer does not block the test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Throng.Engine.Platform;

namespace Throng.Engine.Tests.Platform;

public sealed class HttpGetClientTests : IDisposable
{
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task A_small_answer_comes_back_as_text_with_its_status()
    {
        using var client = new HttpGetClient();

        var result = await client.GetAsync(_server.Url("ok"));

        // The error text is passed as the assertion message, so a failing run shows what went
        // wrong.
        Assert.True(result.Success, result.Error);
        Assert.Equal(200, result.Status);
        Assert.Equal("{\"country\":\"France\",\"countryCode\":\"FR\"}", result.Body);
        Assert.Equal(string.Empty, result.Error);
    }

    [Fact]
    public async Task An_error_status_is_a_failure_that_keeps_the_status_and_body()
    {
        using var client = new HttpGetClient();

        var result = await client.GetAsync(_server.Url("missing"));

        Assert.False(result.Success);
        Assert.Equal(404, result.Status);
        Assert.Equal("nope", result.Body);
        Assert.Contains("404", result.Error);
    }

    [Theory]
    [InlineData("slow-headers")]
    [InlineData("slow-body")]
    public async Task A_server_that_is_too_slow_ends_in_a_timeout_not_a_hang(string route)
    {
        // The server stalls for 5 seconds on both routes, so finishing within 2.5 seconds means
        // that the client gave up by itself.
        using var client = new HttpGetClient { Timeout = TimeSpan.FromMilliseconds(300) };
        var watch = Stopwatch.StartNew();

        var result = await client.GetAsync(_server.Url(route));

        Assert.False(result.Success);
        // Holds for slow-body too, where the status line was already sent: a timeout drops the
        // status along with the partial body.
        Assert.Equal(0, result.Status);
        Assert.Contains("no answer within", result.Error);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), $"took {watch.Elapsed}");
    }

    [Theory]
    [InlineData("big", 10_000, false)]
    [InlineData("big-chunked", 10_000, false)]
    [InlineData("exact", 10_000, true)]
    [InlineData("exact-chunked", 10_000, true)]
    [InlineData("exact", 9_999, false)]
    public async Task Answers_over_the_size_cap_are_refused(string route, int cap, bool accepted)
    {
        // The cap is inclusive: 10,000 bytes pass a cap of 10,000 and fail one of 9,999. The
        // chunked routes announce no length, so there the client can find the excess only by
        // counting while it reads.
        using var client = new HttpGetClient { MaxResponseBytes = cap };

        var result = await client.GetAsync(_server.Url(route));

        Assert.Equal(accepted, result.Success);
        if (accepted)
            Assert.Equal(10_000, result.Body.Length);
        else
        {
            // A refused answer yields no body at all, not the part that fitted under the cap.
            Assert.Equal(string.Empty, result.Body);
            Assert.Contains("over the limit", result.Error);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/ok")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/ok")]
    [InlineData("127.0.0.1/ok")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public async Task Anything_but_an_absolute_http_address_is_refused_without_a_request(string? url)
    {
        using var client = new HttpGetClient();

        var result = await client.GetAsync(url);

        Assert.False(result.Success);
        Assert.Equal(0, result.Status);
        Assert.Contains("http", result.Error);
        // The server is new for this case, so zero shows that the address was turned down before
        // anything was sent to it.
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public async Task A_closed_port_is_a_failure_not_an_exception()
    {
        using var client = new HttpGetClient { Timeout = TimeSpan.FromSeconds(3) };

        // FreePort has stopped its probe listener by the time it returns, so the connection meets
        // a port that it has closed.
        var result = await client.GetAsync($"http://127.0.0.1:{LoopbackServer.FreePort()}/");

        Assert.False(result.Success);
        Assert.Equal(0, result.Status);
        Assert.NotEqual(string.Empty, result.Error);
    }

    /// <summary>A tiny HTTP server on the loopback address with a few canned answers.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly CancellationTokenSource _stop = new();
        private readonly string _prefix;
        /// <summary>
        /// Written by the accept loop and read by the test on another thread, hence Interlocked and
        /// Volatile.
        /// </summary>
        private int _requests;

        public LoopbackServer()
        {
            _prefix = $"http://127.0.0.1:{FreePort()}/";
            _listener.Prefixes.Add(_prefix);
            _listener.Start();
            // Not awaited: the loop runs in the background until Dispose closes the listener.
            _ = Task.Run(AcceptLoop);
        }

        public int Requests => Volatile.Read(ref _requests);

        public string Url(string route) => _prefix + route;

        public static int FreePort()
        {
            // Port 0 asks the system to choose one. The number can be read only after Start, and
            // Stop then releases it for the caller.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        private async Task AcceptLoop()
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try
                {
                    // This wait takes no token, so cancelling _stop does not end it. Closing the
                    // listener does, by making it throw one of the exceptions caught below.
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                Interlocked.Increment(ref _requests);
                // Answered on a task of its own, so that a slow route does not keep the loop from
                // accepting the next request.
                _ = Task.Run(() => Answer(context));
            }
        }

        private async Task Answer(HttpListenerContext context)
        {
            var response = context.Response;
            try
            {
                // Trimming the slashes turns "/ok" back into the route given to Url. An unknown
                // route gets a 500.
                switch (context.Request.Url?.AbsolutePath.Trim('/'))
                {
                    case "ok":
                        response.ContentType = "application/json; charset=utf-8";
                        await Write(response, "{\"country\":\"France\",\"countryCode\":\"FR\"}"u8.ToArray(), chunked: false);
                        break;
                    case "missing":
                        response.StatusCode = 404;
                        await Write(response, "nope"u8.ToArray(), chunked: false);
                        break;
                    case "slow-headers":
                        // The token ends the delay as soon as the server is disposed, so no task
                        // lingers for the full 5 seconds.
                        await Task.Delay(5000, _stop.Token);
                        await Write(response, "late"u8.ToArray(), chunked: false);
                        break;
                    case "slow-body":
                        response.SendChunked = true;
                        await response.OutputStream.WriteAsync("part"u8.ToArray(), _stop.Token);
                        // Flushing sends the headers and the first four bytes before the stall, so
                        // that the client is stopped while reading the body and not while waiting
                        // for an answer.
                        await response.OutputStream.FlushAsync(_stop.Token);
                        await Task.Delay(5000, _stop.Token);
                        response.Close();
                        break;
                    case "big":
                        await Write(response, Filler(100_000), chunked: false);
                        break;
                    case "big-chunked":
                        await Write(response, Filler(100_000), chunked: true);
                        break;
                    case "exact":
                        await Write(response, Filler(10_000), chunked: false);
                        break;
                    case "exact-chunked":
                        await Write(response, Filler(10_000), chunked: true);
                        break;
                    default:
                        response.StatusCode = 500;
                        response.Close();
                        break;
                }
            }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client gave up or the server is stopping.
            }
        }

        private async Task Write(HttpListenerResponse response, byte[] body, bool chunked)
        {
            if (chunked)
            {
                response.SendChunked = true;
                // Sends pieces of 1000 bytes, so 10,000 bytes take ten writes; Math.Min shortens
                // the last piece when the length is not a multiple.
                for (var i = 0; i < body.Length; i += 1000)
                    await response.OutputStream.WriteAsync(body.AsMemory(i, Math.Min(1000, body.Length - i)), _stop.Token);
            }
            else
            {
                // Has to be set before the first write, which sends the headers.
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body, _stop.Token);
            }

            // Completes the answer; in the chunked case this also sends the end marker that tells
            // the client the body is finished.
            response.Close();
        }

        /// <summary>
        /// ASCII uses one byte per character, so the byte cap and the length of the body text can
        /// be compared directly.
        /// </summary>
        private static byte[] Filler(int length) => Encoding.ASCII.GetBytes(new string('x', length));

        public void Dispose()
        {
            // Cancelling comes first to wake the delayed answers, then closing the listener ends
            // the accept loop. The source is disposed last, since both steps before it may still
            // have tasks using it.
            _stop.Cancel();
            _listener.Close();
            _stop.Dispose();
        }
    }
}
