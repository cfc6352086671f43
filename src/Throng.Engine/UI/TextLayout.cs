using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// Lines and styled pieces of a parsed text at one size: where lines break (at spaces, after hyphens, and
/// between East Asian characters; a word longer than the line is cut), how wide each line is, and where each
/// piece starts. Coordinates are from the top-left of the text block, y down. Buffers are reused.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Ellipsis drawn at the end of a cut line.</summary>
    public const string Ellipsis = "\u2026";

    private readonly List<TextLine> _lines = new(4);
    private readonly List<TextPiece> _pieces = new(8);
    private float[] _advances = new float[32];

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block of visible lines.</summary>
    public float Height { get; private set; }

    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Distance between the tops of two lines (line height × spacing).</summary>
    public float LineStep { get; private set; }

    /// <summary>Lines dropped by <see cref="Truncate"/>.</summary>
    public int HiddenLines { get; private set; }

    /// <summary>Whether a word had to be cut because it was wider than the line.</summary>
    public bool CutWord { get; private set; }

    /// <summary>Width of an inline sprite at a font size: one em tall, as wide as its aspect says.</summary>
    public static float SpriteWidth(string name, float fontSize) =>
        SpriteRegistry.TryGet(name, out var s) ? fontSize * s.aspect : 0f;

    /// <summary>Lays <paramref name="doc"/> out; <paramref name="maxWidth"/> of infinity means no wrapping.</summary>
    public void Build(RichTextDocument doc, ITextMeasurer measurer, float fontSize, float maxWidth, float lineSpacing)
    {
        _lines.Clear();
        _pieces.Clear();
        HiddenLines = 0;
        CutWord = false;
        _hasEllipsis = false;
        FontSize = fontSize;
        LineHeight = measurer.GetLineHeight(fontSize);
        LineStep = LineHeight * lineSpacing;
        var chars = doc.Chars;
        var n = chars.Length;
        if (_advances.Length < n)
            _advances = new float[Math.Max(n, _advances.Length * 2)];
        MeasureAdvances(doc, measurer, fontSize);
        var wrap = !float.IsInfinity(maxWidth) && maxWidth > 0f;

        var lineStart = 0;
        var x = 0f;
        var breakEnd = -1;
        var breakNext = -1;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                AddLine(chars, lineStart, i);
                lineStart = i + 1;
                x = 0f;
                breakEnd = breakNext = -1;
                continue;
            }

            var adv = _advances[i];
            if (wrap && i > lineStart && x + adv > maxWidth + 0.01f && !IsSpace(c) && !char.IsLowSurrogate(c))
            {
                if (breakNext > lineStart)
                {
                    AddLine(chars, lineStart, breakEnd);
                    lineStart = breakNext;
                }
                else
                {
                    AddLine(chars, lineStart, i);
                    lineStart = i;
                    CutWord = true;
                }

                x = 0f;
                for (var k = lineStart; k < i; k++)
                    x += _advances[k];
                breakEnd = breakNext = -1;
            }

            if (IsSpace(c))
            {
                breakEnd = i;
                breakNext = i + 1;
            }
            else if (UiFonts.IsWide(c) && i > lineStart && !NoBreakBefore(c))
            {
                breakEnd = i;
                breakNext = i;
            }

            x += adv;
            if ((c == '-' || (UiFonts.IsWide(c) && !NoBreakAfter(c))) && i + 1 < n && !NoBreakBefore(chars[i + 1]))
            {
                breakEnd = i + 1;
                breakNext = i + 1;
            }
        }

        AddLine(chars, lineStart, n);
        BuildPieces(doc);
        Measure();
    }

    /// <summary>
    /// Keeps only the lines that fit in <paramref name="maxHeight"/> (at least the first); with
    /// <paramref name="ellipsis"/> the last kept line ends in "…" when lines were dropped or it is wider than
    /// <paramref name="maxWidth"/>.
    /// </summary>
    public void Truncate(RichTextDocument doc, ITextMeasurer measurer, float maxHeight, float maxWidth, bool ellipsis)
    {
        var keep = _lines.Count;
        if (!float.IsInfinity(maxHeight))
        {
            keep = 1;
            while (keep < _lines.Count && keep * LineStep + LineHeight <= maxHeight + 0.01f)
                keep++;
        }

        var cut = keep < _lines.Count;
        if (cut)
        {
            HiddenLines = _lines.Count - keep;
            _lines.RemoveRange(keep, _lines.Count - keep);
        }

        if (ellipsis && _lines.Count > 0)
        {
            var last = _lines[^1];
            if (cut || last.Width > maxWidth + 0.01f)
            {
                var spanIndex = SpanAt(doc, Math.Max(last.End - 1, last.Start));
                var bold = spanIndex >= 0 && doc.Spans[spanIndex].Bold;
                var ellW = measurer.GetAdvance(Ellipsis[0], FontSize, bold);
                var end = last.End;
                var width = last.Width;
                while (end > last.Start && width + ellW > maxWidth + 0.01f)
                {
                    end--;
                    width -= _advances[end];
                }

                while (end > last.Start && IsSpace(doc.Chars[end - 1]))
                {
                    end--;
                    width -= _advances[end];
                }

                _lines[^1] = new TextLine(last.Start, end, width + ellW, last.Top);
                _ellipsisSpan = spanIndex;
                _ellipsisX = width;
                _hasEllipsis = true;
            }
        }

        BuildPieces(doc);
        Measure();
    }

    private bool _hasEllipsis;
    private float _ellipsisX;
    private int _ellipsisSpan;

    /// <summary>
    /// Where the caret before visible character <paramref name="index"/> sits: x from the line's left, the
    /// line's index.
    /// </summary>
    public (float x, int line) CaretAt(int index)
    {
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var nextStart = l + 1 < _lines.Count ? _lines[l + 1].Start : int.MaxValue;
            if (index < nextStart || l == _lines.Count - 1)
            {
                var x = 0f;
                var end = Math.Min(index, line.End);
                for (var i = line.Start; i < end; i++)
                    x += _advances[i];
                return (x, l);
            }
        }

        return (0f, 0);
    }

    /// <summary>Advance of a visible character at the size laid out.</summary>
    public float AdvanceOf(int index) => (uint)index < (uint)_advances.Length ? _advances[index] : 0f;

    private void MeasureAdvances(RichTextDocument doc, ITextMeasurer measurer, float fontSize)
    {
        var chars = doc.Chars;
        var spans = doc.Spans;
        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            if (span.IsSprite)
            {
                _advances[span.Start] = SpriteWidth(span.SpriteName!, fontSize);
                continue;
            }

            for (var i = span.Start; i < span.End; i++)
            {
                var c = chars[i];
                if (c == '\n')
                {
                    _advances[i] = 0f;
                }
                else if (char.IsHighSurrogate(c) && i + 1 < span.End && char.IsLowSurrogate(chars[i + 1]))
                {
                    _advances[i] = measurer.GetAdvance(char.ConvertToUtf32(c, chars[i + 1]), fontSize, span.Bold);
                    _advances[++i] = 0f;
                }
                else
                {
                    _advances[i] = measurer.GetAdvance(c, fontSize, span.Bold);
                }
            }
        }
    }

    private void AddLine(ReadOnlySpan<char> chars, int start, int end)
    {
        var w = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && IsSpace(chars[visibleEnd - 1]))
            visibleEnd--;
        for (var i = start; i < visibleEnd; i++)
            w += _advances[i];
        _lines.Add(new TextLine(start, end, w, _lines.Count * LineStep));
    }

    private void BuildPieces(RichTextDocument doc)
    {
        _pieces.Clear();
        var spans = doc.Spans;
        var chars = doc.Chars;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var x = 0f;
            for (var s = 0; s < spans.Count; s++)
            {
                var span = spans[s];
                var a = Math.Max(span.Start, line.Start);
                var b = Math.Min(span.End, line.End);
                if (b <= a)
                    continue;
                // Skip the line's own break character and trailing spaces drawn as nothing.
                while (b > a && (chars[b - 1] == '\n'))
                    b--;
                if (b <= a)
                    continue;
                var w = 0f;
                for (var i = a; i < b; i++)
                    w += _advances[i];
                _pieces.Add(new TextPiece(a, b - a, l, x, w, s, false));
                x += w;
            }
        }

        if (_hasEllipsis && _lines.Count > 0)
        {
            _pieces.Add(new TextPiece(0, 1, _lines.Count - 1, _ellipsisX, _lines[^1].Width - _ellipsisX, _ellipsisSpan, true));
        }
    }

    private void Measure()
    {
        var w = 0f;
        foreach (var line in _lines)
            w = MathF.Max(w, line.Width);
        Width = w;
        Height = _lines.Count == 0 ? 0f : (_lines.Count - 1) * LineStep + LineHeight;
    }

    private static int SpanAt(RichTextDocument doc, int index)
    {
        var spans = doc.Spans;
        for (var i = 0; i < spans.Count; i++)
        {
            if (index >= spans[i].Start && index < spans[i].End)
                return i;
        }

        return spans.Count - 1;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    // Closing punctuation that must not start a line, opening that must not end one.
    private static bool NoBreakBefore(char c) => c is '。' or '，' or '、' or '！' or '？' or '）' or '」' or '』' or '：' or '；' or '.' or ',' or '!' or '?' or ')' or ':' or ';';

    private static bool NoBreakAfter(char c) => c is '（' or '「' or '『';

    /// <summary>Top-left of a piece relative to the block's top-left (y down), before alignment.</summary>
    public Vector2 PieceOrigin(in TextPiece piece) => new(piece.X, _lines[piece.Line].Top);
}
