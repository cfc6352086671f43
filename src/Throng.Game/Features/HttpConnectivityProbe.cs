namespace Throng.Game.Features;

/// <summary>
/// Online when an HTTP GET to the check address answers (any status below 500) within the timeout. Only the
/// headers are waited for; the body is never read.
/// </summary>
public sealed class HttpConnectivityProbe : IConnectivityProbe, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    private readonly HttpClient _client;
    private readonly Uri _address;
    private readonly TimeSpan _timeout;

    public HttpConnectivityProbe(Uri address, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        _address = address;
        _timeout = timeout ?? DefaultTimeout;
        _client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    public Uri Address => _address;

    /// <summary>
    /// An absolute http or https address from configuration, or null (with the reason) when the text is not one:
    /// outside text only ever becomes an address to ask, never a path or a command.
    /// </summary>
    public static Uri? ParseAddress(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"'{text}' is not an http or https address";
            return null;
        }

        return uri;
    }

    public async Task<bool> IsOnlineAsync(CancellationToken cancellation = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(_timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, _address);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            return (int)response.StatusCode < 500;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose() => _client.Dispose();
}
