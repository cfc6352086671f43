/*
 * Checks the connection probe's answers against a local HttpListener, and the parsing of its
 * address by itself. The constructor starts the listener on a free port, and a test that wants
 * answers calls Serve, which handles requests one after another in the background. The probe's
 * verdict is then awaited with a known status, a delay or no listener at all. Dispose ends the
 * background loop by cancelling _stop and closing the listener.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Throng.Game.Features;

namespace Throng.Game.Tests.AdNotice;

/// <summary>The connection check against a small server on this machine.</summary>
public sealed class HttpConnectivityProbeTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Uri _address;
    private readonly CancellationTokenSource _stop = new();

    public HttpConnectivityProbeTests()
    {
        var port = FreePort();
        // The slash at the end is needed: HttpListener refuses a prefix without one.
        _address = new Uri($"http://127.0.0.1:{port}/check/");
        _listener.Prefixes.Add(_address.ToString());
        _listener.Start();
    }

    /// <summary>How the server answers each request: a status, after a delay.</summary>
    private void Serve(HttpStatusCode status, TimeSpan delay = default) =>
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try
                {
                    // Stopping or closing the listener makes this wait throw, and the handler
                    // below takes that as the end of the loop.
                    context = await _listener.GetContextAsync().ConfigureAwait(false);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                try
                {
                    // The token cuts a long delay short when the test ends, so a ten second answer
                    // does not outlive it; the response is then aborted instead of sent.
                    await Task.Delay(delay, _stop.Token).ConfigureAwait(false);
                    context.Response.StatusCode = (int)status;
                    context.Response.Close();
                }
                catch (OperationCanceledException)
                {
                    context.Response.Abort();
                }
            }
        });

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port. The socket is closed on return, which frees
        // the number for the HttpListener.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>
    /// Any reply under 500 proves the network works, so even 404 counts as online, while 503 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NoContent, true)]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.NotFound, true)]
    [InlineData(HttpStatusCode.ServiceUnavailable, false)]
    public async Task An_answer_below_500_means_online(HttpStatusCode status, bool online)
    {
        Serve(status);
        using var probe = new HttpConnectivityProbe(_address);

        Assert.Equal(online, await probe.IsOnlineAsync());
    }

    [Fact]
    public async Task Nobody_listening_means_offline()
    {
        // The constructor has already started the listener, so it has to be stopped for the
        // connection to fail.
        _listener.Stop();
        using var probe = new HttpConnectivityProbe(_address);

        Assert.False(await probe.IsOnlineAsync());
    }

    [Fact]
    public async Task A_server_too_slow_to_answer_means_offline_after_the_timeout()
    {
        Serve(HttpStatusCode.OK, TimeSpan.FromSeconds(10));
        using var probe = new HttpConnectivityProbe(_address, TimeSpan.FromMilliseconds(300));
        var clock = Stopwatch.StartNew();

        Assert.False(await probe.IsOnlineAsync());
        // The timeout is 0.3 s and the answer would take 10 s: under 0.2 s the probe would not
        // have waited, and over 3 s it would not have given up. The range leaves room for a slow
        // machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 3);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("https://example.org/ping", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("/usr/bin/ping", false)]
    public void Only_an_absolute_http_address_is_accepted(string? text, bool accepted)
    {
        // Parsing as an absolute address is not enough: on Unix, .NET reads a rooted path such as
        // /usr/bin/ping as a file address, so the scheme has to be checked too.
        var uri = HttpConnectivityProbe.ParseAddress(text, out var problem);

        Assert.Equal(accepted, uri != null);
        // An empty address is no problem (always online); anything else refused says why.
        Assert.Equal(!accepted && !string.IsNullOrWhiteSpace(text), problem != null);
    }

    public void Dispose()
    {
        // Cancelling comes first so that a delayed answer stops waiting before its listener goes
        // away.
        _stop.Cancel();
        if (_listener.IsListening)
            _listener.Stop();
        _listener.Close();
        _stop.Dispose();
    }
}
