/*
 * Turns tagged text into a RichTextDocument in one left-to-right pass. Parse holds the running
 * style, a bold depth and a stack of open colours, and hands each visible character to the
 * document together with that style. At a '<', TryTag finds the extent of a possible tag and Apply
 * acts on its content. If either refuses, the '<' is added as an ordinary character and the scan
 * moves on by one. The document must be cleared first and finished last, since it builds its spans
 * from runs of equal style.
 */
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Reads the rich-text subset the game writes: <c>&lt;b&gt;…&lt;/b&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (also #RGB,
/// #RRGGBBAA, quoted, or a few colour names) closed by <c>&lt;/color&gt;</c>, <c>&lt;sprite name=…&gt;</c> with an
/// optional <c>color=#…</c> (also <c>&lt;sprite="…"&gt;</c>), and <c>&lt;br&gt;</c>. Tags nest. A tag that is not one of
/// these or is malformed (no closing '&gt;', a bad colour, a sprite without a name) is shown as written; a closing
/// tag with nothing open is dropped. "\r\n" and "\n" break lines.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Counts from the '&lt;' through the closing '&gt;', so the content between them can be at
    /// most 126 characters.
    /// </summary>
    private const int MaxTagLength = 128;

    // Open colours, innermost last; parsing happens on the main thread only.
    [ThreadStatic]
    private static List<Color>? _colorStack;

    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="doc"/>; with <paramref name="richText"/> false tags stay
    /// literal; <paramref name="bold"/> makes the whole text bold.
    /// </summary>
    public static void Parse(string? text, bool richText, RichTextDocument doc, bool bold = false)
    {
        doc.Clear();
        if (string.IsNullOrEmpty(text))
        {
            doc.Finish();
            return;
        }

        // The list is kept per thread and reused, so it is cleared here: colours left unclosed by
        // an earlier text would otherwise tint this one.
        var colors = _colorStack ??= new List<Color>(4);
        colors.Clear();
        // A depth rather than a flag, so nested tags work: in "<b>a<b>b</b>c</b>" the depth goes
        // 1, 2, 1, 0 and "c" is still bold.
        var boldDepth = bold ? 1 : 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var hasColor = colors.Count > 0;
            var color = hasColor ? colors[^1] : default;
            if (c == '<' && richText && TryTag(text, i, out var end))
            {
                var content = text.AsSpan(i + 1, end - i - 1).Trim();
                if (Apply(content, ref boldDepth, colors, doc, hasColor, color))
                {
                    i = end + 1;
                    continue;
                }
            }

            if (c == '\r')
            {
                // "\r\n" is one break; a lone "\r" breaks too.
                doc.Append('\n', boldDepth > 0, hasColor, color);
                // With "a\r\nb" the index goes from 1 to 3, so the '\n' does not add a second
                // break.
                i += i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                continue;
            }

            doc.Append(c, boldDepth > 0, hasColor, color);
            i++;
        }

        // Closes the last run; without this the characters after the last style change would have
        // no span.
        doc.Finish();
    }

    private static bool TryTag(string text, int start, out int end)
    {
        end = -1;
        var limit = Math.Min(text.Length, start + MaxTagLength);
        for (var j = start + 1; j < limit; j++)
        {
            var c = text[j];
            // Another '<' ends the search, so in "a < b <b>" the first one stays literal and the
            // second still gets its own try.
            if (c == '<' || c == '\n')
                return false;
            if (c == '>')
            {
                end = j;
                // "<>" has no content and is refused.
                return j - start - 1 > 0;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns false only before anything has been changed, because the caller then shows the tag
    /// as text. Keep every check ahead of the writes to the depth, the colours or the document.
    /// </summary>
    private static bool Apply(ReadOnlySpan<char> tag, ref int bold, List<Color> colors, RichTextDocument doc, bool hasColor, Color color)
    {
        if (Is(tag, "b"))
        {
            bold++;
            return true;
        }

        if (Is(tag, "/b"))
        {
            if (bold > 0)
                bold--;
            return true;
        }

        if (Is(tag, "/color"))
        {
            if (colors.Count > 0)
                colors.RemoveAt(colors.Count - 1);
            return true;
        }

        if (Is(tag, "br"))
        {
            doc.Append('\n', bold > 0, hasColor, color);
            return true;
        }

        if (StartsWithName(tag, "color", out var rest))
        {
            if (rest.Length == 0 || rest[0] != '=')
                return false;
            if (!TryColor(Unquote(rest[1..].Trim()), out var c))
                return false;
            colors.Add(c);
            return true;
        }

        if (StartsWithName(tag, "sprite", out rest))
        {
            string? name = null;
            var spriteHasColor = false;
            var spriteColor = Color.white;
            // The short form <sprite="Name" ...> names the sprite directly.
            if (rest.Length > 0 && rest[0] == '=')
            {
                rest = rest[1..];
                if (!TakeValue(ref rest, out var v) || v.Length == 0)
                    return false;
                name = v.ToString();
            }

            while (true)
            {
                rest = rest.TrimStart();
                if (rest.Length == 0)
                    break;
                // Attributes are read as key=value pairs until nothing is left. A stray word fails
                // the whole tag: with no '=' after it at once, otherwise by becoming part of the
                // next key, which then matches nothing.
                var eq = rest.IndexOf('=');
                if (eq <= 0)
                    return false;
                var key = rest[..eq].Trim();
                rest = rest[(eq + 1)..].TrimStart();
                if (!TakeValue(ref rest, out var value))
                    return false;
                if (Is(key, "name"))
                {
                    if (value.Length == 0)
                        return false;
                    name = value.ToString();
                }
                else if (Is(key, "color"))
                {
                    if (!TryColor(value, out spriteColor))
                        return false;
                    spriteHasColor = true;
                }
                else if (!Is(key, "index") && !Is(key, "tint"))
                {
                    return false;
                }
            }

            if (name == null)
                return false;
            doc.AppendSprite(name, bold > 0, hasColor, color, spriteHasColor, spriteColor);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Takes one value off the front of the rest and advances it. A quoted value may hold spaces
    /// and fails without its closing quote; an unquoted one runs to the next space or tab and may
    /// be empty, which callers check.
    /// </summary>
    private static bool TakeValue(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> value)
    {
        if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\''))
        {
            var q = rest[0];
            var close = rest[1..].IndexOf(q);
            if (close < 0)
            {
                value = default;
                return false;
            }

            value = rest.Slice(1, close);
            // The quote was searched for from index 1, hence the 2: for "ab" in quotes it is found
            // at 2, the value is the two characters from 1, and the rest starts at 4.
            rest = rest[(close + 2)..];
            return true;
        }

        var space = rest.IndexOfAny(' ', '\t');
        value = space < 0 ? rest : rest[..space];
        rest = space < 0 ? default : rest[space..];
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            return v[1..^1];
        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#')
            return Color.TryParseHex(v, out c);
        c = v switch
        {
            _ when Is(v, "white") => Color.white,
            _ when Is(v, "black") => Color.black,
            _ when Is(v, "red") => Color.red,
            _ when Is(v, "green") => Color.green,
            _ when Is(v, "blue") => Color.blue,
            _ when Is(v, "yellow") => Color.yellow,
            _ when Is(v, "orange") => new Color(1f, 0.5f, 0f),
            _ when Is(v, "purple") => new Color(0.63f, 0.13f, 0.94f),
            _ => Color.clear,
        };
        // Clear marks an unknown name here, so a named colour equal to it would be rejected. Hex
        // values return earlier and skip this test.
        return c != Color.clear;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWithName(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> rest)
    {
        rest = default;
        if (tag.Length < name.Length || !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase))
            return false;
        rest = tag[name.Length..];
        // The name must end here: "colorful" is not "color".
        return rest.Length == 0 || rest[0] == '=' || rest[0] == ' ' || rest[0] == '\t';
    }
}
