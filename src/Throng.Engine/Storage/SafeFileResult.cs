using System.Text;

namespace Throng.Engine.Storage;

/// <summary>
/// The outcome of a <see cref="SafeFile"/> call: a status, the bytes read (empty unless the read succeeded)
/// and a message that names the file, ready to be logged.
/// </summary>
public sealed class SafeFileResult
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    internal SafeFileResult(SafeFileStatus status, string path, string message, byte[]? bytes = null)
    {
        Status = status;
        Path = path;
        Message = message;
        Bytes = bytes ?? [];
    }

    public SafeFileStatus Status { get; }

    /// <summary>The file asked for, as given.</summary>
    public string Path { get; }

    /// <summary>What happened, naming the file; empty for a plain success.</summary>
    public string Message { get; }

    public byte[] Bytes { get; }

    public bool IsOk => Status == SafeFileStatus.Ok;

    /// <summary>The bytes as UTF-8 text without a leading byte-order mark; invalid sequences become U+FFFD.</summary>
    public string Text
    {
        get
        {
            var span = Bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
                span = span[3..];
            return Utf8.GetString(span);
        }
    }

    public override string ToString() => $"{Status}: {Message}";
}
