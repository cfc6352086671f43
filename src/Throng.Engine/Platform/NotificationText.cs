using System.Text;

namespace Throng.Engine.Platform;

/// <summary>
/// Makes notification text safe to hand to another program or a log: control characters and line breaks
/// become single spaces, bidirectional overrides are dropped, and the length is capped without splitting
/// a character. Emoji and their joiners are kept.
/// </summary>
public static class NotificationText
{
    public const int MaxTitleLength = 120;
    public const int MaxBodyLength = 400;

    /// <summary>The text on one line without control characters, at most <paramref name="maxLength"/> UTF-16 units.</summary>
    public static string Sanitize(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;

        var sb = new StringBuilder(text.Length);
        var pendingSpace = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsBidiControl(rune.Value))
                continue;
            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune))
            {
                pendingSpace = sb.Length > 0;
                continue;
            }

            if (pendingSpace)
                sb.Append(' ');
            pendingSpace = false;
            sb.Append(rune.ToString());
        }

        if (sb.Length <= maxLength)
            return sb.ToString();
        var cut = Math.Max(0, maxLength - 1);
        if (cut > 0 && char.IsHighSurrogate(sb[cut - 1]))
            cut--;
        return sb.ToString(0, cut) + "…";
    }

    /// <summary>The body as notification servers read it: a small markup language, so &amp;, &lt; and &gt; are escaped.</summary>
    public static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal)
            .Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal);

    private static bool IsBidiControl(int c) =>
        c is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);
}
