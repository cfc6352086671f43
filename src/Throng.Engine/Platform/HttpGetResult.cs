namespace Throng.Engine.Platform;

/// <summary>
/// What an HTTP GET came back with. <see cref="Success"/> only for a 2xx answer read in full within the
/// limits; <see cref="Status"/> is the HTTP status code, or 0 when no answer arrived (refused address,
/// network failure, timeout); <see cref="Error"/> says what went wrong in plain words, empty on success.
/// </summary>
public sealed record HttpGetResult(bool Success, int Status, string Body, string Error)
{
    internal static HttpGetResult Failed(string error, int status = 0) => new(false, status, string.Empty, error);
}
