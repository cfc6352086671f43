using System.Net;
using System.Text;

namespace Throng.Engine.Platform;

/// <summary>
/// HTTP GET of small text answers (the country lookup and the like). Never throws to the caller: every
/// failure, including a refused address, a timeout and an answer over the size cap, comes back as a
/// <see cref="HttpGetResult"/> with <c>Success</c> false. Only absolute http and https addresses are
/// fetched. The task completes on a worker thread; a timed sequence can yield it and read
/// <c>Result</c> on the main thread once it is done.
/// </summary>
public sealed class HttpGetClient : IDisposable
{
    /// <summary>Default limit on the whole request, connection to last byte.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Default limit on the answer's body, in bytes.</summary>
    public const int DefaultMaxResponseBytes = 1 << 20;

    private static readonly Lazy<HttpGetClient> SharedClient = new(static () => new HttpGetClient());

    private readonly HttpClient _http;

    public HttpGetClient()
        : this(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxAutomaticRedirections = 5,
        }, true)
    {
    }

    /// <summary>Uses the given handler (tests, or a host with its own network stack).</summary>
    public HttpGetClient(HttpMessageHandler handler, bool disposeHandler = false)
    {
        // The client's own timeout stays off: ours covers the body too, and reports instead of throwing.
        _http = new HttpClient(handler, disposeHandler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>One client for the whole game, so connections are reused.</summary>
    public static HttpGetClient Shared => SharedClient.Value;

    /// <summary>Limit on the whole request; at most this long until the task completes.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Answers with a longer body are refused.</summary>
    public int MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>True for absolute http and https addresses, the only ones this client fetches.</summary>
    public static bool IsAllowedAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Fetches <paramref name="url"/> as text.</summary>
    public async Task<HttpGetResult> GetAsync(string? url, CancellationToken cancellationToken = default)
    {
        if (!IsAllowedAddress(url, out var uri) || uri == null)
            return HttpGetResult.Failed("only absolute http and https addresses are fetched");

        var timeout = Timeout > TimeSpan.Zero ? Timeout : DefaultTimeout;
        var cap = MaxResponseBytes > 0 ? MaxResponseBytes : DefaultMaxResponseBytes;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                .ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var declared = response.Content.Headers.ContentLength;
            if (declared > cap)
                return HttpGetResult.Failed($"the answer is {declared} bytes, over the limit of {cap}", status);

            var bytes = await ReadCappedAsync(response.Content, cap, limit.Token).ConfigureAwait(false);
            if (bytes == null)
                return HttpGetResult.Failed($"the answer is over the limit of {cap} bytes", status);

            var body = Decode(bytes, response.Content.Headers.ContentType?.CharSet);
            return response.IsSuccessStatusCode
                ? new HttpGetResult(true, status, body, string.Empty)
                : new HttpGetResult(false, status, body, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return HttpGetResult.Failed($"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpGetResult.Failed("cancelled");
        }
        catch (Exception e)
        {
            // Whatever the network or the server does, the caller gets a result, never an exception.
            return HttpGetResult.Failed(e.Message);
        }
    }

    /// <summary>The body's bytes, or null as soon as it passes <paramref name="cap"/>.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                return buffer.ToArray();
            if (buffer.Length + read > cap)
                return null;
            buffer.Write(chunk, 0, read);
        }
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8 rather than refused.
            }
        }

        // A byte-order mark would trip the JSON reader; the answer's text starts after it.
        return encoding.GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>Closes the connections. Not for <see cref="Shared"/>, which lives as long as the process.</summary>
    public void Dispose()
    {
        if (!ReferenceEquals(this, SharedClient.IsValueCreated ? SharedClient.Value : null))
            _http.Dispose();
    }
}
