using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Text after its tags were read: the visible characters (an inline sprite is one U+FFFC) and the styled
/// spans over them. Reused between parses so that changing a label does not allocate once it has grown.
/// </summary>
public sealed class RichTextDocument
{
    /// <summary>The character that stands for an inline sprite.</summary>
    public const char SpritePlaceholder = '\uFFFC';

    private char[] _chars = new char[32];
    private readonly List<RichSpan> _spans = new(4);
    private bool _openBold;
    private bool _openHasColor;
    private Color _openColor;
    private int _openStart = -1;

    public int Length { get; private set; }

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

    public IReadOnlyList<RichSpan> Spans => _spans;

    /// <summary>The visible text as a string (tests and tools).</summary>
    public override string ToString() => new(Chars);

    internal void Clear()
    {
        Length = 0;
        _spans.Clear();
        _openStart = -1;
    }

    internal void Append(char c, bool bold, bool hasColor, Color color)
    {
        if (_openStart >= 0 && (bold != _openBold || hasColor != _openHasColor || (hasColor && color != _openColor)))
            CloseRun();
        if (_openStart < 0)
        {
            _openStart = Length;
            _openBold = bold;
            _openHasColor = hasColor;
            _openColor = color;
        }

        Push(c);
    }

    internal void AppendSprite(string name, bool bold, bool hasColor, Color color, bool spriteHasColor, Color spriteColor)
    {
        CloseRun();
        var start = Length;
        Push(SpritePlaceholder);
        _spans.Add(new RichSpan(start, 1, bold, hasColor, color, name, spriteHasColor, spriteColor));
    }

    internal void Finish() => CloseRun();

    private void CloseRun()
    {
        if (_openStart < 0)
            return;
        if (Length > _openStart)
            _spans.Add(new RichSpan(_openStart, Length - _openStart, _openBold, _openHasColor, _openColor, null, false, default));
        _openStart = -1;
    }

    private void Push(char c)
    {
        if (Length == _chars.Length)
            Array.Resize(ref _chars, _chars.Length * 2);
        _chars[Length++] = c;
    }
}
