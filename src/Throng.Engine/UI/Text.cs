using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A label. Sizes are em sizes in canvas units. Supports alignment, bold, wrapping, overflow (let it run
/// over, drop lines that do not fit, or end in "…"), line spacing, auto-sizing between a minimum and a maximum
/// size, an outline or a drop shadow, and the rich-text subset of <see cref="RichTextParser"/>. Labels do not
/// catch touches unless <see cref="Graphic.raycastTarget"/> is set. Layout is redone only when something
/// that affects it changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly RichTextDocument _doc = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = string.Empty;
    private float _fontSize = 48f;
    private bool _bold;
    private bool _richText = true;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _autoSize;
    private float _minSize = 18f;
    private float _maxSize = 72f;
    private TextOverflowMode _overflow = TextOverflowMode.Overflow;
    private bool _parsed;
    private bool _dirty = true;
    private Vector2 _laidOutSize = new(float.NaN, float.NaN);
    private ITextMeasurer? _laidOutWith;
    private float _usedSize;
    private int _version;
    private int _prefWidthVersion = -1;
    private float _prefWidth;
    private int _prefHeightVersion = -1;
    private float _prefHeightWidth;
    private float _prefHeight;
    private ITextMeasurer? _prefMeasurer;

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _text) || value == _text)
                return;
            _text = value;
            _parsed = false;
            MarkDirty();
        }
    }

    public float fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(value, 0f));
    }

    public bool bold
    {
        get => _bold;
        set
        {
            if (_bold == value)
                return;
            _bold = value;
            _parsed = false;
            MarkDirty();
        }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Read tags; off, the text is shown exactly as written (input fields use this).</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            _parsed = false;
            MarkDirty();
        }
    }

    public bool enableWordWrapping
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public TextOverflowMode overflowMode
    {
        get => _overflow;
        set
        {
            if (_overflow == value)
                return;
            _overflow = value;
            MarkDirty();
        }
    }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, MathF.Max(value, 0f));
    }

    /// <summary>Pick the largest size between <see cref="fontSizeMin"/> and <see cref="fontSizeMax"/> that fits the rectangle.</summary>
    public bool enableAutoSizing
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    public float fontSizeMin
    {
        get => _minSize;
        set => Set(ref _minSize, MathF.Max(value, 1f));
    }

    public float fontSizeMax
    {
        get => _maxSize;
        set => Set(ref _maxSize, MathF.Max(value, 1f));
    }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Offset of a drop shadow in canvas units (x right, y down); zero draws none.</summary>
    public Vector2 shadowOffset { get; set; }

    public Color shadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The size used for the last layout (differs from <see cref="fontSize"/> when auto-sizing).</summary>
    public float fontSizeUsed
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    /// <summary>The laid-out lines and pieces (after any auto-size and truncation).</summary>
    public TextLayout layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The visible characters after tags were read.</summary>
    public RichTextDocument document
    {
        get
        {
            EnsureParsed();
            return _doc;
        }
    }

    public int lineCount => layout.Lines.Count;

    /// <summary>True when the text does not fit its rectangle at the size used.</summary>
    public bool isTextOverflowing
    {
        get
        {
            EnsureLayout();
            var r = rectTransform.rect;
            return _layout.HiddenLines > 0 || _layout.Height > r.height + 0.5f || (!_wrap && _layout.Width > r.width + 0.5f);
        }
    }

    /// <summary>Width of the text on one line per paragraph, at <see cref="fontSize"/> (or the maximum when auto-sizing).</summary>
    public float preferredWidth
    {
        get
        {
            // Layout groups ask every frame; measure again only after a change.
            if (_prefWidthVersion == _version && ReferenceEquals(_prefMeasurer, Measurer))
                return _prefWidth;
            EnsureParsed();
            _measure.Build(_doc, Measurer, _autoSize ? _maxSize : _fontSize, float.PositiveInfinity, _lineSpacing);
            _prefWidthVersion = _version;
            _prefMeasurer = Measurer;
            _prefWidth = _measure.Width;
            return _prefWidth;
        }
    }

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var width = rectTransform.rect.width;
            if (_prefHeightVersion == _version && _prefHeightWidth == width && ReferenceEquals(_prefMeasurer, Measurer))
                return _prefHeight;
            EnsureParsed();
            _measure.Build(_doc, Measurer, _autoSize ? _maxSize : _fontSize, _wrap && width > 0f ? width : float.PositiveInfinity, _lineSpacing);
            _prefHeightVersion = _version;
            _prefHeightWidth = width;
            _prefMeasurer = Measurer;
            _prefHeight = _measure.Height;
            return _prefHeight;
        }
    }

    /// <summary>Sets the text (the same as assigning <see cref="text"/>).</summary>
    public void SetText(string value) => text = value;

    /// <summary>
    /// The caret before visible character <paramref name="index"/>: its top in local space (y up) and its height.
    /// </summary>
    public (Vector2 top, float height) GetCaretPosition(int index)
    {
        EnsureLayout();
        var r = rectTransform.rect;
        var (x, line) = _layout.CaretAt(index);
        var lineWidth = _layout.Lines.Count > 0 ? _layout.Lines[line].Width : 0f;
        var top = _layout.Lines.Count > 0 ? _layout.Lines[line].Top : 0f;
        var origin = BlockOrigin(r, lineWidth);
        return (new Vector2(origin.X + x, origin.Y - top), _layout.LineHeight);
    }

    /// <summary>Forces the next use to lay the text out again.</summary>
    public void SetLayoutDirty() => MarkDirty();

    protected internal override float GetPreferredSize(RectAxis axis) =>
        axis == RectAxis.Horizontal ? preferredWidth : preferredHeight;

    protected internal override void OnPaint(in UiDrawContext context)
    {
        var tintState = stateTint;
        var alpha = color.a * tintState.a * context.Alpha;
        if (alpha <= 0f || _text.Length == 0)
            return;
        EnsureLayout();
        var painter = context.Painter;
        var r = rectTransform.rect;
        var size = _usedSize;
        var chars = _doc.Chars;
        var pieces = _layout.Pieces;
        var lines = _layout.Lines;
        var spans = _doc.Spans;

        for (var pass = 0; pass < 3; pass++)
        {
            // Shadow, then outline, then the text itself.
            if (pass == 0 && shadowOffset == Vector2.Zero)
                continue;
            if (pass == 1 && outlineWidth <= 0f)
                continue;
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                var span = piece.SpanIndex >= 0 && piece.SpanIndex < spans.Count ? spans[piece.SpanIndex] : default;
                var line = lines[piece.Line];
                var origin = BlockOrigin(r, line.Width);
                var topLeft = new Vector2(origin.X + piece.X, origin.Y - line.Top);
                var baseColor = (span.HasColor ? span.Color : color) * new Color(tintState.r, tintState.g, tintState.b, 1f);
                var runAlpha = span.HasColor ? span.Color.a * alpha : alpha;
                var bold = span.Bold;

                if (span.IsSprite && !piece.IsEllipsis)
                {
                    if (pass != 2 || !SpriteRegistry.TryGet(span.SpriteName!, out var sprite))
                        continue;
                    var tint = span.SpriteHasColor ? span.SpriteColor : baseColor;
                    tint.a = span.SpriteHasColor ? tint.a * alpha : runAlpha;
                    var h = size;
                    var w = piece.Width;
                    var y = topLeft.Y - (_layout.LineHeight - h) * 0.5f;
                    sprite.Paint(painter, new Rect(topLeft.X, y - h, w, h), tint);
                    continue;
                }

                var run = piece.IsEllipsis ? TextLayout.Ellipsis.AsSpan() : chars.Slice(piece.Start, piece.Length);
                switch (pass)
                {
                    case 0:
                    {
                        var c = shadowColor;
                        c.a *= runAlpha;
                        painter.DrawText(run, topLeft + new Vector2(shadowOffset.X, -shadowOffset.Y), size, c, bold);
                        break;
                    }

                    case 1:
                    {
                        var c = outlineColor;
                        c.a *= runAlpha;
                        var w = outlineWidth;
                        for (var k = 0; k < 8; k++)
                        {
                            var a = k * (MathF.PI / 4f);
                            painter.DrawText(run, topLeft + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), size, c, bold);
                        }

                        break;
                    }

                    default:
                    {
                        var c = baseColor;
                        c.a = runAlpha;
                        painter.DrawText(run, topLeft, size, c, bold);
                        break;
                    }
                }
            }
        }
    }

    private ITextMeasurer Measurer => UiSystem.TextMeasurer;

    private void MarkDirty()
    {
        _dirty = true;
        _version++;
    }

    /// <summary>Top-left of a line of the given width in local space (y up), after alignment.</summary>
    private Vector2 BlockOrigin(Rect r, float lineWidth)
    {
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = col switch
        {
            0 => r.xMin,
            1 => r.center.X - lineWidth * 0.5f,
            _ => r.xMax - lineWidth,
        };
        var h = _layout.Height;
        var y = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + h * 0.5f,
            _ => r.yMin + h,
        };
        return new Vector2(x, y);
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        MarkDirty();
    }

    private void EnsureParsed()
    {
        if (_parsed)
            return;
        RichTextParser.Parse(_text, _richText, _doc, _bold);
        _parsed = true;
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var size = rectTransform.rect.size;
        var measurer = Measurer;
        if (!_dirty && size == _laidOutSize && ReferenceEquals(measurer, _laidOutWith))
            return;
        _dirty = false;
        _laidOutSize = size;
        _laidOutWith = measurer;
        var maxWidth = _wrap && size.X > 0f ? size.X : float.PositiveInfinity;

        if (_autoSize)
        {
            var lo = MathF.Min(_minSize, _maxSize);
            var hi = MathF.Max(_minSize, _maxSize);
            if (!Fits(hi, maxWidth, size))
            {
                for (var iter = 0; iter < 10 && hi - lo > 0.25f; iter++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Fits(mid, maxWidth, size))
                        lo = mid;
                    else
                        hi = mid;
                }

                hi = lo;
            }

            _usedSize = MathF.Floor(hi * 4f) / 4f;
        }
        else
        {
            _usedSize = _fontSize;
        }

        _layout.Build(_doc, measurer, _usedSize, maxWidth, _lineSpacing);
        if (_overflow != TextOverflowMode.Overflow)
        {
            var maxHeight = size.Y > 0f ? size.Y : float.PositiveInfinity;
            _layout.Truncate(_doc, measurer, maxHeight, size.X > 0f ? size.X : float.PositiveInfinity, _overflow == TextOverflowMode.Ellipsis);
        }
    }

    private bool Fits(float fontSizeToTry, float maxWidth, Vector2 size)
    {
        _measure.Build(_doc, Measurer, fontSizeToTry, maxWidth, _lineSpacing);
        return _measure.Height <= size.Y + 0.01f && _measure.Width <= size.X + 0.01f && !_measure.CutWord;
    }
}
