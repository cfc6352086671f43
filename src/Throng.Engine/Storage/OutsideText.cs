using System.Text;

namespace Throng.Engine.Storage;

/// <summary>
/// Makes text that came from outside (file names, keys and values from configuration files) safe to print:
/// control characters, which could drive the terminal, are shown as escapes.
/// </summary>
public static class OutsideText
{
    /// <summary>Longest text printed whole; longer text is cut with an ellipsis so a log line stays a line.</summary>
    public const int MaxPrintedLength = 200;

    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var needsWork = text.Length > MaxPrintedLength;
        foreach (var c in text)
            needsWork |= IsUnsafe(c);
        if (!needsWork)
            return text;
        var sb = new StringBuilder(Math.Min(text.Length, MaxPrintedLength) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= MaxPrintedLength)
            {
                sb.Append('…');
                break;
            }

            if (IsUnsafe(c))
                sb.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            else
                sb.Append(c);
        }

        return sb.ToString();
    }

    // C0 and C1 controls (ESC and CSI start terminal sequences), plus the bidirectional overrides that can
    // make a printed name read differently from what it is.
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
