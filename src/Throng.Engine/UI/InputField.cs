/*
 * Edits one line of text held in _text and mirrors it to a label. A click selects the field
 * through the EventSystem, OnSelect records the starting state, and OnUpdateSelected then turns
 * keyboard input into edits until deselection reaches OnDeselect. Keyboard edits change _text and
 * _caret, copy the text to the label with Refresh and raise onValueChanged; text set from code
 * passes through SetTextInternal and Filter instead. LateUpdate shows the result by toggling the
 * placeholder and placing a caret image, which doubles as the select-all highlight.
 */
using System.Numerics;
using System.Text;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A one-line text field. Pressing it starts editing (it becomes the selected object): typed characters are
/// checked against <see cref="contentType"/> and the <see cref="characterLimit"/> and inserted at the caret;
/// Backspace, Delete, arrows, Home and End edit; select-all then typing replaces everything. Enter, or pressing
/// elsewhere, ends editing and raises <see cref="onEndEdit"/>; Escape puts the text back as it was first.
/// Every change raises <see cref="onValueChanged"/>. The placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Scratch shared by Type and Filter. Both clear it first and copy the result out before an
    /// event is raised, so a handler may set the text again.
    /// </summary>
    private readonly StringBuilder _builder = new(32);
    private Text? _textComponent;
    private string _text = string.Empty;
    /// <summary>
    /// The text at the moment of selection, which Escape restores.
    /// </summary>
    private string _original = string.Empty;
    /// <summary>
    /// Index of the gap between characters, from 0 (before the first) to _text.Length (after the
    /// last).
    /// </summary>
    private int _caret;
    /// <summary>
    /// The selection covers the whole text or nothing; there is no partial range.
    /// </summary>
    private bool _selectAll;
    /// <summary>
    /// Seconds into the blink cycle. Edits and caret moves set it to 0, which starts the visible
    /// half, so the caret does not vanish while in use.
    /// </summary>
    private float _blink;
    private Image? _caretImage;
    private int _characterLimit;
    private InputContentType _contentType;

    public UiEvent<string> onValueChanged { get; } = new();

    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>The label showing the text (rich text and wrapping are turned off on it).</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get; set; } = 5f;

    /// <summary>Blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 1.1f;

    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            // Negative limits become 0. The present text is filtered again, so a limit of 3 cuts
            // "hello" to "hel" without raising an event.
            _characterLimit = Math.Max(0, value);
            SetTextInternal(_text, false);
        }
    }

    public InputContentType contentType
    {
        get => _contentType;
        set
        {
            // Text already in the field must also obey the new type, so characters it refuses are
            // dropped here, again without an event.
            _contentType = value;
            SetTextInternal(_text, false);
        }
    }

    /// <summary>The text; set from code it is checked and cut to the limit like typing, without raising events.</summary>
    public string text
    {
        get => _text;
        set => SetTextInternal(value ?? string.Empty, false);
    }

    public bool isFocused => IsSelected();

    /// <summary>Caret position as a character index.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Changes the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetTextInternal(value ?? string.Empty, false);

    /// <summary>Starts editing from code.</summary>
    public void ActivateInputField() => EventSystem.current.SetSelectedGameObject(gameObject);

    /// <summary>Ends editing from code (raises <see cref="onEndEdit"/> if it was editing).</summary>
    public void DeactivateInputField()
    {
        if (isFocused)
            EventSystem.current.SetSelectedGameObject(null);
    }

    /// <summary>Whether a character may be typed at a position of the current text.</summary>
    public bool IsValidChar(char c, int position, string current)
    {
        // Refused for every content type: control characters, the object replacement character and
        // the replacement character for undecodable input.
        if (char.IsControl(c) || c == '\uFFFC' || c == '\uFFFD')
            return false;
        return _contentType switch
        {
            InputContentType.Alphanumeric => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9'),
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c)
                || (c == '-' && position == 0 && !current.Contains('-'))
                || (c == '.' && !current.Contains('.')),
            _ => true,
        };
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        // The first click only selects, and OnSelect puts the caret at the end; a click while
        // editing moves it to the pointer.
        if (!isFocused)
            ActivateInputField();
        else
            PlaceCaretAt(eventData.position);
    }

    public void OnSelect()
    {
        _original = _text;
        _caret = _text.Length;
        _selectAll = false;
        _blink = 0f;
    }

    public void OnDeselect()
    {
        _selectAll = false;
        // Enter, Escape and DeactivateInputField merely clear the selection; the end of editing is
        // announced here, when the deselection arrives.
        onEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(in UiInputState input)
    {
        // A field that stops being interactable during editing gives up the selection and ignores
        // this frame's input.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var keys = input.keys;
        if ((keys & UiKeys.Escape) != 0)
        {
            // The old text goes back before deselection, so onEndEdit receives the restored text
            // and not the abandoned edit. Other keys of the same frame are skipped.
            var changed = _text != _original;
            _text = _original;
            _caret = _text.Length;
            if (changed)
                onValueChanged.Invoke(_text);
            Refresh();
            DeactivateInputField();
            return;
        }

        // Handled before the editing keys so that an erase or typed text in the same frame acts on
        // the selection. Empty text selects nothing.
        if ((keys & UiKeys.SelectAll) != 0)
            _selectAll = _text.Length > 0;

        if ((keys & UiKeys.Backspace) != 0)
            Erase(backward: true);
        if ((keys & UiKeys.Delete) != 0)
            Erase(backward: false);
        if ((keys & UiKeys.Left) != 0)
            MoveCaret(-1);
        if ((keys & UiKeys.Right) != 0)
            MoveCaret(1);
        if ((keys & UiKeys.Home) != 0)
            MoveCaret(int.MinValue);
        if ((keys & UiKeys.End) != 0)
            MoveCaret(int.MaxValue);

        var typed = input.typed.Span;
        if (typed.Length > 0)
            Type(typed);

        // Comes last so that characters typed in the same frame are in the text passed to
        // onEndEdit.
        if ((keys & UiKeys.Enter) != 0)
            DeactivateInputField();
    }

    internal override void PreAwake()
    {
        base.PreAwake();
        Refresh();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (placeholder != null)
        {
            var show = _text.Length == 0;
            // Written only on a change, so the placeholder is not switched to a state it already
            // has.
            if (placeholder.enabled != show)
                placeholder.enabled = show;
        }

        UpdateCaret();
    }

    protected override void OnDisable()
    {
        if (_caretImage != null)
            _caretImage.enabled = false;
    }

    private void Type(ReadOnlySpan<char> typed)
    {
        var before = _text;
        if (_selectAll)
        {
            // The selected text goes before the new characters are checked, so they are judged
            // against an empty field: with "-5" selected in a number field, a typed minus sign is
            // accepted.
            _text = string.Empty;
            _caret = 0;
            _selectAll = false;
        }

        _builder.Clear();
        _builder.Append(_text);
        var caret = Math.Clamp(_caret, 0, _builder.Length);
        foreach (var c in typed)
        {
            if (c is '\n' or '\r')
                continue;
            // A full field ends the loop, while a refused character is merely skipped. With a
            // limit of 4, typing "xyz" after "ab" gives "abxy" and leaves the caret at 4.
            if (_characterLimit > 0 && _builder.Length >= _characterLimit)
                break;
            if (!IsValidChar(c, caret, _builder.ToString()))
                continue;
            _builder.Insert(caret, c);
            caret++;
        }

        _text = _builder.ToString();
        _caret = caret;
        _blink = 0f;
        if (_text != before)
        {
            Refresh();
            onValueChanged.Invoke(_text);
        }
        else if (_text.Length == 0 && before.Length > 0)
        {
            Refresh();
        }
    }

    private void Erase(bool backward)
    {
        if (_selectAll)
        {
            _selectAll = false;
            if (_text.Length > 0)
            {
                _text = string.Empty;
                _caret = 0;
                Refresh();
                onValueChanged.Invoke(_text);
            }

            return;
        }

        // Index of the character to remove. Backspace at the start gives -1 and Delete at the end
        // gives _text.Length, and both leave the text alone.
        var at = backward ? _caret - 1 : _caret;
        if (at < 0 || at >= _text.Length)
            return;
        // A surrogate pair goes as one character.
        var len = 1;
        // Stepping back to the high half keeps the pair whole: with one letter followed by a pair
        // and the caret at 3, at goes from 2 to 1 and two chars are removed.
        if (backward && at > 0 && char.IsLowSurrogate(_text[at]) && char.IsHighSurrogate(_text[at - 1]))
        {
            at--;
            len = 2;
        }
        else if (!backward && char.IsHighSurrogate(_text[at]) && at + 1 < _text.Length && char.IsLowSurrogate(_text[at + 1]))
        {
            len = 2;
        }

        _text = _text.Remove(at, len);
        _caret = at;
        _blink = 0f;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    private void MoveCaret(int delta)
    {
        _selectAll = false;
        _blink = 0f;
        // The extreme values are markers for Home and End and must not reach the addition, where 1
        // + int.MaxValue would wrap to a negative number and clamp to 0.
        if (delta == int.MinValue)
            _caret = 0;
        else if (delta == int.MaxValue)
            _caret = _text.Length;
        else
            _caret = Math.Clamp(_caret + delta, 0, _text.Length);
    }

    private void PlaceCaretAt(Vector2 screen)
    {
        if (textComponent == null || !textComponent.rectTransform.ScreenToLocal(screen, out var local))
            return;
        var best = 0;
        var bestD = float.MaxValue;
        // Compares the gaps around the characters, one more than there are characters, by
        // horizontal distance alone, as the text is one line. On a tie the earlier gap wins.
        for (var i = 0; i <= _text.Length; i++)
        {
            var (top, _) = textComponent.GetCaretPosition(i);
            var d = MathF.Abs(top.X - local.X);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        _caret = best;
        _selectAll = false;
        _blink = 0f;
    }

    private void SetTextInternal(string value, bool notify)
    {
        var filtered = Filter(value);
        if (filtered == _text)
            return;
        _text = filtered;
        // The new text may be shorter than the old, so the caret is brought back into range.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (notify)
            onValueChanged.Invoke(_text);
    }

    private string Filter(string value)
    {
        _builder.Clear();
        foreach (var c in value)
        {
            if (_characterLimit > 0 && _builder.Length >= _characterLimit)
                break;
            // Position and context are those of the characters kept so far, as if they were typed
            // in turn: a decimal field turns "1.2.3" into "1.23", and an integer field turns "a-5"
            // into "-5".
            if (IsValidChar(c, _builder.Length, _builder.ToString()))
                _builder.Append(c);
        }

        // Characters are only ever dropped, so equal length means nothing changed and the given
        // string can be returned.
        return _builder.Length == value.Length ? value : _builder.ToString();
    }

    private void Refresh()
    {
        if (textComponent == null)
            return;
        // With rich text on, typed tags would be read as markup, and indexes into _text would no
        // longer match the label's characters, which caret placement relies on.
        textComponent.richText = false;
        textComponent.enableWordWrapping = false;
        textComponent.text = _text;
    }

    private void UpdateCaret()
    {
        var show = isFocused && textComponent != null && IsInteractable();
        if (show)
        {
            _blink += Time.unscaledDeltaTime;
            // At 1.1 blinks per second the period is about 0.91 s, with the caret shown for the
            // first half. The floor of 0.01 avoids dividing by zero. A select-all highlight does
            // not blink.
            var period = 1f / MathF.Max(caretBlinkRate, 0.01f);
            show = _blink % period < period * 0.5f || _selectAll;
        }

        if (!show)
        {
            if (_caretImage != null && _caretImage.enabled)
                _caretImage.enabled = false;
            return;
        }

        var caret = EnsureCaret();
        var label = textComponent!;
        // Clamped to the label's own length, which can differ from _text if the label was changed
        // elsewhere.
        var (top, height) = label.GetCaretPosition(Math.Clamp(_caret, 0, label.document.Length));
        var rt = caret.rectTransform;
        var lineHeight = height * 0.9f;
        // The caret is anchored at the label's centre; caret positions are relative to the label's pivot.
        var center = label.rectTransform.rect.center;
        if (_selectAll)
        {
            var left = label.GetCaretPosition(0).top.X;
            // The image is placed by its centre, so the highlight is moved right by half the text
            // width and down by half the line height.
            rt.anchoredPosition = new Vector2(left + label.layout.Width * 0.5f, top.Y - height * 0.5f) - center;
            rt.sizeDelta = new Vector2(MathF.Max(label.layout.Width, caretWidth), lineHeight);
        }
        else
        {
            // Half the caret width is added so that the left edge of the bar, not its middle, sits
            // at the character gap.
            rt.anchoredPosition = new Vector2(top.X + caretWidth * 0.5f, top.Y - height * 0.5f) - center;
            rt.sizeDelta = new Vector2(caretWidth, lineHeight);
        }

        caret.color = _selectAll ? new Color(0.3f, 0.55f, 1f, 0.35f) : caretColor;
        caret.enabled = true;
    }

    private Image EnsureCaret()
    {
        // Created on first use, and again if the earlier image was destroyed. The label must be
        // set, which UpdateCaret checks before calling.
        if (_caretImage != null && _caretImage.IsAlive)
            return _caretImage;
        var go = new GameObject("Caret");
        var rt = go.AddComponent(new RectTransform());
        go.transform.SetParent(textComponent!.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        _caretImage = go.AddComponent<Image>();
        // Keeps the caret from taking clicks meant for the field beneath it.
        _caretImage.raycastTarget = false;
        _caretImage.shape = ImageShape.RoundedRectangle;
        _caretImage.cornerRadius = 2f;
        return _caretImage;
    }
}
